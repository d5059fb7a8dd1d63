using System.CommandLine;

namespace Brassdrop.Desktop.Commands;

/// <summary><c>brassdrop saves dump|check</c>: the save inspector.</summary>
public static class SavesCommand
{
    public static Command Build(CommonOptions common)
    {
        var saves = new Command("saves", "reads the five save files and the prefs of the data dir; moves and rewrites nothing");
        foreach (var (name, description) in new[]
        {
            ("dump", "prints every file as JSON (an unreadable one as its error)"),
            ("check", "names each unreadable file or invalid value and exits 1; exit 0 when all is readable"),
        })
        {
            var c = new Command(name, description);
            c.SetAction(r => Brassdrop.SavesCommand.Run([name], Platform.DataDir.Resolve(r.GetValue(common.DataDir)),
                r.InvocationConfiguration.Output, r.InvocationConfiguration.Error));
            saves.Add(c);
        }
        return saves;
    }
}
