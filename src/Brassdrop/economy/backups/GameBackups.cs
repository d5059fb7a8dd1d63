using System.Collections;
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The rotating backups of the save set: what a backup holds, and the backups taken once the start-up has
/// restored and rewritten the saves and then every few minutes of play.</summary>
public static class GameBackups
{
    /// <summary>What a backup holds: the five save files and the prefs, each with the check that tells a readable copy.</summary>
    public static readonly SaveSetFile[] BackupSet =
    [
        .. SaveSet.All.Select(f => new SaveSetFile(f.FileName, (int)SaveLimits.MaxFileBytes, b => f.CheckDecodes(b))),
        new(PrefsStore.FileName, PrefsStore.MaxFileBytes, b => PrefsStore.Parse(b)),
    ];

    /// <summary>What the reset copies before it deletes: the backup set and the statistics, which it clears too.</summary>
    public static readonly SaveSetFile[] ResetSet =
    [
        .. BackupSet,
        new(PlayStats.FileName, PlayStats.MaxFileBytes, b => PlayStatsRecord.Parse(b)),
    ];

    /// <summary>The backups of this game's data dir over the files of <paramref name="set"/>. A backup looks at the
    /// files on disk, so whatever the game has saved and not written yet is written first.</summary>
    public static SaveSetBackups Of(SaveSetFile[] set)
    {
        Engine.FlushWrites();
        return new(Engine.DataPath, set, Engine.Log, () => Engine.Now);
    }

    /// <summary>The start-up backup, taken once the start-up has restored and rewritten the saves (marked as a new
    /// game's first on a first run).</summary>
    public static void TakeAtStartUp(bool newGame) => Of(BackupSet).Take(newGame);

    /// <summary>A backup every <paramref name="period"/> seconds of play (read afresh each time), for as long as the
    /// routine runs.</summary>
    public static IEnumerator Periodic(Func<float> period)
    {
        while (true)
        {
            yield return Wait.Seconds(period());
            Of(BackupSet).Take();
        }
    }
}
