namespace Marchline.Desktop.Editor;

/// <summary>The unsaved-changes question: what the designer asked for, and what runs once it is answered with save or discard.</summary>
internal sealed record Question(string What, Action Then);
