namespace Marchline.Engine.Diagnostics;

/// <summary>Receives every log line. Called on the thread that logged; implementations lock if they need to.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
