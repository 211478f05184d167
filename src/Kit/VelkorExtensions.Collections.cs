namespace Velkor;

/// <summary>List, queue and random-choice helpers. Random draws use the engine's shared generator.</summary>
public static partial class VelkorExtensions
{
    /// <summary>An element at a uniformly random index from <paramref name="start"/> (capped at the count) to the end.</summary>
    public static T Rand<T>(this List<T> list, int start = 0)
    {
        var from = Math.Clamp(start, 0, list.Count);
        if (from >= list.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(start), start, $"Rand needs more than {start} elements; the list has {list.Count}.");
        }

        return list[KitRandom.Shared.Range(from, list.Count)];
    }

    /// <summary>An element at a uniformly random index from 0 to <paramref name="end"/> − 1 (<paramref name="end"/> capped at the count).</summary>
    public static T RandToEnd<T>(this List<T> list, int end)
    {
        var to = Math.Min(end, list.Count);
        if (to < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(end), end, $"RandToEnd needs end >= 1 and a non-empty list; the list has {list.Count}.");
        }

        return list[KitRandom.Shared.Range(0, to)];
    }

    /// <summary>The elements of <paramref name="list"/>, in order, that do not occur in <paramref name="withOut"/>.</summary>
    public static List<T> RandWithOut<T>(this IEnumerable<T> list, List<T> withOut)
    {
        var result = new List<T>();
        foreach (var item in list)
        {
            if (!withOut.Contains(item))
            {
                result.Add(item);
            }
        }

        return result;
    }

    /// <summary>A new queue of the list's elements in order; empty for an empty or missing list.</summary>
    public static Queue<T> ListToQueue<T>(this List<T>? list) => list is null ? new Queue<T>() : new Queue<T>(list);

    /// <summary>Returns the last element and removes the first element equal to it.</summary>
    public static T GetOutLast<T>(this List<T> list)
    {
        if (list.Count == 0)
        {
            throw new ArgumentException("GetOutLast needs a non-empty list.", nameof(list));
        }

        var last = list[^1];
        list.Remove(last);
        return last;
    }

    /// <summary>One round-robin step: dequeues the head, enqueues it at the tail and returns it.</summary>
    public static T LastOne<T>(this Queue<T> q)
    {
        var head = q.Dequeue();
        q.Enqueue(head);
        return head;
    }

    /// <summary>The same round-robin step as <see cref="LastOne{T}"/>.</summary>
    public static T GetToLast<T>(this Queue<T> q) => q.LastOne();

    /// <summary>True when <paramref name="type"/> occurs in <paramref name="list"/>.</summary>
    public static bool Inside<T>(this T type, List<T> list) => list.Contains(type);

    /// <summary>
    /// Shuffles <paramref name="array"/> in place and returns it. With <paramref name="mix"/> false
    /// the generator is seeded with <paramref name="seed"/>, so the same seed and input order always
    /// give the same order; with it true the generator is seeded from a draw of the engine's shared
    /// generator, so an unseeded run differs each time and a seeded run repeats.
    /// </summary>
    public static T[] Shuffle<T>(this T[] array, int seed, bool mix)
    {
        ShuffleInPlace(array, seed, mix);
        return array;
    }

    /// <inheritdoc cref="Shuffle{T}(T[], int, bool)"/>
    public static List<T> Shuffle<T>(this List<T> array, int seed, bool mix)
    {
        ShuffleInPlace(array, seed, mix);
        return array;
    }

    private static void ShuffleInPlace<T>(IList<T> array, int seed, bool mix)
    {
        // System.Random with an explicit seed keeps one fixed sequence across runtimes, which the
        // saved level order depends on.
        var random = mix ? new Random(KitRandom.Shared.Range(int.MinValue, int.MaxValue)) : new Random(seed);
        var n = array.Count;
        for (var i = 0; i < n - 1; i++)
        {
            var j = random.Next(i, n);
            (array[i], array[j]) = (array[j], array[i]);
        }
    }
}
