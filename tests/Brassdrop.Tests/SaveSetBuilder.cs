using System.Text;
using Brassdrop.Platform;

namespace Brassdrop.Tests;

/// <summary>Writes save files into a data dir before a game or a command reads them, through the game's own
/// encoders and its atomic write, so a test states what a game left and not how its bytes look. Three shapes:
/// a valid set (<see cref="Player"/>, <see cref="CoinOrder"/>, <see cref="CoinStates"/>, <see cref="UpgradesStates"/>,
/// <see cref="RealCoins"/>, <see cref="Returning"/>); an invalid one, the same writers given values out of range;
/// a broken one (<see cref="Truncated"/>, <see cref="Garbled"/>, <see cref="Missing"/>, <see cref="Damaged"/>,
/// <see cref="Bytes"/>). Files are named as the save set names them, with or without the leading slash.</summary>
public sealed class SaveSetBuilder(string dataDir)
{
    public string Dir { get; } = dataDir;

    public string PathOf(string name) => Named(name).PathIn(Dir);

    // ------------------------------------------------------------------ what a game saves

    /// <summary>"FirstTime" = 1: the next start is a returning run.</summary>
    public SaveSetBuilder Returning()
    {
        new PrefsStore(Dir, new MemoryLog()).SetInt(PlayerDBManager.FirstTimeKey, 1);
        return this;
    }

    public SaveSetBuilder Player(PlayerDataBase record) => Bytes(SaveSet.PlayerName, SaveFormat.EncodePlayer(record));

    public SaveSetBuilder CoinOrder(params List<int> order) => WriteList(SaveSet.CoinOrder, order);

    public SaveSetBuilder CoinStates(params List<ItemState> states) => WriteList(SaveSet.CoinStates, states);

    public SaveSetBuilder UpgradesStates(params List<ItemState> states) => WriteList(SaveSet.UpgradesStates, states);

    public SaveSetBuilder RealCoins(params List<CoinTransform> coins) => WriteList(SaveSet.RealCoins, coins);

    private SaveSetBuilder WriteList<T>(SaveFile<List<T>> file, List<T> list) => Bytes(file.Name, SaveFormat.EncodeList(list));

    // ------------------------------------------------------------------ what a crash or a disk leaves

    /// <summary>The file in its place holds exactly <paramref name="bytes"/> (another kind of list, random bytes).</summary>
    public SaveSetBuilder Bytes(string name, byte[] bytes)
    {
        AtomicFile.WriteAllBytes(PathOf(name), bytes);
        return this;
    }

    /// <summary>The file as written so far, changed by <paramref name="damage"/>.</summary>
    public SaveSetBuilder Damaged(string name, Func<byte[], byte[]> damage) => Bytes(name, damage(File.ReadAllBytes(PathOf(name))));

    /// <summary>The file as written so far, cut off halfway, as an interrupted write leaves it.</summary>
    public SaveSetBuilder Truncated(string name) => Damaged(name, b => b[..(b.Length / 2)]);

    /// <summary>A text in the file's place: no save of any kind.</summary>
    public SaveSetBuilder Garbled(string name, string text = "cut short") => Bytes(name, Encoding.UTF8.GetBytes(text));

    public SaveSetBuilder Missing(string name)
    {
        File.Delete(PathOf(name));
        return this;
    }

    private static ISaveFile Named(string name) => SaveSet.Named(name) ?? throw new ArgumentException($"\"{name}\" is no file of the save set");
}
