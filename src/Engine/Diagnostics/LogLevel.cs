namespace Marchline.Engine.Diagnostics;

/// <summary>How serious a log line is, least serious first.</summary>
public enum LogLevel
{
    /// <summary>A trace of what the program did, for a developer: only sinks that ask for it (<see cref="ILogSink.Minimum"/>) get it.</summary>
    Debug,

    Info,
    Warning,
    Error,
}
