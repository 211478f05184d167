/// <summary>Which content file a text is, for the order its fields are written in.</summary>
public enum ContentKind
{
    /// <summary>A file whose fields keep the order they were written in.</summary>
    Other,

    /// <summary>A level under "levels/".</summary>
    Level,

    /// <summary>The catalogue.</summary>
    Catalogue,

    /// <summary>A records file under "records/": each record's name comes first.</summary>
    Records,
}
