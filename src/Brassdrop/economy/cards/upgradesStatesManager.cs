using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Keeps the table-upgrade cards' state. Reached through <see cref="instance"/>.</summary>
public partial class upgradesStatesManager : Behaviour
{
    public static upgradesStatesManager? instance;

    /// <summary>The table-upgrade cards in card order.</summary>
    public upgradesScript[] upgradesItem = [];

    protected override void Awake()
    {
        if (instance == null || instance.Destroyed) instance = this;
        else Destroy(this);
    }

    protected override void Start() => RestoreStates();

    private readonly CardStates<upgradesScript> cards = new(SaveSet.UpgradesStates,
        c => new ItemState(c.Name, c.Value, c.UpgradeCost),
        (c, saved) => { c.Value = saved.Value; c.UpgradeCost = saved.UpgradeCost; });

    /// <summary>Puts the saved values and prices back on the cards, once (the cards ask for it before their labels).</summary>
    public void RestoreStates() => cards.Restore(upgradesItem);

    /// <summary>Writes every table card's name, value and price, in card order.</summary>
    public void SaveState() => cards.Save(upgradesItem);
}
