using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;

namespace Mirtavel.CommandLine;

/// <summary>
/// One program's command line: the options it reads, the help written from those same options, and the answer
/// to a line that asks for help (exit 0) or that cannot be understood (one line naming the fault, exit 2).
/// </summary>
/// <remarks>
/// Read by hand rather than through a command-line library: loading and first-running one cost every start of
/// the App some 20 ms, and these lines need little. An option's value follows it as the next word or after '='
/// or ':' (<c>--frames=3</c>); the next word is taken as the value even when it starts with '-'. After a lone
/// <c>--</c> every word is a stray word. A word starting with '@' or '[' is only a word, never a file of more words
/// or an instruction to the reader.
/// </remarks>
public sealed class ProgramLine
{
    public const int HelpExitCode = 0;
    public const int BadLineExitCode = 2;

    private const string EndOfOptions = "--";

    private readonly Dictionary<Option, string> headings = new();
    private readonly List<Func<Line, string?>> rules = new();

    public ProgramLine(string executable, string about, string helpDescription)
    {
        Executable = executable;
        Root = new Command(executable, about);
        HelpOption = new Option<bool>("--help", null, helpDescription, OptionValues.None, _ => (true, null), false, "-h");
        Root.Options.Add(HelpOption);
    }

    public string Executable { get; }

    public Command Root { get; }

