namespace Marchline.Desktop.Rendering;

/// <summary>
/// Where GPU geometry lives, by handle: what the mesh cache uploads to and frees from. A handle
/// stays valid until it is removed; a removed handle may be handed out again. Main thread.
/// </summary>
internal interface IMeshStore
{
    /// <summary>Uploads <paramref name="data"/> and returns its handle.</summary>
    int AddMesh(MeshData data);

    /// <summary>Replaces the geometry behind <paramref name="handle"/>, freeing the old copy.</summary>
    void ReplaceMesh(int handle, MeshData data);

    /// <summary>Frees the geometry behind <paramref name="handle"/>.</summary>
    void RemoveMesh(int handle);
}
