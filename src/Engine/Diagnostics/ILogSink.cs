namespace Marchline.Engine.Diagnostics;

/// <summary>Receives log lines. Called on the thread that logged; implementations lock if they need to.</summary>
public interface ILogSink
{
    /// <summary>
    /// The least serious level this sink takes; <see cref="Log"/> sends it nothing below. <see cref="LogLevel.Info"/>
    /// unless the sink says otherwise, so debug lines reach only a sink that asks for them.
    /// </summary>
    LogLevel Minimum => LogLevel.Info;

    void Write(in LogEntry entry);
}
