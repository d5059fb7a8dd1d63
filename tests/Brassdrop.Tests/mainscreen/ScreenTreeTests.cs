using System.Runtime.CompilerServices;
using Brassdrop.Platform;

namespace Brassdrop.Tests.MainScreen;

/// <summary>The built main screen against its recorded tree (MainScreenTree.txt beside this file). A change to the
/// screen that is meant is recorded again with BRASSDROP_RECORD_TREE=1 and the new file reviewed in the commit.</summary>
public sealed class ScreenTreeTests : IDisposable
{
    private const string RecordVariable = "BRASSDROP_RECORD_TREE";
    private readonly SceneGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_built_main_screen_matches_its_recorded_tree()
    {
        game.Load();
        // The saves page shows the data dir, which is new for every game.
        string actual = SceneTreeText.Of(game.Host.Context.Scenes.Active!).Replace(game.Dir, "<data dir>");
        string file = RecordedFile();

        if (Environment.GetEnvironmentVariable(RecordVariable) == "1")
        {
            File.WriteAllText(file, actual);
            return;
        }
        Assert.True(File.Exists(file), $"no recorded tree at {file}; record it with {RecordVariable}=1");
        string expected = File.ReadAllText(file).ReplaceLineEndings("\n");
        string diff = SceneTreeText.Diff(expected, actual);
        Assert.True(diff.Length == 0,
            $"the main screen's tree differs from {Path.GetFileName(file)} (- recorded, + built now); " +
            $"if the change is meant, record it again with {RecordVariable}=1:\n{diff}");
    }

    [Fact]
    public void The_tree_text_names_a_moved_widget()
    {
        game.Load();
        var scene = game.Host.Context.Scenes.Active!;
        string before = SceneTreeText.Of(scene);
        game.Object("CoinsText").RectTransform.AnchoredPosition += new Vec2(1, 0);
        string diff = SceneTreeText.Diff(before, SceneTreeText.Of(scene));
        var changed = diff.Split('\n').Where(l => l.StartsWith('-') || l.StartsWith('+')).ToList();
        Assert.Equal(2, changed.Count);
        Assert.All(changed, l => Assert.Contains("/CoinsText@", l));
    }

    private static string RecordedFile([CallerFilePath] string source = "") =>
        Path.Combine(Path.GetDirectoryName(source)!, "MainScreenTree.txt");
}
