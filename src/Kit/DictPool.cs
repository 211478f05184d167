using Marchline.Engine.Diagnostics;
using Marchline.Engine.Scenes;

namespace Velkor;

/// <summary>
/// A pool of reusable scene objects keyed by name: a returned object is deactivated and queued
/// under its name, and the next request for a template of that name takes it instead of copying
/// the template again. Every object handed out is renamed to its tag, so that returning it finds
/// its queue from the name alone. The most recently created pool is <see cref="instance"/>.
/// Main thread only.
/// </summary>
public class DictPool : Behaviour
{
    /// <summary>The most recently created pool.</summary>
    public static DictPool? instance;

    /// <summary>Registered descriptors; empty unless a caller adds some.</summary>
    public List<Pool> pools = [];

    /// <summary>Per tag, the objects handed out with in-use tracking, in hand-out order.</summary>
    public Dictionary<string, List<SceneObject>> inUsing = [];

    /// <summary>Per tag, the returned objects waiting to be reused, first returned first reused.</summary>
    public Dictionary<string, Queue<SceneObject>> recycle = [];

    /// <summary>
    /// Hands out an object for <paramref name="_target"/>: the oldest returned object of that name
    /// (moved under <paramref name="parent"/> when one is given), or a new copy of the template
    /// under <paramref name="parent"/> (the pool's scene root without one) when none is queued or
    /// the oldest was destroyed meanwhile (that one is dropped; later ones stay queued).
    /// </summary>
    public SceneObject Create(SceneObject _target, Node? parent = null, bool _inUsing = false, bool active = true)
    {
        var pool = GetPool(_target);
        var queue = GetRecycle(pool.Tag);
        var item = queue.Count > 0 ? queue.Dequeue() : null;

        // A queued object the engine destroyed meanwhile is dropped; a fresh copy stands in for it.
        if (item is not { IsAlive: true })
        {
            var scene = parent?.SceneObject.Scene ?? SceneObject.Scene ?? Runtime.Scenes.Active;
            item = scene.Instantiate(pool.Prefab, parent);
        }
        else if (parent is not null)
        {
            item.Node.SetParent(parent);
        }

        item.Name = pool.Tag;
        if (_inUsing)
        {
            GetInUsing(pool.Tag).Add(item);
        }

        if (item.GetComponent<IEasyPool>() is { } pooled)
        {
            Notify(pooled, handingOut: true);
        }

        item.SetActive(active);
        return item;
    }

    /// <summary>Takes <paramref name="_target"/> back: deactivates it and queues it under its name (once, however often it is returned).</summary>
    public void Destroy(SceneObject _target, bool move = false, bool _inUsing = false)
    {
        if (_target is null)
        {
            Log.Error("DictPool.Destroy: no object to take back.");
            return;
        }

        var tag = _target.Name;
        var queue = GetRecycle(tag);
        _target.SetActive(false);
        if (_inUsing)
        {
            GetInUsing(tag).Remove(_target);
        }

        if (move)
        {
            _target.Node.SetParent(Node);
        }

        if (queue.Contains(_target))
        {
            return;
        }

        if (_target.GetComponent<IEasyPool>() is { } pooled)
        {
            Notify(pooled, handingOut: false);
        }

        queue.Enqueue(_target);
    }

    /// <summary>Takes back every object of <paramref name="list"/>, in order, with the same flags.</summary>
    public void Destroy(List<SceneObject> list, bool move = false, bool _inUsing = false)
    {
        if (_inUsing && IsOwnInUseList(list))
        {
            // Each return takes the object out of this very list; walk a snapshot so none is skipped.
            foreach (var item in list.ToArray())
            {
                Destroy(item, move, _inUsing);
            }

            return;
        }

        for (var i = 0; i < list.Count; i++)
        {
            Destroy(list[i], move, _inUsing);
        }
    }

    /// <summary>The tracked in-use list for the name of <paramref name="_target"/>.</summary>
    public List<SceneObject> InUsing(SceneObject _target) => GetInUsing(_target.Name);

    protected override void OnCreated()
    {
        instance = this;
        inUsing = [];
        recycle = [];
        pools = [];
    }

    private static void Notify(IEasyPool pooled, bool handingOut)
    {
        try
        {
            if (handingOut)
            {
                pooled.OnObjectUsing();
            }
            else
            {
                pooled.OnObjectRecycle();
            }
        }
        catch (Exception e)
        {
            Log.Error($"{pooled.GetType().Name} failed in {(handingOut ? nameof(IEasyPool.OnObjectUsing) : nameof(IEasyPool.OnObjectRecycle))}: {e.GetType().Name}: {e.Message}");
        }
    }

    private bool IsOwnInUseList(List<SceneObject> list)
    {
        foreach (var tracked in inUsing.Values)
        {
            if (ReferenceEquals(tracked, list))
            {
                return true;
            }
        }

        return false;
    }

    private List<SceneObject> GetInUsing(string _tag)
    {
        if (!inUsing.TryGetValue(_tag, out var list))
        {
            list = [];
            inUsing[_tag] = list;
        }

        return list;
    }

    private Queue<SceneObject> GetRecycle(string _tag)
    {
        if (!recycle.TryGetValue(_tag, out var queue))
        {
            queue = new Queue<SceneObject>();
            recycle[_tag] = queue;
        }

        return queue;
    }

    /// <summary>The registered tag and template of <paramref name="target"/>, or its own name and itself; a pair, so that a hand-out makes no garbage.</summary>
    private (string Tag, SceneObject Prefab) GetPool(SceneObject target)
    {
        for (var i = 0; i < pools.Count; i++)
        {
            if (ReferenceEquals(pools[i].prefab, target))
            {
                return (pools[i].tag, pools[i].prefab);
            }
        }

        return (target.Name, target);
    }

    /// <summary>A registered template and its tag.</summary>
    public sealed class Pool
    {
        /// <summary>The pool's key: the template's name.</summary>
        public string tag = string.Empty;

        /// <summary>The template copied when the queue is empty.</summary>
        public SceneObject prefab = null!;
    }
}