    /// <summary>Asks for the help; understood after a command's name as well as before it.</summary>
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
        command.Options.AddRange(options);
        Root.Subcommands.Add(command);
        return command;
    }

    /// <summary>A rule over the whole line (one option needs another): the reason when the line breaks it, else null.</summary>
    public void Require(Func<Line, string?> rule) => rules.Add(rule);

    /// <summary>Whether the option was written on the line, not just left at its default.</summary>
    public static bool Given(Line line, Option option)
    {
        ArgumentNullException.ThrowIfNull(line);
        return line.Given(option);
    }

    /// <summary>An option that takes one value, checked by <paramref name="read"/>: null with the reason when it will not do.</summary>
    public static Option<T> Value<T>(string name, string valueName, string description, Func<string, (T Value, string? Why)> read, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(read);
        return new Option<T>(name, valueName, description, OptionValues.One, values => read(values[0]), defaultValue);
    }

    /// <summary>An option that takes one piece of text, refused only when empty.</summary>
    public static Option<string?> Text(string name, string valueName, string description, string? defaultValue = null) =>
        Value(name, valueName, description, text => text.Length == 0 ? (null, "needs a value") : ((string?)text, null), defaultValue);

    public static Option<bool> Flag(string name, string description) =>
        new(name, null, description, OptionValues.None, _ => (true, null), false);

    /// <summary>
    /// An option that may be given again and again, one value each time, every value checked by
    /// <paramref name="problem"/> (null when it will do); left out, it reads as null.
    /// </summary>
    public static Option<List<string>?> Repeated(string name, string valueName, string description, Func<string, string?> problem)
    {
        ArgumentNullException.ThrowIfNull(problem);
        return new Option<List<string>?>(name, valueName, description, OptionValues.Many, values =>
        {
            foreach (string value in values)
                if (problem(value) is { } why)
                    return (null, why);
            return (values.ToList(), null);
        }, null);
    }

    public Line Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        return new Line(this, args);
    }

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
        text.Append("\n\n").Append(command.Description.TrimEnd()).Append('\n');
        var rows = new List<(string? Heading, string Left, string Right)>();
        if (command == Root)
            rows.AddRange(Root.Subcommands.Select(c => ((string?)null, c.Name, c.Description)));
        foreach (Option option in OptionsOf(command))
            rows.Add((headings.GetValueOrDefault(option), Left(option), option.Description));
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

    private Command? CommandNamed(string name)
    {
        foreach (Command command in Root.Subcommands)
        {
            if (command.Name == name)
                return command;
        }
        return null;
    }

    /// <summary>The options understood once the line has reached <paramref name="command"/>, in the order of its help.</summary>
    private IEnumerable<Option> OptionsOf(Command command) => command == Root ? Root.Options : command.Options.Append(HelpOption);

    private static string Left(Option option) =>
        option.Values == OptionValues.None ? option.Name : option.Name + " " + option.HelpName;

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

        // Every option written on the line, in the order each first appears, with the values it was given.
        private readonly Dictionary<Option, Written> written = new();
        private readonly Dictionary<Option, object?> values = new();

        internal Line(ProgramLine program, IReadOnlyList<string> args)
        {
            this.program = program;
            Command = program.Root;
            var stray = new List<string>();
            for (int i = 0; i < args.Count; i++)
            {
                string word = args[i];
                if (word == EndOfOptions)
                {
                    for (int rest = i + 1; rest < args.Count; rest++)
                        stray.Add(args[rest]);
                    break;
                }
                (Option? option, string? attached) = Find(word);
                if (option is null)
                {
                    if (Command == program.Root && program.CommandNamed(word) is { } chosen)
                        Command = chosen;
                    else
                        stray.Add(word);
                    continue;
                }
                if (!written.TryGetValue(option, out Written? seen))
                    written[option] = seen = new Written();
                seen.Times++;
                if (option.Values == OptionValues.None)
                {
                    // "--demo=true": a flag takes no value, so the "true" is a stray word.
                    if (attached is { Length: > 0 })
                        stray.Add(attached);
                }
                else if (attached is { Length: > 0 })
                    seen.Values.Add(attached);
                else if (i + 1 < args.Count && TakesAsValue(args[i + 1]))
                    seen.Values.Add(args[++i]);
            }
            HelpAsked = Given(program.HelpOption);
            string? fault = ReadValues();
            Error = HelpAsked ? null : FirstError(stray) ?? fault;
        }

        public bool HelpAsked { get; }

        /// <summary>What is wrong with the line, in one line naming the option or word at fault; null when nothing is.</summary>
        public string? Error { get; }

        /// <summary>The command the line chose (the program itself when it has no commands).</summary>
        public Command Command { get; }

        /// <summary>The option's value; its default when it was not written or its value would not do.</summary>
        public T Get<T>(Option<T> option)
        {
            ArgumentNullException.ThrowIfNull(option);
            return values.TryGetValue(option, out object? value) ? (T)value! : option.DefaultValue;
        }

        /// <summary>
        /// Whether the flag was written. Its own overload, so the code reading a flag is compiled ahead of time here,
        /// where the generic one over a value type would be compiled at run time in every program that reads one.
        /// </summary>
        public bool Get(Option<bool> flag) => Get<bool>(flag);

        /// <summary>Whether the option was written on the line (not just left at its default).</summary>
        public bool Given(Option option) => written.ContainsKey(option);

        /// <summary>
        /// Writes the help (exit 0) or the fault (exit 2) when the line asks for either; null when the program
        /// should go on and do its work.
        /// </summary>
        public int? Answer(TextWriter output, TextWriter error)
        {
            ArgumentNullException.ThrowIfNull(output);
            ArgumentNullException.ThrowIfNull(error);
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

        // The word after an option is its value even when it looks like an option ("--data-dir -h"), but not a
        // lone "--" and not an option written with its own value ("--scene --frames=3" leaves --scene without one).
        private bool TakesAsValue(string word) => word != EndOfOptions && Find(word).Attached is null;

        /// <summary>The option a word names, and the value written after its '=' or ':' (null when none is).</summary>
        private (Option? Option, string? Attached) Find(string word)
        {
            if (Named(word) is { } option)
                return (option, null);
            int cut = word.AsSpan().IndexOfAny('=', ':');
            return cut > 0 && Named(word[..cut]) is { } before ? (before, word[(cut + 1)..]) : (null, null);
        }

        // Plain loops, here and below: the App reads its line before its window opens, where every first use of a
        // library's code (Linq's, each lambda's) adds to the wait.
        private Option? Named(string name)
        {
            foreach (Option option in Command.Options)
            {
                if (option.IsNamed(name))
                    return option;
            }
            return Command != program.Root && program.HelpOption.IsNamed(name) ? program.HelpOption : null;
        }

        // The order of the checks decides which fault a line with several is told; the values' own faults come last.
        private string? FirstError(List<string> stray)
        {
            if (stray.Count > 0)
                return stray[0].StartsWith('-') ? "unknown option " + stray[0] : "unexpected word \"" + stray[0] + "\"";
            if (program.Root.Subcommands.Count > 0 && Command == program.Root)
                return "needs a command: " + string.Join(", ", program.Root.Subcommands.Select(c => c.Name));
            foreach (Option option in Command.Options)
            {
                if (option.Required && !Given(option))
                    return Command.Name + " needs " + Left(option);
            }
            // One value is one value: a second --frames would leave the reader guessing which of the two counts.
            foreach ((Option option, Written seen) in written)
                if (seen.Times > 1 && option.Values == OptionValues.One)
                    return option.Name + " is given more than once";
            foreach (Func<Line, string?> rule in program.rules)
                if (rule(this) is { } why)
                    return why;
            return null;
        }

        /// <summary>Reads every option written, in the order of the help: the first fault among them, else null.</summary>
        private string? ReadValues()
        {
            string? fault = null;
            foreach (Option option in Command.Options)
                ReadValue(option, ref fault);
            if (Command != program.Root)
                ReadValue(program.HelpOption, ref fault);
            return fault;
        }

        private void ReadValue(Option option, ref string? fault)
        {
            if (!written.TryGetValue(option, out Written? seen))
                return;
            if (seen.Values.Count == 0 && option.Values != OptionValues.None)
            {
                fault ??= option.Name + " needs a value";
                return;
            }
            (object? value, string? why) = option.Read(seen.Values);
            if (why is not null)
                fault ??= option.Name + " " + why;
            else
                values[option] = value;
        }

        private sealed class Written
        {
            public int Times { get; set; }

            public List<string> Values { get; } = new();
        }
    }
}

