using System.Collections;
using System.Numerics;
using Marchline.Engine.Paths;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Marchline.Engine.Tweening;
using Velkor;

/// <summary>
/// One drawn path: shows its points as a line, builds the Bézier path its soldiers follow, fades
/// the line out after the release, and deactivates itself once none of its soldiers is active.
/// Never destroyed during a match: the drawing controller draws its next road on a retired one
/// (<see cref="Reuse"/>).
/// </summary>
public sealed class LineRendererPath : Behaviour
{
    // Read by the line's shader for its moving dashes.
    private const string DistanceProperty = "_Distance";

    [Saved]
    internal PolylineRenderer? line;

    [Saved]
    internal PathHolder? creator;

    [Saved]
    internal float hideTime = 0.5f;

    private readonly List<SceneObject> soldiers = [];
    private Routine? checkHide;

    // Which road this object shows now; a fade asked for by an earlier road does not touch it.
    private int use;
    private float bornStartWidth;
    private float bornEndWidth;
    private ValueTween<float>? narrowing;

    public PolylineRenderer? Line => line;

    public PathHolder? Creator => creator;

    /// <summary>The soldiers sent along this path, in the order they were sent; one sent along another path since has left it.</summary>
    public IReadOnlyList<SceneObject> Soldiers => soldiers;

    /// <summary>Shows <paramref name="linePath"/> as the line and stores its length for the shader.</summary>
    public void UpdateLine(List<Vector3> linePath)
    {
        if (line is null)
        {
            return;
        }

        line.PositionCount = linePath.Count;
        line.CornerVertices = linePath.Count;
        line.SetPositions(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(linePath));
        QuorUpdateLine(linePath);
    }

    /// <summary>Shows the points and builds the open 3-D Bézier path through them.</summary>
    public void UpdatePath(List<Vector3> linePath)
    {
        UpdateLine(linePath);
        creator?.Build(linePath, closed: false);
    }

    /// <summary>After <paramref name="time"/> seconds, narrows the line to nothing over <see cref="hideTime"/> seconds.</summary>
    public void ForHide(float time) => CommonVelkor.After(time, static s => s.Path.Narrow(s.Use), (Path: this, Use: use));

    /// <summary>
    /// Makes this retired road a fresh one for the next drawing: no soldiers, the line at its made
    /// width, no fade to come, switched on. Its points and path are the new drawing's to set.
    /// </summary>
    internal void Reuse()
    {
        use++;
        soldiers.Clear();
        creator?.Clear();
        if (narrowing is not null)
        {
            Runtime.Get<TweenService>().Kill(this);
        }

        if (line is not null)
        {
            line.StartWidth = bornStartWidth;
            line.EndWidth = bornEndWidth;
        }

        SceneObject.SetActive(true);
    }

    protected override void OnCreated()
    {
        if (line is not null)
        {
            bornStartWidth = line.StartWidth;
            bornEndWidth = line.EndWidth;
        }
    }

    /// <summary>Appends <paramref name="soldier"/> to the soldiers sent along this path; <see cref="SoldierController.Follow(LineRendererPath?)"/> does it for a soldier it sends.</summary>
    public void AddSoldier(SceneObject soldier) => soldiers.Add(soldier);

    /// <summary>Takes <paramref name="soldier"/> off the list: it was sent along another path.</summary>
    internal void RemoveSoldier(SceneObject soldier) => soldiers.Remove(soldier);

    /// <summary>(Re)starts the retiring check; at most one runs per path.</summary>
    public void HidePath()
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }

        StopRoutine(checkHide);
        checkHide = StartRoutine(CheckHide());
    }

    private void Narrow(int asked)
    {
        if (asked != use || line is not { IsAlive: true } shown)
        {
            return;
        }

        // Kept and played again for every road this object shows; it starts from the width as it is.
        var tweens = Runtime.Get<TweenService>();
        if (narrowing is null || !tweens.TryRestart(narrowing, 0f, hideTime))
        {
            narrowing = tweens.To(() => shown.EndWidth, v =>
            {
                shown.EndWidth = v;
                shown.StartWidth = v;
            }, 0f, hideTime);
            narrowing.SetTarget(this);
        }
    }

    private void QuorUpdateLine(List<Vector3> linePath)
    {
        var length = 0f;
        for (var i = 1; i < linePath.Count; i++)
        {
            length += Vector3.Distance(linePath[i - 1], linePath[i]);
        }

        line!.Material.SetFloat(DistanceProperty, length);
    }

    private IEnumerator CheckHide()
    {
        while (SceneObject.ActiveInHierarchy)
        {
            var anyActive = false;
            foreach (var soldier in soldiers)
            {
                if (soldier.IsAlive && soldier.ActiveInHierarchy)
                {
                    anyActive = true;
                }
                else if (soldier.IsAlive)
                {
                    // Detached without being told back: this check is the one running.
                    soldier.GetComponent<SoldierController>()?.ReleasedBy(this);
                }
            }

            SceneObject.SetActive(anyActive);
            if (!anyActive)
            {
                yield break;
            }

            yield return CommonVelkor.GetWait(0.2f);
        }
    }
}
