using System.Numerics;
using Marchline.Engine.Input;
using Marchline.Engine.Loop;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.UI;

/// <summary>
/// The UI event system: the canvases of the running scenes, the window size they are laid out for,
/// the pointer hit test and the delivery of presses, drags and clicks to widgets.
/// <para>
/// It runs in <see cref="FrameStage.Input"/>, right after <see cref="PointerInput"/> has taken the
/// frame's pointer state. A press on a raycast target is claimed for the UI (<see cref="PointerInput.ClaimPress"/>),
/// judged by what lies under it in that frame, so the game never takes it for its own even when the
/// widget is gone by the time a physics step sees the press; a release over the widget the press went
/// down on clicks it. Only screen-overlay canvases take
/// pointer hits. While a modal layer is open (<see cref="OpenModal"/>), it takes every press and the
/// widgets get nothing. Main thread only.
/// </para>
/// </summary>
public sealed class UiSystem : IRuntimeService, IFrameSystem
{
    private readonly List<Canvas> canvases = [];
    private readonly List<Canvas> sorted = [];
    private readonly List<UiHit> hits = [];
    private readonly List<IModalLayer> modals = [];
    private PointerInput? pointer;
    private Screen? screen;
    private PointerWidget? pressed;

    /// <summary>The window's drawable size in pixels: the runtime's <see cref="Screen"/>, which the host sets when the window opens or resizes.</summary>
    public Vector2 ScreenSize
    {
        get => screen?.Size ?? new Vector2(1280, 720);
        set => screen?.Set((int)MathF.Round(value.X), (int)MathF.Round(value.Y));
    }

    /// <summary>The enabled canvases, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The open modal layers, top-most last.</summary>
    public IReadOnlyList<IModalLayer> Modals => modals;

    public void Attach(GameRuntime runtime)
    {
        // The screen and the pointer are built before us, so the pointer is read ahead of us in the input stage.
        screen = runtime.Get<Screen>();
        pointer = runtime.Get<PointerInput>();
        runtime.Loop.Register(FrameStage.Input, this);
    }

    /// <summary>
    /// Opens <paramref name="layer"/> above every canvas and every layer already open; a gesture
    /// under way is dropped. Opening an open layer does nothing.
    /// </summary>
    public void OpenModal(IModalLayer layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        if (!modals.Contains(layer))
        {
            modals.Add(layer);
            pressed = null;
        }
    }

    /// <summary>Closes <paramref name="layer"/>; the layer beneath (or the widgets) take presses again from the next press on.</summary>
    public void CloseModal(IModalLayer layer) => modals.Remove(layer);

