namespace Brassdrop.Platform;

/// <summary>Which physics layers collide with which (32 layers, all pairs collide by default).
/// The rules belong to the running game, not to a world, so they can be set before any body exists.</summary>
public sealed class LayerRules
{
    private readonly uint[] mask = Enumerable.Repeat(uint.MaxValue, 32).ToArray();

    /// <summary>Sets whether bodies on layers <paramref name="a"/> and <paramref name="b"/> ignore each other.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a >= 32 || (uint)b >= 32) throw new ArgumentOutOfRangeException(nameof(a), "layers are 0 to 31");
        if (ignore)
        {
            mask[a] &= ~(1u << b);
            mask[b] &= ~(1u << a);
        }
        else
        {
            mask[a] |= 1u << b;
            mask[b] |= 1u << a;
        }
    }

    /// <summary>Whether bodies on the two layers collide.</summary>
    public bool Collide(int a, int b) => (uint)a >= 32 || (uint)b >= 32 || (mask[a] & (1u << b)) != 0;

    /// <summary>The pairs that ignore each other, lowest layer first (for diagnostics and tests).</summary>
    public IEnumerable<(int, int)> IgnoredPairs()
    {
        for (int a = 0; a < 32; a++)
            for (int b = a; b < 32; b++)
                if (!Collide(a, b)) yield return (a, b);
    }
}
