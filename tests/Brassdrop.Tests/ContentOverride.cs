using System.Text.Json.Nodes;
using Brassdrop.Platform;

namespace Brassdrop.Tests;

/// <summary>A copy of the game's scene data in a temp dir that a test changes before its game starts:
/// <c>using var content = new ContentOverride(); content.Edit("economy.json", e => ...);</c> and then
/// <c>GameSession.Headless(contentDir: content.Dir)</c>.</summary>
public sealed class ContentOverride : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "bd-content-" + Guid.NewGuid().ToString("N"));

    public ContentOverride()
    {
        string from = EngineContext.DefaultContentPath;
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(Dir, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    /// <summary>Changes a JSON file of the copy (a path inside content/, such as "economy.json").</summary>
    public void Edit(string relative, Action<JsonNode> change)
    {
        var path = Path.Combine(Dir, relative);
        var node = JsonNode.Parse(File.ReadAllText(path))!;
        change(node);
        File.WriteAllText(path, node.ToJsonString());
    }

    public void Dispose()
    {
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
