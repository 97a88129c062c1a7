using System;
using System.Collections.Generic;
using System.CommandLine;
using System.CommandLine.Parsing;
using System.IO;
using System.Linq;
using System.Text;

namespace Mirtavel.CommandLine;

/// <summary>
/// One program's command line: the options it reads, the help written from those same options, and the answer
/// to a line that asks for help (exit 0) or that cannot be understood (one line naming the fault, exit 2).
/// </summary>
public sealed class ProgramLine
{
    public const int HelpExitCode = 0;
    public const int BadLineExitCode = 2;

    // A path that starts with '@' is a path, not a file of more arguments.
    private static readonly ParserConfiguration plain = new() { EnablePosixBundling = false, ResponseFileTokenReplacer = null };

    private readonly Dictionary<Option, string> headings = new();

    public ProgramLine(string executable, string about, string helpDescription)
    {
        Executable = executable;
        // A plain command, not a RootCommand: making one of those costs the start some 15 ms, and it brings a
        // --version and directives these programs do not have.
        Root = new Command(executable, about);
        // A plain flag: the library's own help option costs some 6 ms of every start to make, and the help here
        // is written from these definitions anyway.
        HelpOption = new Option<bool>("--help", "-h") { Description = helpDescription, Recursive = true, Arity = ArgumentArity.Zero };
        Root.Options.Add(HelpOption);
    }

    public string Executable { get; }

    public Command Root { get; }

    public Option<bool> HelpOption { get; }

    /// <summary>Adds an option to the program; a heading starts a group of its own in the help.</summary>
    public T Add<T>(T option, string? heading = null) where T : Option
    {
        // The help option stays last, as "--help" closes the first group of the help.
        Root.Options.Insert(Root.Options.IndexOf(HelpOption), option);
        if (heading is not null)
            headings[option] = heading;
        return option;
    }

    /// <summary>Adds a command (a first word such as "build") with the options it takes.</summary>
    public Command AddCommand(string name, string description, params Option[] options)
    {
        var command = new Command(name, description);
        foreach (Option option in options)
            command.Options.Add(option);
        Root.Subcommands.Add(command);
        return command;
    }

    /// <summary>A rule over the whole line (one option needs another): the reason when the line breaks it, else null.</summary>
    public void Require(Func<CommandResult, string?> rule) =>
        Root.Validators.Add(result =>
        {
            if (rule(result) is { } why)
                result.AddError(why);
        });

    /// <summary>Whether the option was written on the line, not just left at its default.</summary>
    public static bool Given(SymbolResult result, Option option) => result.GetResult(option) is { Implicit: false };

    /// <summary>An option that takes one value, checked by <paramref name="read"/>: null with the reason when it will not do.</summary>
    public static Option<T> Value<T>(string name, string valueName, string description, Func<string, (T Value, string? Why)> read, T defaultValue)
    {
        var option = new Option<T>(name)
        {
            HelpName = valueName,
            Description = description,
            DefaultValueFactory = _ => defaultValue,
            Arity = ArgumentArity.ExactlyOne,
        };
        option.CustomParser = result =>
        {
            (T value, string? why) = read(result.Tokens[0].Value);
            if (why is not null)
                result.AddError(name + " " + why);
            return value;
        };
        return option;
    }

    /// <summary>An option that takes one piece of text, refused only when empty.</summary>
    public static Option<string?> Text(string name, string valueName, string description, string? defaultValue = null) =>
        Value(name, valueName, description, text => text.Length == 0 ? (null, "needs a value") : ((string?)text, null), defaultValue);

    public static Option<bool> Flag(string name, string description) =>
        new(name) { Description = description, Arity = ArgumentArity.Zero };

    public Line Parse(IReadOnlyList<string> args) => new(this, Root.Parse(args, plain));

