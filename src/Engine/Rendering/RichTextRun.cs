namespace Marchline.Engine.Rendering;

/// <summary>A stretch of text in one colour; <see cref="Color"/> is null where no colour tag applies (the reader's default).</summary>
public readonly record struct RichTextRun(string Text, Color? Color);
