using Marchline.Engine.Rendering;

namespace Marchline.Engine.UI;

/// <summary>One piece of text drawn in one colour.</summary>
public readonly record struct RichTextRun(string Text, Color Color);
