/*
 * Checks that games played one after another in the same process do not influence each other. One
 * test plays the same seeded minute twice and compares the summaries, another fills the changeable
 * static fields with leftovers and expects GameStatics.Forget to clear them, and the last starts a
 * game over changed content right after one over the shipped content. The field test finds its
 * fields by reflection, so a newly added static is covered without being listed here.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;
using Brassdrop.Platform;

namespace Brassdrop.Tests.Hosting;

public class GameSessionTests
{
    /// <summary>The summary without what the machine's speed decides.</summary>
    private static string PlayedPart(JsonObject summary)
    {
        // Works on a copy, so the caller's summary keeps its timing entries.
        var copy = (JsonObject)summary.DeepClone();
        copy.Remove("wallSeconds");
        copy.Remove("physicsSeconds");
        copy.Remove("realTimeFactor");
        return copy.ToJsonString();
    }

    private static JsonObject HeadlessMinute()
    {
        // A new directory for each run keeps the second one from starting with what the first one
        // saved.
        var dir = Path.Combine(Path.GetTempPath(), "bd-session-" + Guid.NewGuid().ToString("N"));
        try
        {
            return HeadlessRun.Run(new HeadlessRun.Options(60, Autoplay: true, dir, Seed: 5, DeviceLanguage.English, Deterministic: true), new MemoryLog());
        }
        finally
        {
            // A directory that cannot be deleted is left behind; throwing here would replace the
            // outcome of the run.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Two_headless_runs_in_one_process_play_the_same_game()
    {
        var first = HeadlessMinute();
        var second = HeadlessMinute();
        // Without dropped coins two empty summaries would be equal too, and the comparison would
        // prove nothing.
        Assert.True((int)first["table"]!["coinsDropped"]! > 0);
        Assert.Equal(PlayedPart(first), PlayedPart(second));
    }

    /// <summary>Every static field of the game that can change while it runs (not const, not readonly, not made by
    /// the compiler for lambdas), auto-property backing fields included.</summary>
    private static IEnumerable<FieldInfo> ChangeableStatics() =>
        typeof(GameStatics).Assembly.GetTypes()
            .Where(t => !t.Name.Contains('<') && !t.IsGenericTypeDefinition)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly);

    /// <summary>
    /// Gives a value that differs from the type's default, so a field that Forget misses shows up:
    /// 7 for an int, true for a bool. A nullable type is filled as its underlying type. Enums,
    /// structs, abstract classes and interfaces throw, so a static of such a type needs a sample
    /// added here.
    /// </summary>
    private static object SampleOf(Type t)
    {
        var type = Nullable.GetUnderlyingType(t) ?? t;
        if (type == typeof(string)) return "left over";
        if (type == typeof(bool)) return true;
        if (type.IsPrimitive) return Convert.ChangeType(7, type);
        if (type.IsValueType || type.IsAbstract || type.IsInterface)
            throw new InvalidOperationException($"no sample value for a static of type {type}");
        // Makes the object without running its constructor, so a manager or component can stand in
        // as a leftover without side effects.
        return RuntimeHelpers.GetUninitializedObject(type);
    }

    [Fact]
    public void Forgetting_the_statics_leaves_none_from_an_earlier_game()
    {
        var fields = ChangeableStatics().ToList();
        // The managers' registrations, the table's counters and the path cache at least.
        Assert.Contains(fields, f => f.DeclaringType == typeof(PlayerDBManager) && f.Name == "instance");
        Assert.Contains(fields, f => f.DeclaringType == typeof(TableStats) && f.Name == nameof(TableStats.CoinsCaught));
        foreach (var f in fields) f.SetValue(null, SampleOf(f.FieldType));
        // The field check below sees only whether a reference is null, not what a collection
        // holds, so this one is given an entry and checked by itself.
        TableStats.DestroyedBy["Destroyer"] = 3;

        GameStatics.Forget();

        // Cleared means the type's default: null for references and nullables, zero or false for
        // plain values. A static that should start at another value, say 1, would be reported
        // here.
        var left = fields.Where(f => !Equals(f.GetValue(null), f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null))
            .Select(f => $"{f.DeclaringType!.Name}.{f.Name}").ToList();
        Assert.True(left.Count == 0, "GameStatics.Forget leaves: " + string.Join(", ", left));
        Assert.Empty(TableStats.DestroyedBy);
    }

    [Fact]
    public void A_game_started_over_changed_content_plays_with_it()
    {
        using var content = new ContentOverride();
        content.Edit("economy.json", e => e["coinTypes"]![0]!["value"] = 3);
        content.Edit("table.json", t => t["pusher"]!["color"] = "#102030");

        // Loads the menu and steps once, so the coin items exist before the first one's value is
        // read.
        double Copper(HeadlessHost host)
        {
            host.LoadScene(GameScenes.Menu);
            host.Step();
            return coinStateManager.instance!.coinItems[0].CoinValue;
        }
        ColorRGBA Pusher() => GameController.instance!.PusherGO!.GetComponent<MeshRenderer>()!.Materials[0].Color;

        using (var shipped = GameSession.Headless()) Assert.Equal(1, Copper(shipped));
        // Read after the shipped game is disposed but before the next one starts, while the static
        // instance still leads to that game's pusher.
        var shippedPusher = Pusher();
        using (var changed = GameSession.Headless(contentDir: content.Dir))
        {
            Assert.Equal(content.Dir, changed.Context.ContentPath);
            Assert.Equal(3, Copper(changed));
            Assert.Equal(ColorRGBA.FromHex("#102030"), Pusher());
            // Guards against a shipped colour that happens to equal #102030, with which the check
            // above would pass without any change.
            Assert.NotEqual(shippedPusher, Pusher());
        }
    }
}
