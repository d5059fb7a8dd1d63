using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The card-state files of both keepers: one <see cref="ItemState"/> per card, in card order.</summary>
internal static class CardStates
{
    /// <summary>Hands each saved entry that has a card place to <paramref name="apply"/>. A missing or unreadable
    /// file changes nothing; a shorter file leaves the remaining cards as the scene set them.</summary>
    public static void Restore(string fileName, int cardCount, Action<int, ItemState> apply)
    {
        if (!File.Exists(Engine.DataPath + "/" + fileName)) return;
        var saved = SaveLoadManager.LoadList<ItemState>(fileName);
        if (saved == null) return;
        for (int i = 0; i < cardCount && i < saved.Count; i++)
            if (saved[i] is { } entry) apply(i, entry);
    }
}
