namespace Marchline.Engine.Input;

/// <summary>What a host or a bot did to the pointer.</summary>
public enum PointerEventKind
{
    /// <summary>The pointer went down.</summary>
    Press,

    /// <summary>The pointer moved, held or hovering.</summary>
    Move,

    /// <summary>The pointer was released.</summary>
    Release,
}
