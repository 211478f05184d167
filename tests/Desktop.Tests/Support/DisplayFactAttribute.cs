using Marchline.Desktop.Window;
using Xunit;

namespace Marchline.Desktop.Tests.Support;

/// <summary>A fact that needs a display; without one it reports itself skipped and says why.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (Display.Problem() is { } problem)
        {
            Skip = $"No display: {problem}, so the window cannot open (run under xvfb-run, as CI does).";
        }
    }
}
