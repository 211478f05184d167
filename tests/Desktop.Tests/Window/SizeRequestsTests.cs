using Marchline.Desktop.Window;
using Xunit;

namespace Marchline.Desktop.Tests.Window;

/// <summary>
/// The order in which a window without a window manager reports its sizes, and which size the
/// game then fits from: the user's last one, even when the game's answer to an older one lands after it.
/// </summary>
public sealed class SizeRequestsTests
{
    private static readonly (int, int) OutOfBounds = (300, 4000);
    private static readonly (int, int) ItsFit = (640, 1080);
    private static readonly (int, int) Later = (900, 500);
    private static readonly (int, int) Last = (1111, 611);

    public static TheoryData<(int, int)[][], (int, int)> Orders() => new()
    {
        // The answer lands before the later sizes: nothing to put back.
        { [[OutOfBounds], [ItsFit], [Later, Last]], Last },

        // The later sizes land before the answer, which then overwrites the last of them.
        { [[OutOfBounds], [Later], [Last], [ItsFit]], Last },
        { [[OutOfBounds], [Later, Last, ItsFit]], Last },

        // The answer is asked twice while on its way; its one report still ends the wait.
        { [[OutOfBounds], [], [Later, Last, ItsFit]], Last },

        // After the answer landed, a size from outside is the newest word.
        { [[OutOfBounds], [Later, ItsFit, Last]], Last },
        { [[OutOfBounds], [Later, ItsFit, Later]], Later },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void The_last_size_from_outside_wins((int, int)[][] frames, (int, int) expected)
    {
        var window = new Window();
        foreach (var reported in frames)
        {
            window.Frame(reported);
        }

        // Then the window holds still: what the game asked for meanwhile lands and is reported.
        for (var i = 0; i < 3; i++)
        {
            window.Frame([]);
        }

        Assert.Equal(expected, window.Size);
    }

    /// <summary>
    /// A window and the game's fitting, frame by frame. The orders above place the report of the
    /// game's answer to the size out of bounds; a request the game makes from a size it puts back is
    /// applied at once and reported with the next frame.
    /// </summary>
    private sealed class Window
    {
        private readonly SizeRequests requests = new();
        private readonly List<(int, int)> queued = [];

        public (int Width, int Height) Size { get; private set; } = (1280, 720);

        public void Frame((int, int)[] reported)
        {
            (int, int)[] all = [.. queued, .. reported];
            queued.Clear();
            requests.Observe(all);
            if (all.Length > 0)
            {
                Size = all[^1];
            }

            var wanted = requests.Wanted(Size);
            var fit = (Math.Clamp(wanted.Width, 640, 1920), Math.Clamp(wanted.Height, 360, 1080));
            if (fit == Size)
            {
                requests.Settled();
                return;
            }

            requests.Requested(fit);
            if (wanted != Size)
            {
                Size = fit;
                queued.Add(fit);
            }
        }
    }
}