    internal void Add(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
        }
    }

    internal void Remove(Canvas canvas)
    {
        canvases.Remove(canvas);
        // The draw order and the last hits are kept between calls; they must not keep a
        // removed canvas (and its unloaded scene) reachable.
        sorted.Remove(canvas);
        hits.Clear();
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the raycast-target graphics under
    /// <paramref name="screenPoint"/> (pixels, top-left origin), top-most first: canvases of higher
    /// sort order first, then later-drawn widgets first. Inactive or disabled widgets, and widgets
    /// under a canvas group that does not block raycasts, are not hit.
    /// </summary>
    public void HitTest(Vector2 screenPoint, List<UiHit> results)
    {
        results.Clear();
        SortedRootCanvases();
        for (var i = 0; i < sorted.Count; i++)
        {
            var canvas = sorted[i];
            if (canvas.Mode != CanvasMode.ScreenOverlay)
            {
                continue;
            }

            var scale = canvas.ScaleFactor(ScreenSize);
            var canvasPoint = screenPoint / scale;
            CollectHits(canvas.Node, canvas, canvasPoint, results);
        }

        results.Reverse();
    }

    /// <summary>Casts <paramref name="record"/>'s position against every screen-overlay canvas into <paramref name="results"/>.</summary>
    public void HitTest(PointerEventRecord record, List<UiHit> results) => HitTest(record.Position, results);

    /// <summary>The pointer's current screen position (pixels, top-left origin).</summary>
    public Vector2 PointerPosition => pointer?.Position ?? Vector2.Zero;

    /// <summary>True when a modal layer is open or any raycast-target widget lies under the pointer's current position.</summary>
    public bool IsPointerOverUi() => pointer is not null && IsOverUi(pointer.Position);

    /// <summary>True when a modal layer is open (it covers the window) or any raycast-target widget lies under <paramref name="screenPoint"/>.</summary>
    public bool IsOverUi(Vector2 screenPoint)
    {
        if (modals.Count > 0)
        {
            return true;
        }

        HitTest(screenPoint, hits);
        return hits.Count > 0;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the active, enabled graphics of
    /// <paramref name="canvas"/> in drawing order (later ones on top), for the window to draw.
    /// </summary>
    public static void CollectGraphics(Canvas canvas, List<Graphic> results)
    {
        results.Clear();
        Collect(canvas.Node, results);
    }

    /// <summary>The enabled root canvases in drawing order (sort order, then enabling order).</summary>
    public IReadOnlyList<Canvas> SortedRootCanvases()
    {
        sorted.Clear();
        foreach (var canvas in canvases)
        {
            if (canvas.IsActiveAndEnabled && canvas.IsRoot)
            {
                sorted.Add(canvas);
            }
        }

        // Insertion sort: stable, allocation-free, and canvases are few.
        for (var i = 1; i < sorted.Count; i++)
        {
            var c = sorted[i];
            var j = i - 1;
            while (j >= 0 && sorted[j].SortOrder > c.SortOrder)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }

            sorted[j + 1] = c;
        }

        return sorted;
    }

    void IFrameSystem.Run(FrameStage stage, float deltaTime)
    {
        PlaceOverlayCanvases();
        if (pointer is null)
        {
            return;
        }

        if (modals.Count > 0)
        {
            PressModal();
            return;
        }

        // A gesture that ended before a new one began this frame is finished first.
        var releaseFirst = pointer.ReleasedBeforePressedThisFrame;
        if (releaseFirst)
        {
            PointerUp(pointer.ReleasePosition);
        }

        if (pointer.PressedThisFrame)
        {
            PointerDown(pointer.PressPosition);
        }

        if (pressed is not null && pointer.IsHeld)
        {
            if (pressed.IsAlive && pressed.IsInteractable)
            {
                pressed.PointerDrag(pointer.Position, ScreenSize);
            }
        }

        if (pointer.ReleasedThisFrame && !releaseFirst)
        {
            PointerUp(pointer.ReleasePosition);
        }
    }

    private void PressModal()
    {
        pressed = null;
        if (!pointer!.PressedThisFrame)
        {
            return;
        }

        pointer.ClaimPress();
        var top = modals[^1];
        try
        {
            top.OnPress(pointer.PressPosition, ScreenSize);
        }
        catch (Exception e)
        {
            Guard.Report(top, e);
        }
    }

    private void PointerDown(Vector2 position)
    {
        HitTest(position, hits);
        pressed = null;
        if (hits.Count == 0)
        {
            return;
        }

        pointer!.ClaimPress();
        pressed = HandlerOf(hits[0].Graphic);
        pressed?.PointerDown(position, ScreenSize);
    }

    private void PointerUp(Vector2 position)
    {
        var target = pressed;
        pressed = null;
        if (target is null || !target.IsAlive)
        {
            return;
        }

        HitTest(position, hits);
        if (hits.Count > 0 && HandlerOf(hits[0].Graphic) == target)
        {
            target.PointerClick();
        }
    }

    /// <summary>The interactable widget on the hit graphic's object or the nearest above it; a non-interactable one swallows the hit.</summary>
    private static PointerWidget? HandlerOf(Graphic graphic)
    {
        for (Node? n = graphic.Node; n is not null; n = n.Parent)
        {
            if (n.SceneObject.GetComponent<PointerWidget>() is { } widget && widget.Enabled)
            {
                return widget.IsInteractable ? widget : null;
            }

            if (n.SceneObject.GetComponent<Canvas>() is { } canvas && canvas.IsRoot)
            {
                break;
            }
        }

        return null;
    }

    private void CollectHits(Node node, Canvas canvas, Vector2 canvasPoint, List<UiHit> results)
    {
        var obj = node.SceneObject;
        if (!obj.ActiveInHierarchy || obj.GetComponent<CanvasGroup>() is { BlocksRaycasts: false })
        {
            return;
        }

        if (obj.GetComponent<Graphic>() is { Enabled: true, RaycastTarget: true } graphic)
        {
            if (UiHierarchy.CanvasRectangle(node, ScreenSize).Contains(canvasPoint))
            {
                results.Add(new UiHit(graphic, canvas));
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectHits(children[i], canvas, canvasPoint, results);
        }
    }

    private static void Collect(Node node, List<Graphic> results)
    {
        var obj = node.SceneObject;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        // Indexed, not foreach: the lists are read-only interfaces, whose enumerators are allocated each frame.
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { Enabled: true } graphic)
            {
                results.Add(graphic);
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i], results);
        }
    }

    private void PlaceOverlayCanvases()
    {
        foreach (var canvas in canvases)
        {
            if (canvas.Mode != CanvasMode.ScreenOverlay || !canvas.IsRoot)
            {
                continue;
            }

            var factor = canvas.ScaleFactor(ScreenSize);
            var scale = new Vector3(factor, factor, 1);
            if (canvas.Node.Position != Vector3.Zero)
            {
                canvas.Node.Position = Vector3.Zero;
            }

            if (canvas.Node.LocalScale != scale)
            {
                canvas.Node.LocalScale = scale;
            }
        }
    }
}
