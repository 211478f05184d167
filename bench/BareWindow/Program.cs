using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// Opens the window the game opens (same size and flags), clears and presents one frame, closes.
// With MARCHLINE_STARTUP=1 it prints the same kind of marks as the game, on standard error.
var marks = Environment.GetEnvironmentVariable("MARCHLINE_STARTUP") == "1";
var start = Stopwatch.GetTimestamp();
var before = marks ? (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds : 0;
var line = new List<string>();
var last = start;
void Mark(string name)
{
    if (marks)
    {
        var now = Stopwatch.GetTimestamp();
        line.Add($"{name} {Stopwatch.GetElapsedTime(last, now).TotalMilliseconds.ToString("0.0", CultureInfo.InvariantCulture)}");
        last = now;
    }
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(1280, 720, "Bare window");
if (!Raylib.IsWindowReady())
{
    return 3;
}

Mark("window");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.SkyBlue);
Raylib.EndDrawing();
Mark("first frame shown");
Raylib.CloseWindow();
Mark("close");
if (marks)
{
    var total = before + Stopwatch.GetElapsedTime(start, last).TotalMilliseconds;
    Console.Error.WriteLine($"Start-up (ms): before main {before.ToString("0", CultureInfo.InvariantCulture)}, {string.Join(", ", line)}; in all {total.ToString("0", CultureInfo.InvariantCulture)}.");
}

return 0;
