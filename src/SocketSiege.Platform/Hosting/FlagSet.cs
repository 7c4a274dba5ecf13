using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;

namespace SocketSiege.Platform.Hosting;

/// <summary>
/// One executable's flags: parses a command line into values or one error text, and renders the usage.
/// Help is asked with --help or -h, the version with --version; response files, directives and positional
/// arguments are not taken, and every value a message repeats is shown escaped and cut short.
/// </summary>
public sealed class FlagSet
{
    /// <summary>The exit code of a refused command line.</summary>
    public const int UsageExitCode = 2;

    private static readonly ParserConfiguration Configuration = new() { ResponseFileTokenReplacer = null };

    private readonly Command command;
    private readonly string program;
    private readonly Option<bool> versionFlag = Flag.Switch("--version", "print the game's version and exit");

    public FlagSet(string program, string description, string usageNote, params Option[] flags)
    {
        this.program = program;
        command = new Command(program, description);
        foreach (var flag in flags) command.Add(flag);
        command.Add(versionFlag);
        command.Add(new HelpOption("--help", "-h"));
        // The usage is drawn while unknown words are still errors, so it offers no extra arguments.
        using var text = new StringWriter();
        command.Parse(["--help"], Configuration).Invoke(new InvocationConfiguration { Output = text });
        Usage = text.ToString().TrimEnd() + Environment.NewLine + Environment.NewLine + usageNote;
        // Unknown words are then reported by Parse, with their text shown safely, rather than by the parser.
        command.TreatUnmatchedTokensAsErrors = false;
    }

    /// <summary>Adds a check across flags; it reports a problem with <see cref="System.CommandLine.Parsing.SymbolResult.AddError"/>.</summary>
    public FlagSet Check(Action<System.CommandLine.Parsing.CommandResult> check)
    {
        command.Validators.Add(check);
        return this;
    }

    /// <summary>What --help prints, and what follows an error.</summary>
    public string Usage { get; }

    public FlagParse Parse(IReadOnlyList<string>? args)
    {
        var result = command.Parse(args ?? [], Configuration);
        // A bracketed word first on the line would be taken as a parser directive and dropped; it is unknown here.
        var unknown = result.Tokens.Where(t => t.Type == TokenType.Directive).Select(t => t.Value).Concat(result.UnmatchedTokens);
        var errors = unknown.Select(word => $"Unknown argument '{ShownValue.Of(word)}'.").Concat(result.Errors.Select(e => e.Message)).ToList();
        if (errors.Count > 0) return new FlagParse(result, string.Join(Environment.NewLine, errors), false);
        return new FlagParse(result, null, result.Action is HelpAction, result.GetValue(versionFlag));
    }

    /// <summary>
    /// Prints the reason and the usage for a refused line, the usage when help was asked, or the version;
    /// the exit code then, or null when the program should go on.
    /// </summary>
    public int? Report(FlagParse parse, TextWriter output, TextWriter errors)
    {
        if (parse.Error is { } error)
        {
            errors.WriteLine(error);
            errors.WriteLine();
            errors.WriteLine(Usage);
            return UsageExitCode;
        }
        if (parse.HelpAsked)
            output.WriteLine(Usage);
        else if (parse.VersionAsked)
            output.WriteLine(GameVersion.Describe(program));
        else
            return null;
        return 0;
    }
}