    /// <summary>The help of the program, or of one of its commands, written from their options.</summary>
    public string HelpText(Command? command = null)
    {
        command ??= Root;
        var text = new StringBuilder();
        text.Append("usage: ").Append(Executable);
        if (command != Root)
            text.Append(' ').Append(command.Name);
        text.Append(' ').Append(command == Root && Root.Subcommands.Count > 0
            ? string.Join(" | ", Root.Subcommands.Select(c => c.Name + " " + Synopsis(c)))
            : Synopsis(command));
        text.Append("\n\n").Append(command.Description?.TrimEnd()).Append('\n');
        var rows = new List<(string? Heading, string Left, string Right)>();
        if (command == Root)
            rows.AddRange(Root.Subcommands.Select(c => ((string?)null, c.Name, c.Description ?? string.Empty)));
        IEnumerable<Option> options = command == Root ? Root.Options : command.Options.Append(HelpOption);
        foreach (Option option in options.Where(o => !o.Hidden))
            rows.Add((headings.GetValueOrDefault(option), Left(option), option.Description ?? string.Empty));
        int width = rows.Max(r => r.Left.Length) + 3;
        text.Append('\n');
        // Options without a heading (the help among them) come first; each heading then gathers its own.
        foreach (IGrouping<string?, (string? Heading, string Left, string Right)> group in rows.GroupBy(r => r.Heading).OrderBy(g => g.Key is not null))
        {
            if (group.Key is not null)
                text.Append('\n').Append(group.Key).Append(":\n");
            foreach ((_, string left, string right) in group)
                text.Append("  ").Append(left.PadRight(width)).Append(right).Append('\n');
        }
        return text.ToString().TrimEnd('\n');
    }

    private static string Left(Option option) =>
        option.Arity.MaximumNumberOfValues == 0 ? option.Name : option.Name + " " + option.HelpName;

    private string Synopsis(Command command)
    {
        var own = command.Options.Where(o => o != HelpOption).ToList();
        if (own.Count > 3)
            return "[options]";
        return string.Join(" ", own.Select(o => o.Required ? Left(o) : "[" + Left(o) + "]"));
    }

    /// <summary>A command line read against the program's options.</summary>
    public sealed class Line
    {
        private readonly ProgramLine program;

        internal Line(ProgramLine program, ParseResult result)
        {
            this.program = program;
            Result = result;
            HelpAsked = result.GetValue(program.HelpOption);
            Error = HelpAsked ? null : FirstError(program, result);
        }

        public ParseResult Result { get; }

        public bool HelpAsked { get; }

        /// <summary>What is wrong with the line, in one line naming the option or word at fault; null when nothing is.</summary>
        public string? Error { get; }

        /// <summary>The command the line chose (the program itself when it has no commands).</summary>
        public Command Command => Result.CommandResult.Command;

        public T Get<T>(Option<T> option) => Result.GetValue(option)!;

        /// <summary>Whether the option was written on the line (not just left at its default).</summary>
        public bool Given(Option option) => ProgramLine.Given(Result.RootCommandResult, option);

        /// <summary>
        /// Writes the help (exit 0) or the fault (exit 2) when the line asks for either; null when the program
        /// should go on and do its work.
        /// </summary>
        public int? Answer(TextWriter output, TextWriter error)
        {
            if (HelpAsked)
            {
                output.WriteLine(program.HelpText(Command));
                return HelpExitCode;
            }
            if (Error is null)
                return null;
            error.WriteLine(program.Executable + ": " + Error + "; see --help");
            return BadLineExitCode;
        }

        private static string? FirstError(ProgramLine program, ParseResult result)
        {
            if (result.UnmatchedTokens.Count > 0)
            {
                string token = result.UnmatchedTokens[0];
                return token.StartsWith('-') ? "unknown option " + token : "unexpected word \"" + token + "\"";
            }
            Command chosen = result.CommandResult.Command;
            if (program.Root.Subcommands.Count > 0 && chosen == program.Root)
                return "needs a command: " + string.Join(", ", program.Root.Subcommands.Select(c => c.Name));
            foreach (Option needed in chosen.Options.Where(o => o.Required && !ProgramLine.Given(result.RootCommandResult, o)))
                return chosen.Name + " needs " + Left(needed);
            if (result.Errors.Count == 0)
                return null;
            // One value is one value: a second --frames would leave the reader guessing which of the two counts.
            foreach (OptionResult twice in Options(result.RootCommandResult))
                if (twice.IdentifierTokenCount > 1 && twice.Option.Arity.MaximumNumberOfValues == 1)
                    return twice.Option.Name + " is given more than once";
            ParseError first = result.Errors[0];
            if (first.SymbolResult is OptionResult { Tokens.Count: 0 } missing && missing.Option.Arity.MinimumNumberOfValues > 0)
                return missing.Option.Name + " needs a value";
            return first.Message.ReplaceLineEndings(" ");
        }

        private static IEnumerable<OptionResult> Options(SymbolResult result)
        {
            IEnumerable<SymbolResult> children = result switch
            {
                CommandResult command => command.Children,
                _ => [],
            };
            foreach (SymbolResult child in children)
            {
                if (child is OptionResult option)
                    yield return option;
                foreach (OptionResult inner in Options(child))
                    yield return inner;
            }
        }
    }
}
