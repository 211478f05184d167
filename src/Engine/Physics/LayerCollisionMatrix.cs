namespace Marchline.Engine.Physics;

/// <summary>Which pairs of the 32 object layers touch. Every pair does until switched off; symmetric.</summary>
public sealed class LayerCollisionMatrix
{
    private readonly uint[] rows = new uint[32];

    public LayerCollisionMatrix() => Array.Fill(rows, uint.MaxValue);

    /// <summary>Bumped by every change, so the physics world can find again the pairs a change allows.</summary>
    internal int Version { get; private set; }

    /// <summary>Whether objects on layers <paramref name="a"/> and <paramref name="b"/> (0..31) touch.</summary>
    public bool Collides(int a, int b) => (rows[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>Switches the pair on or off; changes apply from the next physics step.</summary>
    public void Set(int a, int b, bool collide)
    {
        a &= 31;
        b &= 31;
        if (Collides(a, b) == collide)
        {
            return;
        }

        if (collide)
        {
            rows[a] |= 1u << b;
            rows[b] |= 1u << a;
        }
        else
        {
            rows[a] &= ~(1u << b);
            rows[b] &= ~(1u << a);
        }

        Version++;
    }

    /// <summary>The layers that touch <paramref name="layer"/>, as a mask.</summary>
    public int MaskFor(int layer) => unchecked((int)rows[layer & 31]);

    public void Reset()
    {
        Array.Fill(rows, uint.MaxValue);
        Version++;
    }
}
