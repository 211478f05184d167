using Marchline.Engine.Scenes;

/// <summary>
/// A tower's soldiers that have sunk after dying, kept deactivated under the tower to be sent
/// again: a soldier taken from here starts its new life as a fresh copy of the template would
/// (<see cref="SoldierController.Revive"/>), so steady play makes no soldier anew once as many
/// have fallen as stand. Bounded: at most <see cref="Capacity"/> wait here; a body returned to a
/// full pool is destroyed. Taken in the order they were returned, so the same play takes the same
/// bodies. Main thread only.
/// </summary>
internal sealed class SoldierPool
{
    private readonly Queue<SoldierController> idle = new();

    /// <summary>Most bodies kept waiting; the tower sets it from its record's live-soldier cap.</summary>
    public int Capacity { get; set; } = 250;

    /// <summary>Bodies waiting to be sent again.</summary>
    public int Count => idle.Count;

    /// <summary>Soldiers made anew since the pool was made (reuses are not counted).</summary>
    public int Made { get; private set; }

    /// <summary>Lives begun: every soldier taken, made anew or sent again.</summary>
    public int Lives { get; private set; }

    /// <summary>
    /// A soldier for <paramref name="template"/> under <paramref name="parent"/>, deactivated
    /// unless it was made anew (a copy starts as its template is): the longest-waiting body
    /// revived, or a new copy when none waits.
    /// </summary>
    public SoldierController Take(SoldierController template, Scene scene, Node parent)
    {
        Lives++;
        while (idle.Count > 0)
        {
            var body = idle.Dequeue();
            if (body.IsAlive)
            {
                body.Revive();
                return body;
            }
        }

        Made++;
        var copy = scene.Instantiate(template.SceneObject, parent).GetComponent<SoldierController>()!;
        copy.Pool = this;
        return copy;
    }

    /// <summary>Takes back a soldier that has sunk: deactivated, and kept unless the pool is full.</summary>
    public void Return(SoldierController soldier)
    {
        soldier.SceneObject.SetActive(false);
        if (idle.Count >= Capacity)
        {
            soldier.Pool = null;
            soldier.SceneObject.Destroy();
            return;
        }

        idle.Enqueue(soldier);
    }
}
