using System.Numerics;

namespace Marchline.Desktop.Rendering;

/// <summary>
/// The opaque instances of one draw group: a mesh in one colour, or the near and far shapes of a
/// detail chain in one colour. Near instances fill the array from the front and far ones from the
/// back, and a renderer whose shape there is empty holds a place, so the array grows only when
/// the group's renderers grow in number. Soldiers walking between the near and the far figure
/// move instances from one end to the other and allocate nothing. Main thread.
/// </summary>
internal sealed class InstanceBatch(int mesh, Raylib_cs.Color color)
{
    private int held;

    /// <summary>The store handle of the near (or only) shape.</summary>
    public int Mesh { get; private set; } = mesh;

    /// <summary>The store handle of the far shape drawn from this batch's back end, -1 before one is added.</summary>
    public int FarMesh { get; private set; } = -1;

    public Raylib_cs.Color Color { get; private set; } = color;

    /// <summary>Near instances, in the order added, from index 0.</summary>
    public Matrix4x4[] Matrices { get; private set; } = new Matrix4x4[16];

    public int NearCount { get; private set; }

    /// <summary>Far instances, at the array's end; <see cref="PutFarInOrder"/> turns them to the order added.</summary>
    public int FarCount { get; private set; }

    /// <summary>Everything added since the last <see cref="Clear"/>, places held included.</summary>
    public int Total => NearCount + FarCount + held;

    /// <summary>Index of the first far instance once <see cref="PutFarInOrder"/> has run.</summary>
    public int FarStart => Matrices.Length - FarCount;

    public void Clear()
    {
        NearCount = 0;
        FarCount = 0;
        held = 0;
    }

    /// <summary>Serves another mesh and colour, keeping the grown array.</summary>
    public void Reuse(int nearMesh, Raylib_cs.Color newColor)
    {
        Mesh = nearMesh;
        FarMesh = -1;
        Color = newColor;
        Clear();
    }

    public void AddNear(in Matrix4x4 matrix)
    {
        MakeRoom();
        Matrices[NearCount++] = matrix;
    }

    /// <summary>Adds an instance of <paramref name="farMesh"/>; false (nothing added) when the batch holds instances of another far shape this frame.</summary>
    public bool TryAddFar(int farMesh, in Matrix4x4 matrix)
    {
        if (FarMesh != farMesh && FarCount > 0)
        {
            return false;
        }

        FarMesh = farMesh;
        MakeRoom();
        FarCount++;
        Matrices[^FarCount] = matrix;
        return true;
    }

    /// <summary>Counts a renderer of the group that draws nothing at its size, so the array stays sized for it.</summary>
    public void Hold()
    {
        MakeRoom();
        held++;
    }

    /// <summary>Reverses the far instances, filled from the back, into the order they were added: drawn as before, one by one.</summary>
    public void PutFarInOrder() => Matrices.AsSpan(FarStart, FarCount).Reverse();

    private void MakeRoom()
    {
        if (Total < Matrices.Length)
        {
            return;
        }

        var grown = new Matrix4x4[Matrices.Length * 2];
        Matrices.AsSpan(0, NearCount).CopyTo(grown);
        Matrices.AsSpan(FarStart, FarCount).CopyTo(grown.AsSpan(grown.Length - FarCount));
        Matrices = grown;
    }
}
