namespace Marchline.Engine.Diagnostics;

/// <summary>One line of the engine log. <see cref="Text"/> keeps any rich-text colour tags.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text, DateTime Time);
