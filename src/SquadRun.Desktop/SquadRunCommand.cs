/*
 * Turns the game's command line into a checked CommandLineOptions, or into one line of text that
 * says why it was refused. The constructor registers the option fields on Root, Parse runs the
 * library's parser over the arguments, IsInformational tells a help or version request from a run,
 * and Read does the rest. Read first judges the parse alone (errors, repeats, options that exclude
 * or need one another), then what depends on the disk: the script, the directories, the output
 * files and the level. The first problem found is the one reported, so a later check can rely on
 * the earlier ones having passed. Values are looked up by the option objects held here, so a
 * ParseResult given to Read must come from the same instance's Parse.
 */
using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Numerics;
using SquadRun.Desktop.Crashes;
using SquadRun.Desktop.Hosting;
using SquadRun.Game.Content;
using SquadRun.Game.Content.LevelFiles;
using SquadRun.Game.Editor;
using SquadRun.Platform.Input;
using SquadRun.Platform.Logging;

namespace SquadRun.Desktop;

/// <summary>
/// The options of the executable with their help texts, and the checks that turn a parse into
/// CommandLineOptions. Every problem becomes one line that names the option and what is wrong.
/// </summary>
public sealed class SquadRunCommand
{
    /// <summary>
    /// Left out, this reads as null and Read falls back to DataDirectory.Default(). An empty name
    /// is refused there, not by the parser.
    /// </summary>
    private readonly Option<string> _dataDir = new("--data-dir")
    {
        HelpName = "DIR",
        Description = "Where prefs.json lives, and crash reports (default: " + DataDirectory.DefaultsHelp + ")",
    };

    /// <summary>
    /// Nullable, so that a missing seed differs from --seed 0. There is no lower bound: the clock
    /// value used in its place, Environment.TickCount, is a signed 32-bit number and can itself be
    /// negative.
    /// </summary>
    private readonly Option<int?> _seed = OptionParsing.IntOption("--seed", "N", "Seed GameRandom, a 32-bit whole number (default: from the clock)", minimum: null);

    /// <summary>
    /// Only the lower bound can be set here. The upper one depends on how many levels the chosen
    /// directory holds, so CheckLevel tests it after the parse.
    /// </summary>
    private readonly Option<int?> _level = OptionParsing.IntOption("--level", "N", "Build template N for every level of this run, as the override does", minimum: 0);

    private readonly Option<bool> _headless = new("--headless")
    {
        Description = "No window: run the same frame loop on a fixed 1/60 s clock as fast as it goes "
                      + "(on the recorded time steps when the input script has them)",
    };

    /// <summary>
    /// Zero is accepted. Because --at-frame starts at 1, --frames 0 together with --screenshot is
    /// always refused as being after the last frame.
    /// </summary>
    private readonly Option<int?> _frames = OptionParsing.IntOption("--frames", "N", "Stop after N frames (headless default: 600 s of frames, or a recorded script's frames; not with --seconds)", minimum: 0);

    /// <summary>
    /// Has its own parser so that the decimal point does not depend on the machine's culture and so
    /// that negative or infinite times are refused with a clear message.
    /// </summary>
    private readonly Option<float?> _seconds = new("--seconds")
    {
        HelpName = "S",
        Description = "Stop after S seconds of game time (headless default: 600; not with --frames)",
        CustomParser = ParseSeconds,
    };

    private readonly Option<bool> _autoplay = new("--autoplay")
    {
        Description = "A built-in player: presses play, holds, steers to the better gate, accepts results",
    };

    /// <summary>
    /// Has no meaning alone; CheckCombinations refuses it unless --autoplay is on.
    /// </summary>
    private readonly Option<bool> _novice = new("--novice")
    {
        Description = "With --autoplay: the built-in player plays as a novice would, late, with a shaky finger, now and then "
                      + "taking the worse gate or misjudging a crossing (its mistakes drawn from the seed)",
    };

