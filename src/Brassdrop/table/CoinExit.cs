namespace Brassdrop;

/// <summary>Where a coin left the table.</summary>
public enum CoinExit
{
    /// <summary>Over the front edge into the catcher.</summary>
    Catcher,
    /// <summary>Over a side edge into a gutter.</summary>
    Gutter,
    /// <summary>Its centre got inside a rail, a wall, the pusher or a board: it was crushed through it.</summary>
    ThroughSolid,
    /// <summary>It sank into or fell through the playfield.</summary>
    BelowTable,
    /// <summary>Piled over the back onto the pusher, or off the back of the table.</summary>
    OverBack,
}
