using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Reads and writes the save files in the persistent data directory. Every write replaces the whole
/// file atomically. A file that exists but cannot be read, or holds something else than expected, is moved aside
/// (the player keeps a copy), logged as an error and then treated as missing.</summary>
public static class SaveLoadManager
{
    /// <summary>The player-database file, joined to the data directory as it stands.</summary>
    public const string PlayerFileName = "/ledger.vault";
    public const string CoinOrderFile = "CoinOrder.dat";
    public const string CoinStatesFile = "CoinStates.dat";
    public const string UpgradesStatesFile = "UpgradesStates.dat";
    public const string RealCoinStateFile = "RealCoinState.dat";

    /// <summary>The five save files as the first run and the reset delete them, in that order.</summary>
    public static readonly string[] DeletionOrder =
        ["/" + CoinOrderFile, "/" + CoinStatesFile, "/" + UpgradesStatesFile, PlayerFileName, "/" + RealCoinStateFile];

    public static string PlayerPath
    {
        get
        {
            // Made once per data dir: the player record is saved on every caught coin.
            var dir = Engine.DataPath;
            if (!ReferenceEquals(dir, playerPathDir))
            {
                playerPath = dir + PlayerFileName;
                playerPathDir = dir;
            }
            return playerPath!;
        }
    }

    private static string? playerPathDir, playerPath;

    internal static void ForgetPaths() => playerPathDir = playerPath = null;

    public static string ListPath(string fileName) => Engine.DataPath + "/" + fileName;

    /// <summary>Writes the player record as the player-database file. On a full or read-only disk the old file stays,
    /// the failure is logged (once, then now and then with a count) and the next save tries again.</summary>
    public static void Save(PlayerDataBase playerdb)
    {
        Engine.SaveWrites.Write(PlayerPath, SaveFormat.EncodePlayer(playerdb, SaveFormat.PlayerBuffer));
    }

    /// <summary>The saved player record, or a new one when there is no readable file.</summary>
    public static PlayerDataBase Load()
    {
        Engine.Log.Info("Save File Load!!");
        var path = PlayerPath;
        if (!File.Exists(path))
        {
            Engine.Log.Info("SaveFile not found.");
            return new PlayerDataBase();
        }
        return TryRead(path, SaveFormat.DecodePlayer) ?? new PlayerDataBase();
    }

    /// <summary>Writes a list (of ints, card states or coin transforms) to the data directory + "/" + <paramref name="fileName"/>;
    /// a failed write is handled as in <see cref="Save"/>.</summary>
    public static void SaveList<T>(List<T> coins, string fileName)
    {
        var path = ListPath(fileName);
        using var ms = new MemoryStream();
        SaveFormat.WriteList(ms, coins);
        Engine.SaveWrites.Write(path, ms.GetBuffer().AsSpan(0, (int)ms.Length));
    }

    /// <summary>The list saved in <paramref name="fileName"/>, or null when there is no readable file.</summary>
    public static List<T>? LoadList<T>(string fileName)
    {
        // Asking for a kind of list that has no format is the caller's fault, not the file's: keep the file.
        if (!SaveFormat.Supports<T>()) throw new NotSupportedException($"no save format for a list of {typeof(T).Name}");
        var path = ListPath(fileName);
        if (!File.Exists(path)) return null;
        return TryRead(path, b => SaveFormat.DecodeList<T>(b));
    }

    private delegate T Decoder<T>(ReadOnlySpan<byte> bytes);

    private static T? TryRead<T>(string path, Decoder<T> decode) where T : class
    {
        string reason;
        try
        {
            return decode(File.ReadAllBytes(path));
        }
        // A save is outside input: whatever the decoder trips over, the game goes on without the file.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            reason = e.Message;
        }
        var aside = AtomicFile.MoveAside(path);
        Engine.Log.Error($"save file {path} is unreadable ({reason}); " +
            (aside != null ? $"moved aside as {Path.GetFileName(aside)}" : "it could not be moved aside") + "; going on without it");
        return null;
    }
}
