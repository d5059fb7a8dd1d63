using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Brassdrop.Desktop.Commands;

/// <summary>What every command of <c>brassdrop</c> is made with: options that say in our own words what they take,
/// and the words the help (<see cref="CliHelp"/>) and the faults (<see cref="CliFaults"/>) share.</summary>
public sealed class CliKit
{
    // What each option takes, said when its value is missing or wrong.
    private readonly Dictionary<Option, string> takes = new();
    private readonly CliHelp help = new();
    private readonly CliFaults faults;

    public CliKit() => faults = new CliFaults(takes);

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
    public void SetUsage(Command command, params string[] lines) => help.SetUsage(command, lines);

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
    public void WriteHelp(Command command, TextWriter output) => help.Write(command, output);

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
    public void WriteUsage(Command command, TextWriter output) => help.WriteUsage(command, output);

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
    public void SetCheck(Command command, Func<ParseResult, IEnumerable<string>> check) => faults.Set(command, check);

    /// <summary>Every fault of the parse, one line each in our words, naming the argument; empty when there is none.</summary>
    public List<string> Faults(ParseResult result) => faults.Of(result);

    /// <summary>The choices as a message lists them: "dump or check", "idle, autoplay or casual".</summary>
    public static string OneOf(IReadOnlyList<string> names) =>
        names.Count <= 1 ? string.Concat(names) : string.Join(", ", names.Take(names.Count - 1)) + " or " + names[^1];

    /// <summary>The argument as the messages quote it.</summary>
    public static string Quote(string text) => "\"" + text + "\"";
}
