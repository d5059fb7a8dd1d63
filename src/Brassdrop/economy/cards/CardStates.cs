namespace Brassdrop;

/// <summary>The card-state files of both keepers: one <see cref="ItemState"/> per card, in card order.</summary>
internal static class CardStates
{
    /// <summary>Hands each saved entry that has a card place to <paramref name="apply"/>. A missing or unreadable
    /// file changes nothing; a shorter file leaves the remaining cards as the scene set them; an invalid value or
    /// price leaves that card's new-game one (<paramref name="newGame"/>, the cards' values before the restore).
    /// Returns whether values were replaced: the caller then saves the card states it now holds.</summary>
    public static bool Restore(SaveFile<List<ItemState>> file, IReadOnlyList<ItemState?> newGame, Action<int, ItemState> apply)
    {
        var rules = SaveRules.OfGame();
        rules = file == SaveSet.CoinStates ? rules with { CoinCards = newGame } : rules with { TableCards = newGame };
        var saved = SaveLoadManager.Read(file, rules, out bool repaired);
        if (saved == null) return false;
        for (int i = 0; i < newGame.Count && i < saved.Count; i++)
            if (saved[i] is { } entry) apply(i, entry);
        return repaired;
    }
}