    private readonly Option<string> _inputScript = new("--input-script")
    {
        HelpName = "FILE",
        Description = "Timed pointer and key events, JSON lines: {\"t\": 0.5, \"pointer\": \"down\", \"x\": 270, \"y\": 700}, "
                      + "{\"t\": 3.0, \"pointer\": \"up\"}, {\"t\": 4.0, \"key\": \"H\"}, {\"t\": 5.0, \"tap\": \"PlayButton\"}; "
                      + "t in game seconds (0 to 86400), x and y in window pixels (-100000 to 100000). "
                      + "A --record file adds \"frame\": N to each event, {\"t\": 4, \"frame\": 240, \"key\": \"Left\", \"action\": \"down\"} for held keys, "
                      + "and a line per frame {\"frame\": 1, \"dt\": 0.0167, \"width\": 540, \"height\": 960, \"focus\": false} "
                      + "(size and focus when they change) that --headless steps by",
    };

    private readonly Option<string> _record = new("--record")
    {
        HelpName = "FILE",
        Description = "Write the player's pointer and key input and each frame's time step as an input script (window mode); "
                      + "--headless --input-script FILE with the same --seed (and --autoplay, --level, --levels, starting prefs.json) replays the run",
    };

    private readonly Option<string> _trace = new("--trace")
    {
        HelpName = "FILE",
        Description = "Write the game's events as JSON lines, each with frame and t (log lines, state changes, squad size, money, ...)",
    };

    /// <summary>
    /// Comes as a pair with --at-frame: CheckCombinations refuses either one without the other.
    /// </summary>
    private readonly Option<string> _screenshot = new("--screenshot")
    {
        HelpName = "FILE",
        Description = "Save the window's picture as a PNG at the frame given by --at-frame, then exit (window mode)",
    };

    private readonly Option<int?> _atFrame = OptionParsing.IntOption("--at-frame", "N", "The frame --screenshot saves (1 is the first)", minimum: 1);

    private readonly Option<string> _levels = new("--levels")
    {
        HelpName = "DIR",
        Description = "Read the level files from DIR instead of the shipped ones",
    };

    private readonly Option<string> _edit = new("--edit")
    {
        HelpName = "FILE",
        Description = "Open the level editor on FILE (a new level from a starter when FILE does not exist yet)",
    };

    private readonly Option<bool> _noAds = new("--no-ads")
    {
        Description = "No banner and no interstitials this run (the local ad network still runs the consent step)",
    };

    private readonly Option<bool> _msaa = new("--msaa")
    {
        Description = "Smooth edges with 4x multisampling in place of the default screen pass (slow under software GL)",
    };

    private readonly Option<bool> _noAntialiasing = new("--no-antialiasing")
    {
        Description = "Draw edges unsmoothed (by default a screen pass smooths them)",
    };

    /// <summary>
    /// The limits in the help text and those in ParseWindowSize come from the same WindowSettings
    /// constants, so the two cannot drift apart. Null means that no size was asked for on this run.
    /// </summary>
    private readonly Option<(int, int)?> _window = new("--window")
    {
        HelpName = "WxH",
        Description = $"The window's size in pixels for this run, e.g. 1280x720 ({WindowSettings.MinimumSize} to {WindowSettings.MaximumSize} each; "
                      + "default: the size the last run closed at, first 540x960); a run with it leaves the remembered size alone",
        CustomParser = ParseWindowSize,
    };

    /// <summary>The keys, as the game's first-start overlay shows them.</summary>
    public const string KeysHelp = "Keys: hold Space (or the left mouse button, or a gamepad's A) to run; steer with Left/Right, A/D, "
                                   + "the mouse or the left stick; Esc (or Start) pauses; Up/Down/Tab and Enter work the panels' buttons; "
                                   + "F11 or Alt+Enter toggles fullscreen. The window's size, position and fullscreen are kept in window.json beside prefs.json.";

    private readonly Option<bool> _uncapped = new("--uncapped")
    {
        Description = "Run the window as fast as it can instead of at 60 fps, to measure headroom",
    };

