/*
 * Checks that FigureLine joins text and formatted numbers the same way under a foreign culture,
 * and cuts off at its fixed capacity.
 */
using System.Globalization;
using Marchline.Desktop.Overlay;
using Xunit;

namespace Marchline.Desktop.Tests.Overlay;

/// <summary>The console's per-frame lines: pieces and figures joined in the buffer, whatever the machine's culture.</summary>
public sealed class FigureLineTests
{
    [Fact]
    public void Pieces_and_figures_join_in_the_invariant_culture_and_what_does_not_fit_is_left_off()
    {
        var previous = CultureInfo.CurrentCulture;
        // German writes a decimal comma, so formatting by the current culture would give 1234,57
        // and fail.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            var line = new FigureLine(24);
            line.Append(59.6, "0").Append(" fps ").Append(1234.5678, "0.00").Append(" ms ").Append(-42);
            Assert.Equal("60 fps 1234.57 ms -42", line.ToString());

            // The line holds 21 of its 24 characters, so three more fit (" an") and both later
            // figures add nothing.
            line.Append(" and more than fits").Append(3.25, "0.00").Append(7);
            Assert.Equal("60 fps 1234.57 ms -42 an", line.ToString());
            Assert.Equal("x", line.Clear().Append("x").ToString());
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }
}
