namespace Brassdrop;

/// <summary>The physics layers of the table. The wallet sets their collision rules when it is created.</summary>
public static class PhysicsLayers
{
    /// <summary>The table itself, its moving parts and its trigger volumes.</summary>
    public const int Table = 0;

    /// <summary>Effect bodies: they meet neither the table nor its items.</summary>
    public const int Effects = 8;

    /// <summary>The table's items: coins, diamonds, question boxes.</summary>
    public const int Items = 9;
}