    private readonly Option<bool> _fixedStep = new("--fixed-step")
    {
        Description = "Step the window's game by 1/60 s a frame however long the frame took, as a headless run does, so a frame "
                      + "is the same moment on any machine (screenshots to compare); the game then runs slower than real time "
                      + "when the window cannot keep up",
    };

    /// <summary>
    /// The value carries both a thread and a frame. CheckCombinations looks at the thread, since
    /// only the game thread can be chosen together with --headless.
    /// </summary>
    private readonly Option<RaiseAt?> _raiseAt = new("--raise-at")
    {
        HelpName = "THREAD:FRAME",
        Description = "Developer option: raise an exception on purpose on the game, window or audio thread once that frame is played, "
                      + "to see the crash path (exit code 70, a crash report in the data directory); window and audio need the window",
        CustomParser = ParseRaiseAt,
    };

    private readonly Option<bool> _verbose = new("--verbose")
    {
        Description = "Print every log line on the console, the game's developer notes and info lines too "
                      + "(by default only errors and the warnings that concern the player; the trace always has every line)",
    };

    private static readonly ParserConfiguration Parsing = new() { EnablePosixBundling = false };

    /// <summary>
    /// Options whose files the run writes. CheckDistinctFiles hands this set to OutputPaths.Check
    /// beside its list of option names and paths, so the spelling here has to agree with that list.
    /// </summary>
    private static readonly HashSet<string> OutputOptions = ["--trace", "--record", "--screenshot"];
    /// <summary>
    /// Kept apart from the outputs because --edit names a file that is opened as well as written.
    /// </summary>
    private static readonly HashSet<string> EditOptions = ["--edit"];

    /// <summary>
    /// Builds the whole command once. Parse and Read both work on the Root made here.
    /// </summary>
    public SquadRunCommand()
    {
        Root = new RootCommand("SquadRun, a one-finger 3D runner. Without options it plays in a resizable window (540 x 960 at first). " + KeysHelp
                           + " `squadrun generate-levels --help` tells how to draft level files.");
        // An option field that is missing from this array is unknown to the parser, and typing it
        // would be reported as an error. Root.Options is also what Read gives to the error and
        // repeat checks, so a new option needs a field, a place here, and a line in Read.
        foreach (var option in new Option[] { _dataDir, _seed, _level, _headless, _frames, _seconds, _autoplay, _novice, _inputScript, _record, _trace, _screenshot, _atFrame, _levels, _edit, _noAds, _msaa, _noAntialiasing, _window, _uncapped, _fixedStep, _verbose, _raiseAt })
            Root.Options.Add(option);
        // --version prints the same text as the pause panel, whichever assembly started the process.
        foreach (var version in Root.Options.OfType<VersionOption>()) version.Action = new PrintVersion();
    }

    /// <summary>
    /// Already holds the library's own help and version options when it is created; the constructor
    /// adds the game's to them.
    /// </summary>
    public RootCommand Root { get; }

    // No bundles: "-headless" would otherwise read as -h and print the help.
    public ParseResult Parse(IReadOnlyList<string> args) => Root.Parse(args, Parsing);

    /// <summary>True when the parse asks for help or the version rather than a run.</summary>
    public static bool IsInformational(ParseResult result) =>
        result.Errors.Count == 0 && result.UnmatchedTokens.Count == 0 && result.Action != null;

