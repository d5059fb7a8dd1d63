using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Keeps the table-upgrade cards' state. Reached through <see cref="instance"/>.</summary>
public partial class upgradesStatesManager : Behaviour
{
    public static upgradesStatesManager? instance;

    /// <summary>The table-upgrade cards in card order.</summary>
    public upgradesScript[] upgradesItem = [];

    private bool restored;

    protected override void Awake()
    {
        if (instance == null || instance.Destroyed) instance = this;
        else Destroy(this);
    }

    protected override void Start() => RestoreStates();

    /// <summary>Puts the saved values and prices back on the cards, once (the cards ask for it before their labels).</summary>
    public void RestoreStates()
    {
        if (restored) return;
        restored = true;
        var newGame = upgradesItem.Select(c => c == null ? null : new ItemState(c.Name, c.Value, c.UpgradeCost)).ToList();
        bool repaired = CardStates.Restore(SaveSet.UpgradesStates, newGame, (i, entry) =>
        {
            if (upgradesItem[i] is not { } card) return;
            card.Value = entry.Value;
            card.UpgradeCost = entry.UpgradeCost;
        });
        if (repaired) SaveState();
    }

    /// <summary>Writes every table card's name, value and price, in card order.</summary>
    public void SaveState()
    {
        var list = new List<ItemState>(upgradesItem.Length);
        foreach (var card in upgradesItem) list.Add(new ItemState(card.Name, card.Value, card.UpgradeCost));
        SaveLoadManager.SaveList(list, SaveSet.UpgradesStatesName);
    }
}
