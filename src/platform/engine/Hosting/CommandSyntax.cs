using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.Text;
using VolleyRun.Platform.Storage;

namespace VolleyRun.Platform.Hosting;

/// <summary>
/// One way to run the program: its options, and from them its usage text, its `--help`, shell
/// completion (the `[suggest]` directive) and its errors, each one line starting with the prefix.
/// </summary>
public sealed class CommandSyntax
{
    private const int Width = 100;
    private const int QuotedLength = 40;
    private readonly RootCommand command;
    private readonly string head;
    private readonly string messagePrefix;
    private readonly IReadOnlyList<ProgramMode> otherModes;

    /// <summary>
    /// The syntax of <paramref name="options"/>: its usage starts with <paramref name="head"/> (the
    /// command, and the switch of its mode), its errors with <paramref name="messagePrefix"/>, and
    /// the usage of <paramref name="otherModes"/>, other ways to run the program, follows its own.
    /// </summary>
    public CommandSyntax(string head, string messagePrefix, IEnumerable<Option> options, IEnumerable<ProgramMode>? otherModes = null)
    {
        this.head = head;
        this.messagePrefix = messagePrefix;
        this.otherModes = otherModes?.ToList() ?? [];
        command = new RootCommand();
        command.Options.Clear();
        foreach (var option in options) command.Options.Add(option);
        command.Options.Add(new HelpOption("--help", "-h") { Description = "show this text", Action = new UsageAction(this) });
    }

    public IEnumerable<Option> options => command.Options;

    /// <summary>The usage lines: each option in brackets, wrapped under the command.</summary>
    public string Synopsis()
    {
        var sb = new StringBuilder();
        var line = new StringBuilder("usage: " + head);
        int indent = line.Length + 1;
        foreach (var option in Listed())
        {
            string item = " [" + Label(option) + "]";
            if (line.Length + item.Length > Width && line.Length > indent)
            {
                sb.Append(line).Append('\n');
                line.Clear().Append(' ', indent - 1);
            }
            line.Append(item);
        }
        sb.Append(line);
        foreach (var mode in otherModes)
            sb.Append('\n').Append("       ").Append(mode.syntax.Synopsis().AsSpan("usage: ".Length));
        return sb.ToString();
    }

    /// <summary>The synopsis, then each option with what it does.</summary>
    public string Usage()
    {
        var rows = Listed().Append(command.Options.OfType<HelpOption>().Single())
            .Select(o => (label: Label(o), text: o.Description ?? ""))
            .Concat(otherModes.Select(m => (label: m.name, text: m.summary)))
            .ToList();
        int column = rows.Max(r => r.label.Length) + 4;
        var sb = new StringBuilder(Synopsis());
        foreach (var (label, text) in rows) sb.Append("\n  ").Append(label.PadRight(column - 2)).Append(text);
        return sb.ToString();
    }

    /// <summary>
    /// Parses the arguments. Null when the run ends here: after the help or the completions
    /// (exit code 0), or after a bad option's one line and the usage on standard error (2).
    /// </summary>
    public ParseResult? Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error, out int exitCode)
    {
        // No response files: an argument starting with @ is a value like any other.
        var result = command.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        exitCode = 0;
        if (result.Errors.Count > 0)
        {
            error.WriteLine(messagePrefix + FirstError(result));
            error.WriteLine(Synopsis());
            error.WriteLine($"({head} --help says what each option does)");
            exitCode = 2;
            return null;
        }
        // The help, or the completions a shell asks for with [suggest].
        if (result.Action is not null)
        {
            exitCode = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return null;
        }
        return result;
    }

    /// <summary>The first token nothing takes, or else the first option's message: outside text shortened and escaped.</summary>
    private static string FirstError(ParseResult result)
    {
        if (result.UnmatchedTokens.Count > 0) return $"unknown option '{LogText.Excerpt(result.UnmatchedTokens[0], QuotedLength)}'";
        return LogText.Excerpt(result.Errors[0].Message, Width * 2);
    }

    private IEnumerable<Option> Listed() => command.Options.Where(o => !o.Hidden && o is not HelpOption);

    private static string Label(Option option) =>
        option.Arity.MaximumNumberOfValues == 0 || option.HelpName == null ? option.Name : option.Name + " " + option.HelpName;

    private sealed class UsageAction(CommandSyntax syntax) : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(syntax.Usage());
            return 0;
        }
    }
}