    /// <summary>
    /// Returns null exactly when error is set, and otherwise a full set of options with error null.
    /// It does not look for --help or --version, which is what IsInformational is for. It is not a
    /// pure conversion: it reads the script and the level files, opens the --edit file and may
    /// briefly create the screenshot file.
    /// </summary>
    public CommandLineOptions? Read(ParseResult result, out string? error)
    {
        // The order matters: CheckCombinations reads typed values, which a parse with errors may
        // be unable to give, so it runs only when the parse is sound and no option is repeated.
        error = OptionParsing.FirstError(result, Root.Options) ?? OptionParsing.RepeatedOption(result, Root.Options) ?? CheckCombinations(result);
        if (error != null) return null;

        var scriptPath = result.GetValue(_inputScript);
        // Without a script the call is not made and error keeps the null it has from the check
        // above. With one, ReadScript sets it, and gives the empty script on failure so that
        // script is never null.
        var script = scriptPath == null ? InputScript.Empty : ReadScript(scriptPath, out error);
        // Only a missing option gets the default. An empty string given by the player stays empty
        // and is refused just below.
        var dataDirectory = result.GetValue(_dataDir) ?? DataDirectory.Default();
        // The right side runs only when the script was read without error, and it stops at the
        // first message. CheckDistinctFiles comes before CheckScreenshotWritable, so a clash
        // between files is reported before the probe opens or creates anything. CheckLevel comes
        // last, as it loads the level files and needs CheckLevelsDirectory to have found the
        // directory.
        error ??= (dataDirectory.Length == 0 ? "--data-dir: must not be empty" : null)
                  ?? CheckLevelsDirectory(result.GetValue(_levels))
                  ?? CheckEditFile(result.GetValue(_edit))
                  ?? CheckOutputPath("--trace", result.GetValue(_trace))
                  ?? CheckOutputPath("--record", result.GetValue(_record))
                  ?? CheckScreenshotPath(result.GetValue(_screenshot))
                  ?? CheckDistinctFiles(result, dataDirectory)
                  ?? CheckScreenshotWritable(result.GetValue(_screenshot))
                  ?? CheckLevel(result.GetValue(_level), result.GetValue(_levels));
        if (error != null) return null;

        // Reached only with no error. Options that were not given stay null or false, apart from
        // the data directory and the seed; the clock's tick count stands in for the seed, so two
        // runs without --seed will usually differ. Without a script, the steps and frames are
        // those of InputScript.Empty.
        return new CommandLineOptions
        {
            DataDirectory = dataDirectory,
            Seed = result.GetValue(_seed) ?? Environment.TickCount,
            Level = result.GetValue(_level),
            Headless = result.GetValue(_headless),
            Frames = result.GetValue(_frames),
            Seconds = result.GetValue(_seconds),
            Autoplay = result.GetValue(_autoplay),
            Novice = result.GetValue(_novice),
            InputScriptPath = scriptPath,
            InputScript = script.Steps,
            FrameSteps = script.Frames,
            RecordPath = result.GetValue(_record),
            TracePath = result.GetValue(_trace),
            ScreenshotPath = result.GetValue(_screenshot),
            ScreenshotFrame = result.GetValue(_atFrame),
            LevelsDirectory = result.GetValue(_levels),
            EditFile = result.GetValue(_edit),
            Msaa = result.GetValue(_msaa),
            NoAntialiasing = result.GetValue(_noAntialiasing),
            WindowSize = result.GetValue(_window),
            NoAds = result.GetValue(_noAds),
            Uncapped = result.GetValue(_uncapped),
            FixedStep = result.GetValue(_fixedStep),
            RaiseAt = result.GetValue(_raiseAt),
            Verbose = result.GetValue(_verbose),
        };
    }

