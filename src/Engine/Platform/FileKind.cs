namespace Marchline.Engine.Platform;

/// <summary>What a path names once every link on the way has been followed.</summary>
public enum FileKind
{
    /// <summary>Nothing: the path, or the end of its links, does not exist.</summary>
    Missing,

    /// <summary>An ordinary file, the only kind the preferences and the content loader read.</summary>
    Regular,

    Directory,
    NamedPipe,
    CharacterDevice,
    BlockDevice,
    Socket,

    /// <summary>Not known here (no way to ask on this system, or the question failed); treated as a file and opened as one.</summary>
    Unknown,
}
