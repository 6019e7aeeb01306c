/*
 * Turns the program's arguments into a GameOptions and starts the game or one of its tools. The
 * static Option and Argument objects are the vocabulary: BuildRoot hangs them on commands, and the
 * same objects are the keys by which Options later reads the parsed values. Invoke parses against
 * Root, prints one line and stops if there are errors, and otherwise lets the chosen command's
 * action call Program.Start. Parse goes the same way but stops at the GameOptions. Values are
 * checked during parsing, by the validators and custom parsers attached in the helpers at the end,
 * so an action sees only values that passed.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using Sproing.Composition;
using Sproing.Pilot;
using Sproing.Services;

namespace Sproing;

/// <summary>
/// The command line in one table: every command with its options and arguments, and what runs it.
/// <c>--opt VALUE</c> and <c>--opt=VALUE</c> both work, <c>--</c> ends the options, <c>--help</c> is
/// answered per command. A bad command line gets one line on stderr and exit code 2.
/// </summary>
public static class GameCommandLine
{
    public const int UsageExitCode = 2;

    // ---- Options, each declared once; a command lists the ones it takes. ----

    private static readonly Option<bool> Headless = Flag("--headless", "no window; fixed 1/60 s frames");
    private static readonly Option<int?> Frames = Whole("--frames", "N", "stop after N frames", 1, int.MaxValue, "--frames needs a whole number of at least 1");
    /// <summary>
    /// The full int range is legal, so this option passes signed: true; without it Whole accepts
    /// bare digits and "--seed=-5" would be refused. Left out it reads as null, which Options turns
    /// into 0 with SeedGiven false, so "--seed 0" stays distinct from no seed at all.
    /// </summary>
    private static readonly Option<int?> Seed = Whole("--seed", "N", "seed of the game's random source (default: a fresh one each launch)", int.MinValue, int.MaxValue, "--seed needs a whole number", signed: true);
    /// <summary>
    /// Recursive makes this root option valid after a subcommand too, so the tools accept it
    /// without listing it. A root option without that mark has to be listed by each command that
    /// takes it, as Seed is.
    /// </summary>
    private static readonly Option<string?> DataDir = Text("--data-dir", "DIR", "where the save file, events and log go", recursive: true);
    /// <summary>
    /// The 540 is not set here: an absent option stays null and Options fills the number in, noting
    /// in WidthGiven and SizeGiven whether the player chose it.
    /// </summary>
    private static readonly Option<int?> Width = Whole("--width", "W", "window width in pixels (default 540, or less to fit the screen)", 64, 8192, "--width needs a number of pixels from 64 to 8192");
    private static readonly Option<int?> Height = Whole("--height", "H", "window height in pixels (default 1170, or less to fit the screen)", 64, 8192, "--height needs a number of pixels from 64 to 8192");
    /// <summary>
    /// FileToWrite wraps Text, so the value passes two validators: Text refuses a blank one, then
    /// FileToWrite looks at what stands at the path. Options that name a folder, such as
    /// --data-dir, use Text alone because a folder would fail the file check.
    /// </summary>
    private static readonly Option<string?> Screenshot = FileToWrite(Text("--screenshot", "PATH", "save the last drawn frame as PNG before exiting"));
    private static readonly Option<string?> Input = FileToRead(Text("--input", "FILE", "scripted pointer: lines 'FRAME down|move|up X Y'"), InputScript.MaxFileBytes);
    private static readonly Option<bool> Autoplay = Flag("--autoplay", "the autoplay pilot plays through the pointer");
    private static readonly Option<string?> Human = HumanOption();
    // An empty cohort is allowed: it is the default cohort.
    private static readonly Option<string?> Cohort = Text("--cohort", "NAME", "the remote cohort the ad service answers (or SPROING_COHORT)", allowEmpty: true);
    private static readonly Option<string?> Language = LanguageOption();
    private static readonly Option<bool> SimulateAds = Flag("--simulate-ads", "show simulated ads (a countdown overlay) instead of none, to try the ad paths");
    private static readonly Option<bool> NoAds = Flag("--no-ads", "with --simulate-ads: no rewarded video is ever available");
    private static readonly Option<bool> PrivacyApplies = Flag("--privacy-applies", "the privacy settings apply to this player");
    private static readonly Option<bool> Debug = Flag("--debug", "debug panels (coin effect test buttons) and the start-up's phases in the log");
    private static readonly Option<bool> Stats = Flag("--stats", "live frame figures in the window (F3 toggles them)");
    private static readonly Option<bool> Msaa = Flag("--msaa", "4x multisampled edges in the window (costly without a GPU)");
    private static readonly Option<string?> Level = FileToRead(Text("--level", "FILE", "play one level template, reloaded whenever the file changes"), Resources.MaxTextBytes);
    private static readonly Option<string?> Record = FileToWrite(Text("--record", "FILE", "write this session's replay to FILE"));
    /// <summary>
    /// ReplayFormat needs its full name: inside this class plain "Replay" means this field and
    /// hides the namespace. Sproing.Level.LevelSchema is written out in BuildRoot for the same
    /// reason.
    /// </summary>
    private static readonly Option<string?> Replay = FileToRead(Text("--replay", "FILE", "play a replay back (its seed, options, screen and save are used)"), Sproing.Replay.ReplayFormat.MaxFileBytes);
    private static readonly Option<bool> NoRecord = Flag("--no-record", "keep no replay of this window session (the last 5 are kept in the data dir)");

    private static readonly Option<string?> Plot = FileToWrite(Text("--plot", "PNG", "draw the pilot's time to win and the human model's win rates per level"));
    /// <summary>
    /// Several options are called --out, one object for each command that has one, because their
    /// checks and help differ. That works since no command lists two of them. This one is required,
    /// so leaving it out is a parse error and its command never starts.
    /// </summary>
    private static readonly Option<string?> PictureOut = FileToWrite(Text("--out", "PNG", "where the picture goes", required: true));
    private static readonly Option<bool> DrawPath = Flag("--path", "let the pilot play the level and draw where the stick went");
    private static readonly Option<string?> SchemaOut = FileToWrite(Text("--out", "FILE", "write the schema here instead of printing it"));
    private static readonly Option<string?> IconsOut = Text("--out", "DIR", "where the icons go (default packaging)");
    private static readonly Option<double?> Minutes = MinutesOption();
    private static readonly Option<int?> Saves = Whole("--saves", "N", "save, damage and recover the save file N times", 1, int.MaxValue, "--saves needs a whole number of at least 1");
    private static readonly Option<bool> Json = Flag("--json", "one JSON document instead of the table");
    private static readonly Option<bool> LongRuns = Flag("--long", "also two hours of headless autoplay, for its bytes allocated per frame of play");
    private static readonly Option<bool> WindowSession = Flag("--window-session", "only the real game's window rows (CPU and memory), in this process; the whole bench runs them so, in a fresh one");

    /// <summary>
    /// The lower bound and the number in the fault text both come from RaceLibrary.Variants, so
    /// they move together. DefaultRuns does not pass through this check, so it has to respect the
    /// bound by itself.
    /// </summary>
    private static readonly Option<int?> Runs = Whole("--runs", "N", $"runs per raced template (default {RaceRecorder.DefaultRuns})", Opponent.RaceLibrary.Variants, int.MaxValue, $"--runs needs a whole number of at least {Opponent.RaceLibrary.Variants}");
    private static readonly Option<int?> Jobs = Whole("--jobs", "N", "worker processes at most (default: one per core)", 1, int.MaxValue, "--jobs needs a whole number of at least 1");
    private static readonly Option<string?> RacesOut = Text("--out", "DIR", $"where the recordings go (default {RaceRecorder.DefaultOut} in the source tree, found from here or from the program's folder)");
    private static readonly Option<bool> Check = Flag("--check", "compare with the shipped files, write nothing");
    // One run in a worker process: INDEX SEED FILE DATADIR (started by record-races itself).
    private static readonly Option<string[]> Worker = new("--worker")
    {
        Hidden = true,
        Arity = new ArgumentArity(4, 4),
        AllowMultipleArgumentsPerToken = true,
    };

    /// <summary>
    /// With no names given this reads as an empty list, which Options hands on as empty Files; the
    /// validator's own description takes that as all templates. The single-level command uses the
    /// separate LevelFile below, whose arity makes a missing name a parse error.
    /// </summary>
    private static readonly Argument<string[]> LevelFiles = new("FILE") { Description = "level files or shipped template names (all by default)", Arity = ArgumentArity.ZeroOrMore };
    private static readonly Argument<string> LevelFile = new("FILE|NAME") { Description = "a level file or a shipped template's name", Arity = ArgumentArity.ExactlyOne };

    // ---- Commands: the table. ----

    private static RootCommand BuildRoot()
    {
        // An option may sit under several commands: Seed, for one, is listed for the root and
        // again for several tools. The Tool lambdas are given Console.Out, not the writer passed
        // to Invoke, whereas --version and record-races write to the invocation's own writers.
        var root = new RootCommand("Sproing: a one-finger physics arcade game. Without a command it plays.")
        {
            Headless, Frames, Seed, DataDir, Width, Height, Screenshot, Input, Autoplay, Human, Cohort, Language, SimulateAds, NoAds, PrivacyApplies,
            Debug, Stats, Msaa, Level, Record, Replay, NoRecord,
            Tool(LevelValidator.Command, "check level templates (all by default) and play each with the pilot and the human model",
                o => LevelValidator.Run(o, Console.Out), LevelFiles, Seed, Plot, Width, Height, Json),
            Tool(LevelRender.Command, "draw a side view of a level, with the pilot's (or the human model's) path",
                o => LevelRender.Run(o, Console.Out), LevelFile, PictureOut, Width, DrawPath, Human, Seed),
            Tool(Sproing.Level.LevelSchema.Command, "write the level files' JSON schema",
                o => LevelTools.WriteSchema(o, Console.Out), SchemaOut),
            Tool(Soak.Command, "headless autoplay over many levels with restart checks, or save-and-recover cycles",
                o => Soak.Run(o, Console.Out), Minutes, Saves, Seed, Cohort),
            RecordRaces(),
            Tool(GameBench.Command, "run the fixed performance scenarios and print their figures",
                o => GameBench.Run(o, Console.Out), Json, LongRuns, WindowSession),
            Tool(PackagingIcons.Command, "write the game's icons for Linux, Windows and macOS packages (default packaging)",
                o => PackagingIcons.Run(o, Console.Out), IconsOut),
        };
        root.HelpName = "sproing";
        // These rules span several options, so they belong to the command and not to one option's
        // validator. They ask whether an option was given, not what its value is.
        root.Validators.Add(r =>
        {
            // The else-if yields one error at most. With --replay, --level and --record together
            // this branch answers; with just --replay and --level it is false and the next one
            // does.
            if (r.GetResult(Replay) != null && (r.GetResult(Record) != null || r.GetResult(Input) != null || r.GetResult(Autoplay) != null
                    || r.GetResult(Human) != null))
            {
                r.AddError("--replay plays the recorded pointer; it cannot be combined with --record, --input, --autoplay or --human");
            }
            else if (r.GetResult(Level) != null && (r.GetResult(Replay) != null || r.GetResult(Record) != null))
            {
                r.AddError("--level reloads its file whenever it changes, so its sessions are not recorded or replayed");
            }
        });
        // Help by --help or -h alone: "/h" and "/?" are paths on Linux.
        for (int i = root.Options.Count - 1; i >= 0; i--)
        {
            // The loop runs from the end because RemoveAt shifts the later entries down by one;
            // counting upwards would skip the entry after a removed one.
            if (root.Options[i] is HelpOption)
            {
                root.Options.RemoveAt(i);
            }
        }
        // Recursive lets the subcommands answer --help as well, since the replacement is added to
        // the root alone.
        root.Options.Add(new HelpOption("--help", "-h") { Recursive = true });
        foreach (var option in root.Options)
        {
            // The library adds its version option to a root command by itself, so it is found here
            // and kept, and only its action is swapped to print AppVersion.Text. Setting the
            // action leaves the collection unchanged, which is why a foreach is allowed here.
            if (option is VersionOption version)
            {
                version.Action = new Run(r =>
                {
                    r.InvocationConfiguration.Output.WriteLine($"sproing {AppVersion.Text}");
                    return 0;
                });
            }
        }
        // This runs when no subcommand was named. Options(r) is evaluated inside the action, so
        // after a parse without errors.
        root.SetAction(r => Program.Start(Options(r), Program.Play));
        return root;
    }

    /// <summary>
    /// Built by hand instead of through Tool, because --runs, --jobs, --check, --worker and this
    /// --out have no place in GameOptions: the action reads them straight from the parse result and
    /// also needs the invocation's two writers.
    /// </summary>
    private static Command RecordRaces()
    {
        var command = new Command(RaceRecorder.Command, "record the opponent's races with the pilot")
        {
            Seed, Runs, Jobs, RacesOut, Check, Worker,
        };
        command.SetAction(r => Program.Start(Options(r), (_, _) =>
        {
            // An option not given still reads as an empty list: only one that was given starts a worker.
            if (r.GetResult(Worker) != null && r.GetValue(Worker) is { } worker)
            {
                // A worker does its one run and returns here, before the defaults below are worked
                // out; falling through would make each worker start the whole recording again.
                return RaceRecorder.Worker(worker, r.InvocationConfiguration.Error);
            }
            // Defaults apply only to what was not given: seed 0, DefaultRuns, one job per core but
            // at least 1, and the folder RecordingsFolder finds, which is not looked for when
            // --out names one.
            return RaceRecorder.Run(r.GetValue(Seed) ?? 0, r.GetValue(Runs) ?? RaceRecorder.DefaultRuns,
                r.GetValue(Jobs) ?? Math.Max(1, Environment.ProcessorCount), r.GetValue(RacesOut) ?? RaceRecorder.RecordingsFolder(),
                r.GetValue(Check), r.InvocationConfiguration.Output, r.InvocationConfiguration.Error);
        }));
        return command;
    }

    /// <summary>
    /// Makes a table entry for a tool that needs nothing but its GameOptions: the second argument
    /// Program.Start passes is dropped, and the tool's return value is handed back to Start.
    /// </summary>
    private static Command Tool(string name, string description, Func<GameOptions, int> run, params Symbol[] symbols)
    {
        var command = new Command(name, description);
        foreach (var s in symbols)
        {
            // Command.Add is overloaded by kind, so the symbol's runtime type picks the overload.
            // A symbol that is neither an option nor an argument matches no case and is not added.
            switch (s)
            {
                case Option o: command.Add(o); break;
                case Argument a: command.Add(a); break;
            }
        }
        command.SetAction(r => Program.Start(Options(r), (o, _) => run(o)));
        return command;
    }

    /// <summary>The root command with every command under it (made once; the table is the same for every run).</summary>
    public static RootCommand Root => _root ??= BuildRoot();
    /// <summary>
    /// Filled on the first use of Root. Static initialisers run in text order, so building the tree
    /// in an initialiser placed above the options would hang nulls in it; waiting for the first use
    /// avoids depending on that order.
    /// </summary>
    private static RootCommand? _root;

    /// <summary>
    /// Shared by Invoke and Parse so that both read the same arguments in the same way.
    /// </summary>
    private static readonly ParserConfiguration Parsing = new()
    {
        // An argument that starts with '@' is a name like any other, never a file of more arguments.
        ResponseFileTokenReplacer = null,
    };

    /// <summary>Parses and runs a command line; returns the exit code.</summary>
    public static int Invoke(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var result = Root.Parse(args, Parsing);
        // Errors are answered here, before the library's Invoke, which would otherwise print its
        // own longer report and choose its own exit code.
        if (result.Errors.Count > 0)
        {
            error.WriteLine(ErrorLine(result));
            return UsageExitCode;
        }
        // With the library's exception handler off, an exception thrown by a command reaches the
        // caller of this method instead of being printed and turned into an exit code.
        return result.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
    }

    /// <summary>Parses a command line into options without running anything; on a bad one returns null and the one line it would print.</summary>
    public static GameOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // No action runs, but the validators do, so the files named on the line are still checked
        // on disk.
        var result = Root.Parse(args, Parsing);
        if (result.Errors.Count > 0)
        {
            error = ErrorLine(result);
            return null;
        }
        error = null;
        return Options(result);
    }

    /// <summary>The help of a command (the root's when <paramref name="command"/> is null), as <c>--help</c> prints it.</summary>
    public static string Help(string? command = null)
    {
        // Help is made by really running --help into a string, so it cannot drift from what the
        // player sees. Error text is discarded.
        var output = new StringWriter();
        Invoke(command == null ? new[] { "--help" } : new[] { command, "--help" }, output, TextWriter.Null);
        return output.ToString();
    }

    /// <summary>The commands of the table by name.</summary>
    public static IEnumerable<string> Commands => Root.Subcommands.Select(c => c.Name);

    /// <summary>
    /// Needs a result with at least one error and reports just the first. For "--frames 0" it gives
    /// "sproing: --frames needs a whole number of at least 1; " and then the help hint.
    /// </summary>
    private static string ErrorLine(ParseResult result)
    {
        string? command = result.CommandResult.Command is RootCommand ? null : result.CommandResult.Command.Name;
        // The library's own messages are sentences with a capital and a full stop. Both are taken
        // off so the text fits mid-line; messages that begin with "--" pass through unchanged.
        string message = result.Errors[0].Message.TrimEnd('.');
        message = char.ToLowerInvariant(message[0]) + message[1..];
        return $"sproing{(command == null ? "" : " " + command)}: {message}; {GameOptions.HelpHint(command)}";
    }

    /// <summary>
    /// One mapping serves all commands: an option the current command does not have reads as null
    /// or false. Both callers' paths reach it only after a parse without errors.
    /// </summary>
    private static GameOptions Options(ParseResult r)
    {
        var command = r.CommandResult.Command;
        // The Given flags keep what the defaults erase: "--height 800" alone yields Width 540,
        // SizeGiven true and WidthGiven false. Out may try its three options in any order, since a
        // command has at most one of them. Files takes the single level for LevelRender's command
        // and the list otherwise. A new option has to be copied here to reach a tool through
        // GameOptions.
        return new GameOptions
        {
            Command = command is RootCommand ? null : command.Name,
            Headless = r.GetValue(Headless),
            Frames = r.GetValue(Frames),
            Seed = r.GetValue(Seed) ?? 0,
            SeedGiven = r.GetResult(Seed) != null,
            DataDir = r.GetValue(DataDir),
            Width = r.GetValue(Width) ?? 540,
            Height = r.GetValue(Height) ?? 1170,
            SizeGiven = r.GetResult(Width) != null || r.GetResult(Height) != null,
            WidthGiven = r.GetResult(Width) != null,
            Screenshot = r.GetValue(Screenshot),
            InputFile = r.GetValue(Input),
            Autoplay = r.GetValue(Autoplay),
            Human = r.GetValue(Human),
            Cohort = r.GetValue(Cohort),
            Language = r.GetValue(Language),
            NoAds = r.GetValue(NoAds),
            SimulateAds = r.GetValue(SimulateAds),
            PrivacyApplies = r.GetValue(PrivacyApplies),
            Debug = r.GetValue(Debug),
            Stats = r.GetValue(Stats),
            Msaa = r.GetValue(Msaa),
            Level = r.GetValue(Level),
            RecordFile = r.GetValue(Record),
            ReplayFile = r.GetValue(Replay),
            NoRecord = r.GetValue(NoRecord),
            Minutes = r.GetValue(Minutes),
            Saves = r.GetValue(Saves),
            Json = r.GetValue(Json),
            Long = r.GetValue(LongRuns),
            WindowSession = r.GetValue(WindowSession),
            Out = r.GetValue(PictureOut) ?? r.GetValue(SchemaOut) ?? r.GetValue(IconsOut),
            Plot = r.GetValue(Plot),
            DrawPath = r.GetValue(DrawPath),
            Files = command.Name == LevelRender.Command ? new[] { r.GetValue(LevelFile)! } : r.GetValue(LevelFiles) ?? Array.Empty<string>(),
        };
    }

    // ---- Kinds of option. ----

    private static Option<bool> Flag(string name, string description) =>
        new(name) { Description = description, Arity = ArgumentArity.Zero };

    /// <summary>
    /// The common base of the options with a text value, including those for files, skill and
    /// language, which add their own validators after this one. Because the blank check comes
    /// first, its message is the one printed when a later validator objects too.
    /// </summary>
    private static Option<string?> Text(string name, string helpName, string description, bool allowEmpty = false, bool required = false, bool recursive = false)
    {
        var option = new Option<string?>(name) { Description = description, HelpName = helpName, Arity = ArgumentArity.ExactlyOne, Required = required, Recursive = recursive };
        if (!allowEmpty)
        {
            option.Validators.Add(r =>
            {
                // The count is tested first because an option written without a value has no token
                // to look at; the arity check reports that case.
                if (r.Tokens.Count > 0 && string.IsNullOrWhiteSpace(r.Tokens[0].Value))
                {
                    r.AddError($"{name} needs a value");
                }
            });
        }
        return option;
    }

    /// <summary>
    /// A file the command reads: a regular one within its kind's size, never a pipe, device, link or
    /// folder, found without blocking (so a bad one is answered at once, not by a hang or a full memory).
    /// </summary>
    private static Option<string?> FileToRead(Option<string?> option, long maxBytes)
    {
        option.Validators.Add(r =>
        {
            // Blank values are skipped because Text has already reported them. Unreadable returns
            // null for a usable file and otherwise the reason, which ends up in the message after
            // the option and path; only the Missing reason is reworded.
            if (r.Tokens.Count > 0 && !string.IsNullOrWhiteSpace(r.Tokens[0].Value) && SafeFiles.Unreadable(r.Tokens[0].Value, maxBytes) is { } fault)
            {
                r.AddError($"{option.Name} {r.Tokens[0].Value}: {(fault == SafeFiles.Missing ? "no such file" : fault)}");
            }
        });
        return option;
    }

    /// <summary>A file the command writes: nothing but a regular file may stand in its place.</summary>
    private static Option<string?> FileToWrite(Option<string?> option)
    {
        option.Validators.Add(r =>
        {
            // The same pattern as in FileToRead, but without a size limit, and the reason is
            // printed as it comes.
            if (r.Tokens.Count > 0 && !string.IsNullOrWhiteSpace(r.Tokens[0].Value) && SafeFiles.Unwritable(r.Tokens[0].Value) is { } fault)
            {
                r.AddError($"{option.Name} {r.Tokens[0].Value}: {fault}");
            }
        });
        return option;
    }

    /// <summary>
    /// Makes a whole-number option with an inclusive range. The parser runs only when the option is
    /// given, so null in the result means "not given" and Options or the command supplies the
    /// default.
    /// </summary>
    private static Option<int?> Whole(string name, string helpName, string description, int min, int max, string fault, bool signed = false) =>
        new(name)
        {
            Description = description,
            HelpName = helpName,
            Arity = ArgumentArity.ExactlyOne,
            CustomParser = r =>
            {
                // NumberStyles.None takes digits only, so "+5", "-5" and " 5" fail; Integer also
                // allows a leading sign and surrounding spaces.
                var style = signed ? NumberStyles.Integer : NumberStyles.None;
                // Text that is no number, a number too large for an int and one out of range all
                // end in the same fault. For --width, "64" passes, while "63" and "3000000000" do
                // not.
                if (r.Tokens.Count == 1 && int.TryParse(r.Tokens[0].Value, style, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max)
                {
                    return v;
                }
                // The null returned after this is never used as a value, because the recorded
                // error stops the run.
                r.AddError(fault);
                return null;
            },
        };

    private static Option<double?> MinutesOption() =>
        new("--minutes")
        {
            Description = "minutes of game time to play headless with the autoplay pilot",
            HelpName = "N",
            Arity = ArgumentArity.ExactlyOne,
            CustomParser = r =>
            {
                // Float style with the invariant culture takes "0.5" and "1e3" on any machine but
                // not "1,000". NaN fails the comparison with 0 and infinity fails the upper limit,
                // so neither reaches the tool as a play time.
                if (r.Tokens.Count == 1 && double.TryParse(r.Tokens[0].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out double m) && m > 0 && m <= 100_000)
                {
                    return m;
                }
                r.AddError("--minutes needs a positive number of minutes");
                return null;
            },
        };

    private static Option<string?> HumanOption()
    {
        var option = Text("--human", "SKILL", "the human model plays through the pointer: first_timer or practised");
        option.Validators.Add(r =>
        {
            // Named serves only as a test here: the option keeps the text, so whoever reads
            // GameOptions.Human has to look the skill up again.
            if (r.Tokens.Count > 0 && HumanSkill.Named(r.Tokens[0].Value) == null)
            {
                r.AddError("--human needs first_timer or practised");
            }
        });
        return option;
    }

    private static Option<string?> LanguageOption()
    {
        var option = Text("--language", "NAME", "the language of the texts (for example French)");
        option.Validators.Add(r =>
        {
            // Blank text is left to the validator in Text, as in the file options. The parsed
            // language is thrown away and the option keeps the name as typed.
            if (r.Tokens.Count > 0 && !string.IsNullOrWhiteSpace(r.Tokens[0].Value) && !DeviceLanguage.TryParse(r.Tokens[0].Value, out _))
            {
                r.AddError($"unknown language '{r.Tokens[0].Value}' (for example English, French, Japanese)");
            }
        });
        return option;
    }

    /// <summary>
    /// Wraps a delegate as an action object, which an option's Action property requires; commands
    /// have SetAction for this, so only the version option uses it.
    /// </summary>
    private sealed class Run(Func<ParseResult, int> run) : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult) => run(parseResult);
    }
}
