using System.Numerics;
using Marchline.Engine.Scenes;

/// <summary>
/// The scene's few pick-up words, used in turn: a pick-up takes the word that has been free the
/// longest, so a burst of pick-ups makes no new objects and the window lays out no new text.
/// </summary>
public sealed class PickupWords : Behaviour
{
    /// <summary>Words kept: more pick-ups than this within one word's life reuse the oldest.</summary>
    public const int Count = 8;

    [Saved]
    public List<PickupWord> words = [];

    private int next;

    /// <summary>The scene's words, built on first use where the scene did not build them.</summary>
    public static PickupWords Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.FindComponent<PickupWords>() ?? Build(scene);
    }

    public static PickupWords Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var holder = scene.CreateObject("Pick-up Words");
        var pool = holder.AddComponent<PickupWords>();
        for (var i = 0; i < Count; i++)
        {
            pool.words.Add(PickupWord.Build(holder));
        }

        return pool;
    }

    /// <summary>Shows <paramref name="text"/> rising from world <paramref name="at"/>; returns the word used.</summary>
    public PickupWord? Show(Vector3 at, string text, float pitch)
    {
        if (words.Count == 0)
        {
            return null;
        }

        var word = words[next];
        next = (next + 1) % words.Count;
        word.Play(at, text, pitch);
        return word;
    }
}
