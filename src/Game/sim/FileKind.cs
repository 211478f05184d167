/// <summary>What a path names once its links are followed: only a regular file can be read to its end or replaced whole.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Folder,
    NamedPipe,
    Device,
    Socket,

    /// <summary>The system could not say (not Linux, or the call is not there); the caller goes on as for a regular file.</summary>
    Unknown,
}