/// <summary>A first word of a program's line (such as "build"), with the options that may follow it.</summary>
public sealed class Command
{
    internal Command(string name, string description)
    {
        Name = name;
        Description = description;
    }

    public string Name { get; }

    public string Description { get; }

    public List<Option> Options { get; } = new();

    public List<Command> Subcommands { get; } = new();
}

/// <summary>How many values an option takes each time it is written.</summary>
public enum OptionValues
{
    /// <summary>A flag: written or not.</summary>
    None,

    /// <summary>One value, and the option written once.</summary>
    One,

    /// <summary>One value each time, and the option written as often as wanted.</summary>
    Many,
}

/// <summary>An option of a command line: its name, what the help says of it, and how many values it takes.</summary>
public abstract class Option
{
    private readonly string[] aliases;

    private protected Option(string name, string? helpName, string description, OptionValues values, string[] aliases)
    {
        Name = name;
        HelpName = helpName;
        Description = description;
        Values = values;
        this.aliases = aliases;
    }

    public string Name { get; }

    public IReadOnlyList<string> Aliases => aliases;

    /// <summary>The value's name in the help ("DIR"); null for a flag.</summary>
    public string? HelpName { get; }

    public string Description { get; }

    public OptionValues Values { get; }

    /// <summary>The line is refused without it.</summary>
    public bool Required { get; set; }

    /// <summary>Whether the word is the option's name or one of its aliases.</summary>
    internal bool IsNamed(string word) => word == Name || Array.IndexOf(aliases, word) >= 0;

    /// <summary>The value from the words given: null with the reason (after the option's name) when they will not do.</summary>
    internal abstract (object? Value, string? Why) Read(List<string> values);
}

/// <summary>An option whose value reads as a <typeparamref name="T"/>.</summary>
public sealed class Option<T> : Option
{
    private readonly Func<List<string>, (T Value, string? Why)> read;

    internal Option(string name, string? helpName, string description, OptionValues values,
        Func<List<string>, (T Value, string? Why)> read, T defaultValue, params string[] aliases)
        : base(name, helpName, description, values, aliases)
    {
        this.read = read;
        DefaultValue = defaultValue;
    }

    /// <summary>The value when the option is not written.</summary>
    public T DefaultValue { get; }

    internal override (object? Value, string? Why) Read(List<string> values)
    {
        (T value, string? why) = read(values);
        return (value, why);
    }
}
