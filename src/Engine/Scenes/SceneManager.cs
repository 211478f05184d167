using Marchline.Engine.Diagnostics;

namespace Marchline.Engine.Scenes;

/// <summary>
/// Scenes registered by build index as builder functions, the active scene, and the
/// persistent scene that holds objects surviving loads. A load requested during a frame
/// happens at the end of that frame; outside a frame it happens at once.
/// </summary>
public sealed class SceneManager
{
    private readonly SceneRuntime host;
    private readonly SortedDictionary<int, (string Name, Action<Scene> Build)> builders = [];
    private int? pendingLoad;
    private bool loading;

    internal SceneManager(SceneRuntime host)
    {
        this.host = host;
        Persistent = new Scene(host, "Persistent", -1);
        Active = new Scene(host, "Empty", -1);
    }

    /// <summary>The scene new objects and lookups use.</summary>
    public Scene Active { get; private set; }

    /// <summary>Objects that survive scene loads.</summary>
    public Scene Persistent { get; }

    public IEnumerable<int> BuildIndices => builders.Keys;

    public int Count => builders.Count;

    /// <summary>Registers the builder of build index <paramref name="index"/>.</summary>
    public void Register(int index, string name, Action<Scene> build) => builders[index] = (name, build);

    public bool IsRegistered(int index) => builders.ContainsKey(index);

    public string NameOf(int index) => builders.TryGetValue(index, out var b) ? b.Name : string.Empty;

    /// <summary>
    /// Requests the scene at <paramref name="index"/>: at the end of the current frame, or now
    /// outside a frame. Asked for by a hook of a load in progress, it happens at the end of the next frame.
    /// </summary>
    public void Load(int index)
    {
        if (!builders.ContainsKey(index))
        {
            Log.Error($"No scene is registered at build index {index}.");
            return;
        }

        // During a frame, or from a hook of a load in progress, the load waits its turn so the
        // scene being built or unloaded is never torn down from under its own hooks.
        if (host.Runtime.Loop.InFrame || loading)
        {
            pendingLoad = index;
            return;
        }

        LoadNow(index);
    }

    /// <summary>Loads at once: destroys the active scene's objects, runs the builder, then the hooks in tree order.</summary>
    public Scene LoadNow(int index)
    {
        if (!builders.TryGetValue(index, out var entry))
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "No scene is registered at this build index.");
        }

        if (loading)
        {
            Log.Error($"Scene \"{entry.Name}\" was asked to load while another load runs; it loads after that one.");
            pendingLoad = index;
            return Active;
        }

        loading = true;
        Scene scene;
        try
        {
            pendingLoad = null;
            Unload(Active);
            scene = new Scene(host, entry.Name, index) { IsLoading = true };
            Active = scene;
            try
            {
                entry.Build(scene);
            }
            catch (Exception e)
            {
                Log.Error($"Building scene \"{entry.Name}\" failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
            finally
            {
                scene.IsLoading = false;
            }

            foreach (var root in scene.Roots.ToArray())
            {
                root.RecomputeActiveRaw();
                host.Lifecycle.CreateTree(root);
            }

            // A builder may have moved objects to the persistent scene before their hooks ran.
            foreach (var root in Persistent.Roots.ToArray())
            {
                host.Lifecycle.CreateTree(root);
            }
        }
        finally
        {
            loading = false;
        }

        try
        {
            SceneLoaded?.Invoke(scene);
        }
        catch (Exception e)
        {
            Log.Error($"A scene-loaded listener failed for \"{entry.Name}\": {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }

        // A load asked for by this load's own hooks waits for the end of the next frame, so a
        // scene that reloads itself from a creation hook cannot recurse without end.
        return scene;
    }

    /// <summary>Raised after a scene has been built and its creation hooks have run.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>The first active <typeparamref name="T"/> in the active scene, then in the persistent one.</summary>
    public T? FindComponent<T>(bool includeInactive = false)
        where T : class =>
        Active.FindComponent<T>(includeInactive) ?? Persistent.FindComponent<T>(includeInactive);

    public SceneObject? FindObject(string name) => Active.FindObject(name) ?? Persistent.FindObject(name);

    internal void ApplyPendingLoad()
    {
        if (pendingLoad is { } index)
        {
            LoadNow(index);
        }
    }

    internal void MoveToPersistent(SceneObject root) => root.MoveRootToScene(Persistent);

    internal void UnloadAll()
    {
        Unload(Active);
        Unload(Persistent);
    }

    private void Unload(Scene scene)
    {
        scene.IsLoaded = false;
        scene.IsUnloading = true;

        // Destroy hooks may create objects in the dying scene; they go with it. The pass limit
        // stops a hook that spawns on every destruction from looping forever.
        for (var pass = 0; scene.Roots.Count > 0 && pass < 16; pass++)
        {
            foreach (var root in scene.Roots.ToArray())
            {
                host.Lifecycle.DestroyNow(root);
            }
        }

        if (scene.Roots.Count > 0)
        {
            Log.Error($"Unloading scene \"{scene.Name}\": destroy hooks kept creating objects; {scene.Roots.Count} left behind.");
        }

        scene.IsUnloading = false;
        scene.IsLoaded = scene == Persistent;
    }
}
