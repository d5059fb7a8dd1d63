using System.CommandLine;
using System.CommandLine.Help;

namespace Brassdrop.Desktop.Commands;

/// <summary>The help of <c>brassdrop</c> and its commands in our own words: the "usage:" lines, what a command does,
/// its options and its commands, wrapped to the help's width.</summary>
internal sealed class CliHelp
{
    // The hand-written usage lines of a command whose options combine in ways a generated line would not show.
    private readonly Dictionary<Command, string[]> usage = new();

    /// <summary>Sets the "usage:" lines of <paramref name="command"/>'s help (each without the leading "brassdrop").</summary>
    public void SetUsage(Command command, string[] lines) => usage[command] = lines;

    /// <summary>The help of <paramref name="command"/>: its usage lines, what it does, its options and commands.</summary>
    public void Write(Command command, TextWriter output)
    {
        WriteUsage(command, output);
        if (!string.IsNullOrEmpty(command.Description))
        {
            output.WriteLine();
            foreach (var line in Wrap(command.Description, HelpWidth)) output.WriteLine(line);
        }
        var options = CliKit.OptionsOf(command);
        for (Command? c = command; c != null; c = c.Parents.OfType<Command>().FirstOrDefault())
        {
            var help = c.Options.OfType<HelpOption>().FirstOrDefault();
            if (help == null) continue;
            options.Add(help);
            break;
        }
        WriteTable(output, "options:", options.Select(o => (HelpLabel(o), o.Description ?? "")));
        WriteTable(output, "commands:", command.Subcommands.Where(c => !c.Hidden).Select(c => (c.Name, c.Description ?? "")));
    }

    /// <summary>Help lines are wrapped at this width.</summary>
    public const int HelpWidth = 100;

    private static string HelpLabel(Option o)
    {
        var names = o.Aliases.Where(a => a != o.Name).Order(StringComparer.Ordinal).Append(o.Name);
        return string.Join(", ", names) + (o.Arity.MaximumNumberOfValues == 0 ? "" : " " + o.HelpName);
    }

    private static void WriteTable(TextWriter output, string title, IEnumerable<(string Label, string Text)> rows)
    {
        var list = rows.ToList();
        if (list.Count == 0) return;
        output.WriteLine();
        output.WriteLine(title);
        int width = list.Max(r => r.Label.Length) + 4;
        foreach (var (label, text) in list)
        {
            var lines = Wrap(text, Math.Max(30, HelpWidth - width));
            output.WriteLine(("  " + label).PadRight(width) + (lines.Count > 0 ? lines[0] : ""));
            foreach (var more in lines.Skip(1)) output.WriteLine(new string(' ', width) + more);
        }
    }

    private static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = new System.Text.StringBuilder();
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            if (line.Length > 0) line.Append(' ');
            line.Append(word);
        }
        if (line.Length > 0) lines.Add(line.ToString());
        return lines;
    }

    /// <summary>The "usage:" lines of a command: its own, or made from its words and options
    /// ("usage: brassdrop saves dump|check [--data-dir DIR]").</summary>
    public void WriteUsage(Command command, TextWriter output)
    {
        var lines = usage.TryGetValue(command, out var own) ? own : [MadeUsage(command)];
        for (int i = 0; i < lines.Length; i++)
            output.WriteLine((i == 0 ? "usage: " : "       ") + CliKit.Program + (lines[i].Length > 0 ? " " + lines[i] : ""));
    }

    private static string MadeUsage(Command command)
    {
        var words = new List<string>();
        var path = CliKit.PathOf(command);
        if (path.Length > 0) words.Add(path);
        if (command.Subcommands.Count > 0) words.Add(string.Join('|', command.Subcommands.Where(c => !c.Hidden).Select(c => c.Name)));
        foreach (var a in command.Arguments) words.Add(a.HelpName ?? a.Name.ToUpperInvariant());
        foreach (var o in CliKit.OptionsOf(command)) words.Add($"[{CliKit.Label(o)}]");
        return string.Join(' ', words);
    }
}
