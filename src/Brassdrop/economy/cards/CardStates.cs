namespace Brassdrop;

/// <summary>The card-state file of one keeper: one <see cref="ItemState"/> per card, in card order, made from a
/// card by <paramref name="stateOf"/> and put back on it by <paramref name="restore"/>.</summary>
internal sealed class CardStates<TCard>(SaveFile<List<ItemState>> file, Func<TCard, ItemState> stateOf, Action<TCard, ItemState> restore)
    where TCard : class
{
    private bool restored;

    /// <summary>Puts the saved values and prices back on the cards, once. A missing or unreadable file changes
    /// nothing; a shorter file leaves the remaining cards as the scene set them; an invalid value or price leaves
    /// that card's new-game one (the card's values before the restore), and the file is then written again from
    /// the cards, so the next start finds it sound.</summary>
    public void Restore(TCard?[] cards)
    {
        if (restored) return;
        restored = true;
        var newGame = cards.Select(c => c == null ? null : stateOf(c)).ToList();
        var rules = SaveRules.OfGame();
        rules = file == SaveSet.CoinStates ? rules with { CoinCards = newGame } : rules with { TableCards = newGame };
        var saved = SaveLoadManager.Read(file, rules, out bool repaired);
        if (saved == null) return;
        for (int i = 0; i < newGame.Count && i < saved.Count; i++)
            if (saved[i] is { } entry && cards[i] is { } card) restore(card, entry);
        if (repaired) Save(cards!);
    }

    /// <summary>Writes every card's name, value and price, in card order.</summary>
    public void Save(TCard[] cards)
    {
        var list = new List<ItemState>(cards.Length);
        foreach (var card in cards) list.Add(stateOf(card));
        SaveLoadManager.SaveList(list, file.Name);
    }
}
