using System.Numerics;
using Marchline.Desktop.Rendering;
using Xunit;

namespace Marchline.Desktop.Tests.Rendering;

/// <summary>One draw group's instances: near ones from the front, far ones from the back, one array for both.</summary>
public sealed class InstanceBatchTests
{
    private const int Near = 7;
    private const int Far = 8;

    [Fact]
    public void Renderers_moving_between_the_near_and_far_shape_reuse_the_array_and_keep_their_order()
    {
        var batch = new InstanceBatch(Near, default);
        const int renderers = 40;
        Frame(batch, renderers, farFrom: renderers);
        var array = batch.Matrices;

        // The same renderers, more and more of them far or left out: none of it grows the array.
        for (var farFrom = renderers; farFrom >= 0; farFrom -= 3)
        {
            Frame(batch, renderers, farFrom);
            batch.PutFarInOrder();

            Assert.Same(array, batch.Matrices);
            Assert.Equal(Ids(0, farFrom, skipLeftOut: false), Ids(batch.Matrices.AsSpan(0, batch.NearCount)));
            Assert.Equal(Ids(farFrom, renderers, skipLeftOut: true), Ids(batch.Matrices.AsSpan(batch.FarStart, batch.FarCount)));
            Assert.Equal(renderers, batch.Total);
        }
    }

    [Fact]
    public void Growing_keeps_both_ends_and_a_second_far_shape_waits_for_the_next_frame()
    {
        var batch = new InstanceBatch(Near, default);
        for (var i = 0; i < 100; i++)
        {
            if (i % 2 == 0)
            {
                batch.AddNear(At(i));
            }
            else
            {
                Assert.True(batch.TryAddFar(Far, At(i)));
            }
        }

        batch.PutFarInOrder();

        Assert.Equal(128, batch.Matrices.Length);
        Assert.Equal(Enumerable.Range(0, 50).Select(i => 2 * i), Ids(batch.Matrices.AsSpan(0, batch.NearCount)));
        Assert.Equal(Enumerable.Range(0, 50).Select(i => (2 * i) + 1), Ids(batch.Matrices.AsSpan(batch.FarStart, batch.FarCount)));
        Assert.False(batch.TryAddFar(Far + 1, At(0)));
        Assert.Equal(Far, batch.FarMesh);
        Assert.Equal(100, batch.Total);

        // A chain relinked to another far shape: the next frame draws that one instead.
        batch.Clear();
        Assert.True(batch.TryAddFar(Far + 1, At(0)));
        Assert.Equal(Far + 1, batch.FarMesh);
    }

    // Renderer i is near below farFrom; from there on far, every third of them with an empty far shape.
    private static void Frame(InstanceBatch batch, int renderers, int farFrom)
    {
        batch.Clear();
        for (var i = 0; i < renderers; i++)
        {
            if (i < farFrom)
            {
                batch.AddNear(At(i));
            }
            else if (i % 3 == 0)
            {
                batch.Hold();
            }
            else
            {
                Assert.True(batch.TryAddFar(Far, At(i)));
            }
        }
    }

    private static List<int> Ids(int from, int to, bool skipLeftOut) =>
        Enumerable.Range(from, to - from).Where(i => !skipLeftOut || i % 3 != 0).ToList();

    private static List<int> Ids(Span<Matrix4x4> matrices)
    {
        var ids = new List<int>();
        foreach (var m in matrices)
        {
            ids.Add((int)m.M14);
        }

        return ids;
    }

    private static Matrix4x4 At(int id) => new() { M14 = id, M44 = 1 };
}
