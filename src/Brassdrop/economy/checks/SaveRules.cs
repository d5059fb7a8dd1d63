using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>What the checks need to know about the game the saves belong to. The running game takes it from its
/// scene; <c>saves check</c> from the content files.</summary>
/// <param name="CoinTypes">The number of coin-type cards (ids are 0 to this − 1); null when unknown.</param>
/// <param name="CoinCards">Each coin card's new-game value and price, in card order; null when unknown.</param>
/// <param name="TableCards">Each table card's new-game value and price, in card order; null when unknown.</param>
public sealed record SaveRules(int? CoinTypes, IReadOnlyList<ItemState?>? CoinCards = null, IReadOnlyList<ItemState?>? TableCards = null)
{
    /// <summary>The same file as the newest backup that holds it with every value valid: a damaged value takes the
    /// backup's before any new-game value or clamp. Null when there is none.</summary>
    public BackupValues? Backup { get; init; }

    /// <summary>The most saved coins the check lets through (the table restore takes them all and puts the ones past
    /// <see cref="SaveLimits.MaxRestoredCoins"/> beyond the table itself).</summary>
    public int RestoredCoins { get; init; } = SaveLimits.MaxRestoredCoins;

    /// <summary>Nothing known: coin ids are only checked not to be negative.</summary>
    public static readonly SaveRules Unknown = new(CoinTypes: null);

    /// <summary>The running game's coin cards, from the coin keeper.</summary>
    public static SaveRules OfGame()
    {
        var keeper = coinStateManager.instance;
        return new SaveRules(Component.IsGone(keeper) ? null : keeper!.coinItems.Length);
    }

    /// <summary>The cards a new game gets, from content/economy.json; unknown when it cannot be read.</summary>
    public static SaveRules OfContent(string contentDir)
    {
        var content = GameContent.Of(contentDir);
        if (content.Refusal != null) return Unknown;
        var economy = content.Economy;
        return new SaveRules(economy.CoinTypes.Count,
            economy.CoinTypes.Select(c => (ItemState?)new ItemState(c.Name, c.Value, c.Cost)).ToList(),
            economy.TableUpgrades.Select(c => (ItemState?)new ItemState(c.Name, c.Value, c.Cost)).ToList());
    }
}

/// <summary>A save file as a backup holds it (decoded, every value valid) and the backup's folder.</summary>
public sealed record BackupValues(string Folder, object Value)
{
    /// <summary>What a replaced value's log line says is used instead.</summary>
    public string Using(string value) => $"using {value} from the backup in {SaveSetBackups.FolderName}/{Folder}";
}