    /// <summary>
    /// Looks only at the parse and touches no file. The first broken rule is returned, so when
    /// several are broken their order here decides which message the player sees.
    /// </summary>
    private string? CheckCombinations(ParseResult result)
    {
        // True when the option was typed, not filled in from a default. For --headless the checks
        // below read the value instead, so --headless false counts as a window run.
        bool Given(Option option) => result.GetResult(option) is { Implicit: false };
        if (Given(_frames) && Given(_seconds)) return "--frames and --seconds cannot be used together";
        if (result.GetValue(_novice) && !result.GetValue(_autoplay)) return "--novice: sets how the built-in player plays, so it needs --autoplay";
        if (Given(_msaa) && Given(_noAntialiasing)) return "--msaa and --no-antialiasing cannot be used together (--msaa smooths edges, --no-antialiasing leaves them rough)";
        // The message takes the name from the option itself, so a new window-only switch needs
        // just a place in this list.
        foreach (var windowOnly in new Option[] { _msaa, _noAntialiasing, _uncapped, _fixedStep })
        {
            if (Given(windowOnly) && result.GetValue(_headless)) return $"{windowOnly.Name}: is for the window, so it cannot be used with --headless";
        }
        if (Given(_atFrame) && !Given(_screenshot)) return "--at-frame: needs --screenshot FILE";
        if (Given(_screenshot) && !Given(_atFrame)) return "--screenshot: needs --at-frame N";
        if (Given(_screenshot) && result.GetValue(_headless)) return "--screenshot: needs the window, so it cannot be used with --headless";
        if (Given(_window) && result.GetValue(_headless)) return "--window: sets the window's size, so it cannot be used with --headless";
        if (Given(_record) && result.GetValue(_headless)) return "--record: records the window's input, so it cannot be used with --headless";
        // Without --raise-at the pattern does not match and the rule is skipped. The game thread
        // is let through because a headless run plays the game too.
        if (result.GetValue(_raiseAt) is { Thread: not CrashThreads.Game } raise && result.GetValue(_headless))
            return $"--raise-at: the {raise.Thread} thread needs the window, so it cannot be used with --headless";
        // A record holds the window's input only; a replay could not give the script's as well.
        if (Given(_record) && Given(_inputScript)) return "--record: cannot be used with --input-script (the record holds the window's input only)";
        // Compared only when both numbers are present. Frames count from 1, so with --frames 100 a
        // screenshot at frame 100 is accepted and one at 101 is refused.
        if (result.GetValue(_frames) is { } frames && result.GetValue(_atFrame) is { } at && at > frames)
            return $"--at-frame: {at} is after the last frame (--frames {frames})";
        // The window counts --seconds at 60 frames a second; uncapped, it may run more frames than that.
        if (result.GetValue(_seconds) is { } seconds && result.GetValue(_atFrame) is { } shot && !result.GetValue(_uncapped)
            && shot > Math.Ceiling(seconds * WindowHost.WindowFrameRate))
            return $"--at-frame: {shot} is after the last frame (--seconds {seconds.ToString(CultureInfo.InvariantCulture)} ends near frame {Math.Ceiling(seconds * WindowHost.WindowFrameRate)})";
        return null;
    }

    /// <summary>
    /// Reads and parses the script, turning the expected failures into a message that names the
    /// option and the path. On failure the result is the empty script, which the caller must not
    /// use while error is set.
    /// </summary>
    private static InputScript ReadScript(string path, out string? error)
    {
        error = null;
        // Tested first because reading a directory as a file fails with an access error, which
        // Describe would word as "not allowed to read it".
        if (Directory.Exists(path))
        {
            error = $"--input-script {path}: is a directory, not a file";
            return InputScript.Empty;
        }
        string[] lines;
        // ArgumentException covers a path that is empty or malformed. Exceptions outside the
        // filter are passed on to the caller.
        try { lines = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"--input-script {path}: {Describe(e)}";
            return InputScript.Empty;
        }
        // Kept apart from the reading, so that a fault in the script's content carries the
        // parser's own message and not one about reading the file.
        try { return InputScript.Parse(lines); }
        catch (InputScriptException e)
        {
            error = $"--input-script {path}: {e.Message}";
            return InputScript.Empty;
        }
    }

    /// <summary>
    /// Judges the name and its directory without opening the file; CheckScreenshotWritable does
    /// that later.
    /// </summary>
    private static string? CheckScreenshotPath(string? path)
    {
        if (path == null) return null;
        if (Directory.Exists(path)) return $"--screenshot {path}: is a directory, not a file";
        // Case does not count, so shot.PNG is accepted. An empty path also ends here, before
        // GetFullPath, which throws on an empty string.
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"--screenshot {path}: the file name must end in .png";
        // Made absolute first: the directory part of a bare "shot.png" is an empty string, which
        // Directory.Exists answers with false, so a file in the current directory would be
        // refused.
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        return directory == null || Directory.Exists(directory) ? null : $"--screenshot {path}: no directory {directory}";
    }

