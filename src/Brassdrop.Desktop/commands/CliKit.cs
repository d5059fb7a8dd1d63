using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Brassdrop.Desktop.Commands;

/// <summary>What every command of <c>brassdrop</c> is made with: options that say in our own words what they take,
/// the "usage:" lines of the help, and the translation of what the parser found wrong into one line per fault that
/// names the argument.</summary>
public sealed class CliKit
{
    // What each option takes, said when its value is missing or wrong.
    private readonly Dictionary<Option, string> takes = new();
    // The hand-written usage lines of a command whose options combine in ways a generated line would not show.
    private readonly Dictionary<Command, string[]> usage = new();
    // How each command's options go together.
    private readonly Dictionary<Command, Func<ParseResult, IEnumerable<string>>> checks = new();

    /// <summary>The executable's name in help and messages.</summary>
    public const string Program = "brassdrop";

    /// <summary>An option with a value that <paramref name="parse"/> turns into a <typeparamref name="T"/> (null for
    /// a wrong value). <paramref name="takesText"/> is the whole message for a missing value, and for a wrong one
    /// with the value after it ("--seed takes a whole number, not "ten"").</summary>
    public Option<T?> Value<T>(string name, string helpName, string description, string takesText, Func<string, T?> parse)
    {
        var option = new Option<T?>(name)
        {
            HelpName = helpName,
            Description = description,
            Arity = ArgumentArity.ExactlyOne,
            CustomParser = result =>
            {
                if (result.Tokens.Count == 0)
                {
                    result.AddError(takesText);
                    return default;
                }
                string text = result.Tokens[0].Value;
                // "--data-dir --seed" is an option without its value, never a directory called "--seed".
                var value = text.StartsWith("--", StringComparison.Ordinal) ? default : parse(text);
                if (value == null) result.AddError($"{takesText}, not {Quote(text)}");
                return value;
            },
        };
        takes[option] = takesText;
        return option;
    }

    /// <summary>A value that must be one of <paramref name="allowed"/>.</summary>
    public Option<string?> Choice(string name, string helpName, string description, string takesText, IReadOnlyList<string> allowed) =>
        Value(name, helpName, description, takesText, s => allowed.Contains(s) ? s : null);

    /// <summary>A file or directory name: anything but an empty or blank word.</summary>
    public Option<string?> Path(string name, string helpName, string description, string takesText) =>
        Value(name, helpName, description, takesText, s => string.IsNullOrWhiteSpace(s) ? null : s);

    /// <summary>A switch that takes no value (a word after it is not swallowed as "true" or "false").</summary>
    public static Option<bool> Flag(string name, string description) =>
        new(name) { Description = description, Arity = ArgumentArity.Zero };

    /// <summary>A whole number in the invariant culture, or null.</summary>
    public static int? WholeNumber(string s) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : null;

    /// <summary>A number in the invariant culture within (<paramref name="above"/>, <paramref name="atMost"/>], or null;
    /// not-a-number and the infinities fall outside.</summary>
    public static double? NumberIn(string s, double above, double atMost) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > above && v <= atMost ? v : null;

    /// <summary>Sets the "usage:" lines of <paramref name="command"/>'s help (each without the leading "brassdrop").</summary>
    public void SetUsage(Command command, params string[] lines) => usage[command] = lines;

    /// <summary>Gives every command of <paramref name="root"/> our help text, and leaves out the parser's extras we
    /// do not offer (a version option, directives, response files).</summary>
    public ParserConfiguration Finish(RootCommand root)
    {
        foreach (var option in root.Options.ToArray())
        {
            if (option is VersionOption) root.Options.Remove(option);
            // The help option also answers to "-?", "/?" and "/h"; ours is "-h" and "--help", as before.
            if (option is HelpOption) root.Options.Remove(option);
        }
        root.Options.Add(new HelpOption("--help", "-h") { Description = "shows this help", Action = new HelpText(this) });
        root.Directives.Clear();
        // A word starting with "@" is a name like any other, never a file of more arguments.
        return new ParserConfiguration { ResponseFileTokenReplacer = null };
    }

