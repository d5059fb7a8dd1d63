using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;

namespace Brassdrop.Desktop.Commands;

/// <summary>What the parser found wrong, said in our words one line per fault naming the argument, then each
/// command's own check of how its options go together.</summary>
internal sealed class CliFaults(IReadOnlyDictionary<Option, string> takes)
{
    // How each command's options go together.
    private readonly Dictionary<Command, Func<ParseResult, IEnumerable<string>>> checks = new();

    /// <summary>Sets the check of how <paramref name="command"/>'s options go together ("--autoplay goes with
    /// --headless"); it runs once the words themselves parsed, and gives one line per fault.</summary>
    public void Set(Command command, Func<ParseResult, IEnumerable<string>> check) => checks[command] = check;

    /// <summary>Every fault of the parse, one line each in our words, naming the argument; empty when there is none.
    /// The parser's own wording (an unknown word, a missing sub-command, an option given twice) is said here in ours;
    /// then the invoked command's check runs.</summary>
    public List<string> Of(ParseResult result)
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
            string choice = CliKit.OneOf(names);
            Add(stray == null ? $"{CliKit.PathOf(command)} takes {choice}" : $"{CliKit.PathOf(command)} takes {choice}, not {CliKit.Quote(stray)}");
        }
        else if (stray != null)
        {
            var known = KnownOption(result.RootCommandResult.Command, stray);
            Add(known != null && command is not RootCommand
                ? $"{top} takes only {OnlyList(command)}, not {known.Name}"
                : $"unknown argument {CliKit.Quote(stray)}");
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
        string path = CliKit.PathOf(command);
        int space = path.IndexOf(' ');
        return space < 0 ? path : path[..space];
    }

    private static string OnlyList(Command command)
    {
        var names = CliKit.OptionsOf(command).Select(o => o.Name).ToList();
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
}