    /// <summary>--edit FILE opens a level file that is a JSON object, or makes a new one in a directory that exists.</summary>
    private static string? CheckEditFile(string? path)
    {
        if (path == null) return null;
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (directory == null || !Directory.Exists(directory)) return $"--edit {path}: no such directory";
        if (Directory.Exists(path)) return $"--edit {path}: a directory, not a level file";
        try
        {
            // Opened only to see whether it fails; nothing is kept from the call. Just
            // LevelFileException becomes a refusal, and other exceptions go on to the caller.
            EditorSession.Open(path);
            return null;
        }
        catch (LevelFileException e)
        {
            return $"--edit {path}: {e.Message}";
        }
    }

    private static string? CheckLevelsDirectory(string? path)
    {
        // Null means the shipped levels, which need no check here.
        if (path == null || Directory.Exists(path)) return null;
        return File.Exists(path) ? $"--levels {path}: is a file, not a directory (give the directory that holds the level files)" : $"--levels {path}: no such directory";
    }

    /// <summary>
    /// The screenshot is written after the window has played up to its frame; a path that cannot be written is
    /// found now. An existing file is opened without being changed; a new one is made and removed at once.
    /// </summary>
    private static string? CheckScreenshotWritable(string? path)
    {
        if (path == null) return null;
        try
        {
            // FileMode.Open neither creates nor empties the file, and the sharing mode tolerates
            // another program having it open. In the other branch CreateNew fails if a file has
            // appeared since the test, so DeleteOnClose can only remove a file that was made here.
            if (File.Exists(path)) new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite).Dispose();
            else new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose).Dispose();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--screenshot {path}: cannot write it: {e.Message}";
        }
    }

    /// <summary>
    /// Shared by --trace and --record, with the option's name passed in for the message. It does
    /// not try to write, so a file that is protected against writing passes here.
    /// </summary>
    private static string? CheckOutputPath(string option, string? path)
    {
        if (path == null) return null;
        // Must come before GetFullPath, which throws on an empty string.
        if (path.Length == 0) return $"{option}: needs a file name";
        if (Directory.Exists(path)) return $"{option} {path}: is a directory, not a file";
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        return directory == null || Directory.Exists(directory) ? null : $"{option} {path}: no directory {directory}";
    }

    /// <summary>An output file that is also an input, another output or one of the data directory's would be emptied or written twice over.</summary>
    private string? CheckDistinctFiles(ParseResult result, string dataDirectory)
    {
        // Gathers the options that name a file, inputs as well as outputs, since an output must
        // not fall on an input either. Those that were not given are dropped below.
        var files = new (string Option, string? Path)[]
        {
            ("--input-script", result.GetValue(_inputScript)), ("--edit", result.GetValue(_edit)), ("--trace", result.GetValue(_trace)),
            ("--record", result.GetValue(_record)), ("--screenshot", result.GetValue(_screenshot)),
        };
        // The check gets the directory that will really be read, the shipped one when none is
        // given, along with whether the player chose it.
        var levels = result.GetValue(_levels);
        return OutputPaths.Check([.. files.Where(f => f.Path != null).Select(f => (f.Option, f.Path!))], OutputOptions, EditOptions,
            levels ?? LevelDirectory.Shipped, levels != null, dataDirectory);
    }

    /// <summary>--level must name one of the levels this run will play: those of --levels DIR, else the shipped ones.</summary>
    private static string? CheckLevel(int? level, string? levelsDirectory)
    {
        // Without --level there is nothing to test, and the level files are not loaded here.
        if (level is not { } index) return null;
        // Read quietly: the game reads them again and reports a bad file then; a refusal names the files left out.
        var set = LevelDirectory.Load(levelsDirectory ?? LevelDirectory.Shipped, new Logger());
        // Levels count from 0, so with 5 playable templates --level 4 passes and --level 5 is
        // refused. The parser has already ruled out negative numbers.
        var count = set.Templates.Count;
        if (index < count) return null;
        var where = levelsDirectory == null ? "" : $" in {levelsDirectory}";
        var refusal = count == 0
            ? $"--level {index}: there are no playable levels{where}"
            : $"--level {index}: {LevelDirectory.OnlySoMany(count, where)}";
        // A level may be missing only because its file was bad, so the refusal ends with what was
        // left out.
        return refusal + LeftOut(set.Problems);
    }

    /// <summary>
    /// Keeps the refusal to one line by quoting only the first problem. Three problems give the
    /// first one followed by "(and 2 more)"; none gives an empty string.
    /// </summary>
    private static string LeftOut(IReadOnlyList<string> problems) => problems.Count switch
    {
        0 => "",
        1 => $"; left out: {problems[0]}",
        _ => $"; left out: {problems[0]} (and {problems.Count - 1} more)",
    };

    /// <summary>
    /// The missing-file types are also IOExceptions, so they are picked out before the general
    /// case, which falls back on the system's own message. A missing directory on the way reads as
    /// "no such file" too.
    /// </summary>
    private static string Describe(Exception e) => e switch
    {
        FileNotFoundException or DirectoryNotFoundException => "no such file",
        UnauthorizedAccessException => "not allowed to read it",
        _ => $"cannot read it: {e.Message}",
    };

    /// <summary>
    /// Gives width and height, or null after adding an error to the parse, which Read then reports
    /// before it uses any value.
    /// </summary>
    private static (int, int)? ParseWindowSize(ArgumentResult result)
    {
        var text = result.Tokens[0].Value;
        var parts = text.Split('x', 'X');
        // NumberStyles.None takes digits only, so signs and spaces fail, as does a number too
        // large for an int. "1280x" splits into "1280" and an empty part, and "1x2x3" into three
        // parts; both are refused as malformed.
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height))
        {
            result.AddError($"must be WIDTHxHEIGHT in pixels, e.g. 1280x720, got \"{text}\"");
            return null;
        }
        // Both limits are themselves allowed. This is separate from the test above, so that a
        // well-formed size outside the range is told the range and not the format.
        if (width < WindowSettings.MinimumSize || height < WindowSettings.MinimumSize || width > WindowSettings.MaximumSize || height > WindowSettings.MaximumSize)
        {
            result.AddError($"each side must be {WindowSettings.MinimumSize} to {WindowSettings.MaximumSize} pixels, got {text}");
            return null;
        }
        return (width, height);
    }

    /// <summary>
    /// RaiseAt.Parse does the reading and hands back a problem text; this method only passes that
    /// text to the parser as the option's error.
    /// </summary>
    private static RaiseAt? ParseRaiseAt(ArgumentResult result)
    {
        var raise = RaiseAt.Parse(result.Tokens[0].Value, out var problem);
        if (problem != null) result.AddError(problem);
        return raise;
    }

    /// <summary>
    /// Writes to the output set in the invocation's configuration and not straight to the console,
    /// so a caller that redirects it receives the version too. The 0 is the exit code for success.
    /// </summary>
    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(GameVersion.Text);
            return 0;
        }
    }

    private static float? ParseSeconds(ArgumentResult result)
    {
        var text = result.Tokens[0].Value;
        // The invariant culture makes "1.5" mean the same everywhere, and "1,5" is refused. An
        // exponent is allowed, so "1e2" is 100. TryParse can also accept "NaN" or turn a huge
        // number into infinity, hence the test for a finite value.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
        {
            result.AddError($"must be a number of seconds, got \"{text}\"");
            return null;
        }
        // Zero is let through. Negative numbers get a message of their own because they are
        // well-formed and only out of range.
        if (value < 0)
        {
            result.AddError($"must be 0 or more, got {text}");
            return null;
        }
        return value;
    }
}