    /// <summary>The help of <paramref name="command"/>: its usage lines, what it does, its options and commands.</summary>
    public void WriteHelp(Command command, TextWriter output)
    {
        WriteUsage(command, output);
        if (!string.IsNullOrEmpty(command.Description))
        {
            output.WriteLine();
            foreach (var line in Wrap(command.Description, HelpWidth)) output.WriteLine(line);
        }
        var options = OptionsOf(command);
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

    /// <summary>The help option's action: our help of the command the words reached, on the output. Help asked for
    /// wins over any fault of the other words (<see cref="Cli.Run"/> does not look for them then).</summary>
    public sealed class HelpText(CliKit kit) : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            kit.WriteHelp(parseResult.CommandResult.Command, parseResult.InvocationConfiguration.Output);
            return 0;
        }
    }

    /// <summary>The "usage:" lines of a command: its own, or made from its words and options
    /// ("usage: brassdrop saves dump|check [--data-dir DIR]").</summary>
    public void WriteUsage(Command command, TextWriter output)
    {
        var lines = usage.TryGetValue(command, out var own) ? own : [MadeUsage(command)];
        for (int i = 0; i < lines.Length; i++)
            output.WriteLine((i == 0 ? "usage: " : "       ") + Program + (lines[i].Length > 0 ? " " + lines[i] : ""));
    }

    private static string MadeUsage(Command command)
    {
        var words = new List<string>();
        var path = PathOf(command);
        if (path.Length > 0) words.Add(path);
        if (command.Subcommands.Count > 0) words.Add(string.Join('|', command.Subcommands.Where(c => !c.Hidden).Select(c => c.Name)));
        foreach (var a in command.Arguments) words.Add(a.HelpName ?? a.Name.ToUpperInvariant());
        foreach (var o in OptionsOf(command)) words.Add($"[{Label(o)}]");
        return string.Join(' ', words);
    }

    /// <summary>The option as the usage lines show it: "--seed N", "--autoplay".</summary>
    public static string Label(Option o) => o.Arity.MaximumNumberOfValues == 0 ? o.Name : $"{o.Name} {o.HelpName}";

    /// <summary>The words from "brassdrop" to the command: "" for the root, "saves dump".</summary>
    public static string PathOf(Command command)
    {
        var words = new List<string>();
        for (Command? c = command; c != null && c is not RootCommand; c = c.Parents.OfType<Command>().FirstOrDefault())
            words.Insert(0, c.Name);
        return string.Join(' ', words);
    }

    /// <summary>The options a command takes on its own line (its own and those its parents pass down), help left out.</summary>
    public static List<Option> OptionsOf(Command command)
    {
        var list = command.Options.Where(o => o is not HelpOption && !o.Hidden).ToList();
        for (var p = command.Parents.OfType<Command>().FirstOrDefault(); p != null; p = p.Parents.OfType<Command>().FirstOrDefault())
            list.AddRange(p.Options.Where(o => o.Recursive && o is not HelpOption && !o.Hidden && !list.Contains(o)));
        return list;
    }

    /// <summary>Sets the check of how <paramref name="command"/>'s options go together ("--autoplay goes with
    /// --headless"); it runs once the words themselves parsed, and gives one line per fault.</summary>
    public void SetCheck(Command command, Func<ParseResult, IEnumerable<string>> check) => checks[command] = check;

    /// <summary>Every fault of the parse, one line each in our words, naming the argument; empty when there is none.
    /// The parser's own wording (an unknown word, a missing sub-command, an option given twice) is said here in ours;
    /// then the invoked command's check runs.</summary>
    public List<string> Faults(ParseResult result)
    {
        var faults = new List<string>();
        void Add(string line)
        {
            if (!faults.Contains(line)) faults.Add(line);
        }
        var command = result.CommandResult.Command;
        string top = TopName(command);

        // Options of a parent command given to a sub-command that does not take them ("--seed 5 saves dump").
        for (var parent = result.CommandResult.Parent as CommandResult; parent != null; parent = parent.Parent as CommandResult)
        {
            foreach (var o in parent.Children.OfType<OptionResult>())
            {
                if (o.Implicit || o.Option.Recursive || o.Option is HelpOption) continue;
                Add($"{top} takes only {OnlyList(command)}, not {o.Option.Name}");
            }
        }

        bool commandFault = false;
        foreach (var error in result.Errors)
        {
            switch (error.SymbolResult)
            {
                case OptionResult o when o.IdentifierTokenCount > 1:
                    Add($"{o.Option.Name} is given more than once");
                    break;
                case OptionResult o when o.Tokens.Count == 0 && takes.TryGetValue(o.Option, out var text):
                    Add(text);
                    break;
                case CommandResult:
                    // An unknown word or a missing sub-command: said below, from the tokens.
                    commandFault = true;
                    break;
                default:
                    Add(error.Message);
                    break;
            }
        }

        int before = faults.Count;
        var stray = result.UnmatchedTokens.FirstOrDefault();
        if (command.Subcommands.Count > 0 && command.Action == null)
        {
            var names = command.Subcommands.Where(c => !c.Hidden).Select(c => c.Name).ToList();
            string choice = OneOf(names);
            Add(stray == null ? $"{PathOf(command)} takes {choice}" : $"{PathOf(command)} takes {choice}, not {Quote(stray)}");
        }
        else if (stray != null)
        {
            var known = KnownOption(result.RootCommandResult.Command, stray);
            Add(known != null && command is not RootCommand
                ? $"{top} takes only {OnlyList(command)}, not {known.Name}"
                : $"unknown argument {Quote(stray)}");
        }
        // A fault of the parser's that none of the above words: its own message rather than none.
        if (commandFault && faults.Count == before)
            foreach (var error in result.Errors.Where(e => e.SymbolResult is CommandResult)) Add(error.Message);

        if (faults.Count == 0 && checks.TryGetValue(command, out var check))
            foreach (var line in check(result)) Add(line);
        return faults;
    }

    private static string TopName(Command command)
    {
        string path = PathOf(command);
        int space = path.IndexOf(' ');
        return space < 0 ? path : path[..space];
    }

    private static string OnlyList(Command command)
    {
        var names = OptionsOf(command).Select(o => o.Name).ToList();
        return names.Count == 0 ? "no options" : string.Join(", ", names);
    }

    // An option of any command of the tree called by this token ("--seed", "--seed=5").
    private static Option? KnownOption(Command root, string token)
    {
        string name = token.Split('=', 2)[0];
        foreach (var c in Commands(root))
            foreach (var o in c.Options)
                if (o.Name == name || o.Aliases.Contains(name)) return o;
        return null;
    }

    private static IEnumerable<Command> Commands(Command c)
    {
        yield return c;
        foreach (var s in c.Subcommands)
            foreach (var d in Commands(s)) yield return d;
    }

    /// <summary>The choices as a message lists them: "dump or check", "idle, autoplay or casual".</summary>
    public static string OneOf(IReadOnlyList<string> names) =>
        names.Count <= 1 ? string.Concat(names) : string.Join(", ", names.Take(names.Count - 1)) + " or " + names[^1];

    /// <summary>The argument as the messages quote it.</summary>
    public static string Quote(string text) => "\"" + text + "\"";
}
