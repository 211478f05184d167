using System.Numerics;
using Marchline.Desktop.Native;
using Marchline.Desktop.Text;
using Marchline.Engine.Animation;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Loop;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Marchline.Engine.UI;
using Raylib_cs;
using EngineCamera = Marchline.Engine.Rendering.Camera;
using EngineMesh = Marchline.Engine.Rendering.Mesh;

namespace Marchline.Desktop.Rendering;

/// <summary>
/// Draws the active and persistent scenes: cameras with a target texture first, into their
/// textures, then the main camera's view on the screen, then the UI. Cameras use their own
/// left-handed view and projection, so what is drawn matches the engine's screen-to-ray
/// picking exactly. Main thread, inside BeginDrawing/EndDrawing.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly Raylib_cs.Color NoCameraColor = new(20, 22, 28, 255);

    private readonly LitPipeline lit = new();
    private readonly DrawPreparation preparation = new(DrawPreparation.DefaultWorkers);
    private readonly MeshCache meshes;
    private readonly LineRenderer lines = new();
    private readonly RenderTargets targets = new();
    private readonly TextureCache textures = new();
    private readonly UiDrawer ui;
    private readonly CameraPoseViewer poseViewer = new();
    private readonly List<MeshRenderer> meshRenderers = [];
    private readonly List<PolylineRenderer> polylines = [];
    private readonly List<EngineCamera> cameras = [];
    private readonly HashSet<Component> reported = new(ReferenceEqualityComparer.Instance);
    private DirectionalLight? light;
    private Scene? collectedActive;
    private Scene? collectedPersistent;
    private int activeVersion;
    private int persistentVersion;

    public SceneRenderer(TextDrawer text)
    {
        meshes = new MeshCache(lit);
        ui = new UiDrawer(text, textures, targets);
    }

    public int LastDrawCalls { get; private set; }

    public int LastTriangles { get; private set; }

    /// <summary>Milliseconds the last frame spent gathering world matrices and batching them, before any draw call.</summary>
    public double LastSubmitMilliseconds { get; private set; }

    /// <summary>How many times the lists of what to draw were rebuilt from the scene trees.</summary>
    public int Collections { get; private set; }

    public void Draw(GameRuntime runtime, int width, int height)
    {
        CollectIfChanged(runtime.Scenes.Active, runtime.Scenes.Persistent);
        ApplyLight();
        LastDrawCalls = 0;
        LastTriangles = 0;
        LastSubmitMilliseconds = 0;
        lines.BeginFrame((float)runtime.Time.Elapsed);

        // Depth order: a camera drawing into a texture that another camera shows goes first.
        cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        EngineCamera? main = null;
        foreach (var camera in cameras)
        {
            if (camera.TargetTexture is { } texture)
            {
                if (targets.Get(texture) is { } target)
                {
                    Raylib.BeginTextureMode(target);
                    Raylib.ClearBackground(ColorConversion.ToRaylib(camera.ClearColor));
                    DrawWorld(camera, texture.Width, texture.Height);
                    Raylib.EndTextureMode();
                }
            }
            else if (camera.IsMain && main is null)
            {
                main = camera;
            }
        }

        // A texture pass resets drawing to the whole window; the view keeps to its play area.
        PlayArea.Apply(width, height);
        Raylib.ClearBackground(main is null ? NoCameraColor : ColorConversion.ToRaylib(main.ClearColor));
        if (main is not null)
        {
            DrawWorld(main, width, height);
            poseViewer.Aim(main, width, height);
        }

        // The next step poses what this camera sees small or not at all less often.
        if (runtime.Find<AnimationSystem>() is { } animation)
        {
            animation.Viewer = main is null ? null : poseViewer;
        }

        if (runtime.Find<UiSystem>() is { } uiSystem)
        {
            ui.Draw(uiSystem, new Vector2(width, height), main);
        }

        lines.EndFrame();
        targets.EndFrame();
        textures.EndFrame();
        meshes.EndFrame();
    }

    public void Dispose()
    {
        preparation.Dispose();
        targets.Dispose();
        textures.Dispose();
        lines.Dispose();
        lit.Dispose();
    }

    /// <summary>
    /// The camera's projection in the window library's clip space: depth from −1 to 1 instead of
    /// the engine's 0 to 1, so the near plane clips where the engine says it does.
    /// </summary>
    internal static Matrix4x4 ClipProjection(EngineCamera camera, float aspect)
    {
        var toGl = Matrix4x4.Identity;
        toGl.M33 = 2f;
        toGl.M43 = -1f;
        return camera.ProjectionMatrix(aspect) * toGl;
    }

    private void DrawWorld(EngineCamera camera, int width, int height)
    {
        var view = camera.ViewMatrix;
        var projection = ClipProjection(camera, (float)width / height);
        WorldView.Begin(view, projection);

        var eye = camera.Node.Position;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        preparation.Run(meshRenderers, camera, height);
        var drawn = preparation.Meshes;
        var colors = preparation.Colors;
        var worlds = preparation.Worlds;
        EngineMesh? lastMesh = null;
        var handle = -1;
        var group = -1;
        for (var i = 0; i < drawn.Length; i++)
        {
            if (drawn[i] is not { } mesh)
            {
                continue;
            }

            // Neighbours in the tree mostly share a mesh: look its handle up once for the run of them.
            if (mesh != lastMesh)
            {
                handle = meshes.HandleOf(mesh, out group);
                lastMesh = mesh;
            }

            if (handle >= 0)
            {
                lit.Submit(handle, group, colors[i], worlds[i], eye);
            }
            else if (group >= 0)
            {
                lit.Hold(group, colors[i]);
            }
        }

        LastSubmitMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;

        // Opaque meshes, then lines over them, then see-through meshes back to front.
        lit.FlushOpaque();
        LastDrawCalls += lit.LastDrawCalls;
        LastTriangles += lit.LastTriangles;
        foreach (var line in polylines)
        {
            if (camera.Draws(line.SceneObject.Layer))
            {
                try
                {
                    lines.Draw(line);
                }
                catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or InvalidOperationException)
                {
                    ReportOnce(line, e);
                }
            }
        }

        lit.FlushTransparent();
        LastDrawCalls += lit.LastDrawCalls + lines.LastDrawCalls;
        LastTriangles += lit.LastTriangles + lines.LastTriangles;

        WorldView.End();
    }

    /// <summary>A thing that cannot be drawn is logged once and left out; the frame goes on.</summary>
    private void ReportOnce(Component component, Exception e)
    {
        if (reported.Add(component))
        {
            Log.Error($"{component.GetType().Name} on \"{component.Name}\" cannot be drawn: {e.GetType().Name}: {e.Message}");
        }
    }

    private void ApplyLight()
    {
        if (light is null)
        {
            lit.SetLight(Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f)), new Vector3(0.85f), new Vector3(0.45f), new Vector3(0.25f));
            return;
        }

        var c = light.Color;
        var a = light.Ambient;
        var ambient = new Vector3(a.R, a.G, a.B);
        lit.SetLight(light.Direction, new Vector3(c.R, c.G, c.B) * light.Intensity, ambient * 1.15f, ambient * 0.6f);
    }

    /// <summary>
    /// Rebuilds the lists of what to draw only when a scene was swapped or its tree changed (an
    /// object or component added, removed, moved, or switched on or off); placements, meshes,
    /// materials, layers and camera settings are read afresh every frame from what the lists hold.
    /// </summary>
    private void CollectIfChanged(Scene active, Scene persistent)
    {
        if (active == collectedActive && persistent == collectedPersistent
            && active.HierarchyVersion == activeVersion && persistent.HierarchyVersion == persistentVersion)
        {
            return;
        }

        meshRenderers.Clear();
        preparation.Release();
        polylines.Clear();
        cameras.Clear();
        light = null;
        Collect(active);
        Collect(persistent);
        collectedActive = active;
        collectedPersistent = persistent;
        activeVersion = active.HierarchyVersion;
        persistentVersion = persistent.HierarchyVersion;
        Collections++;
    }

    /// <summary>Walks the scene tree once, skipping inactive subtrees, and sorts what it finds by kind. Allocates nothing.</summary>
    private void Collect(Scene scene)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Visit(roots[i].Node);
        }
    }

    private void Visit(Node node)
    {
        var obj = node.SceneObject;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer { Enabled: true } mesh:
                    meshRenderers.Add(mesh);
                    break;
                case PolylineRenderer { Enabled: true } line:
                    polylines.Add(line);
                    break;
                case EngineCamera { Enabled: true } camera:
                    cameras.Add(camera);
                    break;
                case DirectionalLight { Enabled: true } sun when light is null:
                    light = sun;
                    break;
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i]);
        }
    }
}
