/*
 * Checks how command-line arguments become options or are refused. Refusals mostly go through
 * Program.Run, which adds the "squadrun: " prefix and the exit code to the message. Accepted
 * arguments go straight to CommandLineOptions.Parse, so no game run starts, with --help as the
 * exception. Most messages are compared word for word, so rewording one means changing its row
 * here. Tests that need files build them in a temporary directory of their own, and those that
 * depend on links or /proc return early on systems other than Linux.
 */
using SquadRun.Game.Content.LevelFiles;
using SquadRun.Platform.Input;
using SquadRun.Platform.Logging;

namespace SquadRun.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Runs the program in process with string writers for its output and error text. The two are
    /// kept apart so that a test can require a refusal to leave the normal output empty.
    /// </summary>
    private static (int Code, string Output, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = Program.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// Each row is a command line and its message, without the prefix and line end. Some rows pin
    /// which check answers first: 2147483648 is one above the largest 32-bit integer and is
    /// reported as out of range, not as a malformed number, while "-5x300" fails on its shape
    /// before the limits on each side are applied. In the --seconds 2 row the last frame is near
    /// 120 because the clock runs at 60 frames a second.
    /// </summary>
    [Theory]
    [InlineData("--frames -5", "--frames: must be 0 or more, got -5")]
    [InlineData("--frames abc", "--frames: must be a whole number, got \"abc\"")]
    [InlineData("--frames 2.5", "--frames: must be a whole number, got \"2.5\"")]
    [InlineData("--frames", "--frames: needs a value")]
    [InlineData("--seconds -1", "--seconds: must be 0 or more, got -1")]
    [InlineData("--seconds soon", "--seconds: must be a number of seconds, got \"soon\"")]
    [InlineData("--seconds NaN", "--seconds: must be a number of seconds, got \"NaN\"")]
    [InlineData("--seed x1", "--seed: must be a whole number, got \"x1\"")]
    [InlineData("--seed 1 --seed 2", "--seed: given more than once")]
    [InlineData("--seed 2147483648", "--seed: out of range: must be a 32-bit whole number from -2147483648 to 2147483647, got 2147483648")]
    [InlineData("--seed -99999999999999999999", "--seed: out of range: must be a 32-bit whole number from -2147483648 to 2147483647, got -99999999999999999999")]
    [InlineData("--frames 5000000000", "--frames: out of range: must be a 32-bit whole number from 0 to 2147483647, got 5000000000")]
    [InlineData("--headless --record r.jsonl", "--record: records the window's input, so it cannot be used with --headless")]
    [InlineData("--record r.jsonl --input-script s.jsonl", "--record: cannot be used with --input-script (the record holds the window's input only)")]
    [InlineData("--level -1", "--level: must be 0 or more, got -1")]
    [InlineData("--frames 1 --seconds 1", "--frames and --seconds cannot be used together")]
    [InlineData("--at-frame 10", "--at-frame: needs --screenshot FILE")]
    [InlineData("--at-frame 0 --screenshot a.png", "--at-frame: must be 1 or more, got 0")]
    [InlineData("--screenshot a.png", "--screenshot: needs --at-frame N")]
    [InlineData("--screenshot a.jpg --at-frame 3", "--screenshot a.jpg: the file name must end in .png")]
    [InlineData("--headless --screenshot a.png --at-frame 3", "--screenshot: needs the window, so it cannot be used with --headless")]
    [InlineData("--frames 10 --screenshot a.png --at-frame 20", "--at-frame: 20 is after the last frame (--frames 10)")]
    [InlineData("--window 1280", "--window: must be WIDTHxHEIGHT in pixels, e.g. 1280x720, got \"1280\"")]
    [InlineData("--window -5x300", "--window: must be WIDTHxHEIGHT in pixels, e.g. 1280x720, got \"-5x300\"")]
    [InlineData("--window 100x900", "--window: each side must be 200 to 16384 pixels, got 100x900")]
    [InlineData("--window 1280x720 --headless", "--window: sets the window's size, so it cannot be used with --headless")]
    [InlineData("--bogus", "unknown option --bogus (see --help)")]
    [InlineData("--headless extra", "unexpected argument \"extra\" (see --help)")]
    [InlineData("--input-script /nonexistent-squadrun/none.jsonl", "--input-script /nonexistent-squadrun/none.jsonl: no such file")]
    [InlineData("--levels /nonexistent-squadrun/levels", "--levels /nonexistent-squadrun/levels: no such directory")]
    [InlineData("-headless", "unknown option -headless (did you mean --headless? see --help)")]
    [InlineData("-hx", "unknown option -hx (see --help)")]
    [InlineData("-seed 5", "unknown option -seed (did you mean --seed? see --help)")]
    [InlineData("--headless --headless", "--headless: given more than once")]
    [InlineData("--autoplay --no-ads --autoplay", "--autoplay: given more than once")]
    [InlineData("--trace a.jsonl --trace b.jsonl", "--trace: given more than once")]
    [InlineData("--msaa --no-antialiasing", "--msaa and --no-antialiasing cannot be used together (--msaa smooths edges, --no-antialiasing leaves them rough)")]
    [InlineData("--headless --msaa", "--msaa: is for the window, so it cannot be used with --headless")]
    [InlineData("--headless --no-antialiasing", "--no-antialiasing: is for the window, so it cannot be used with --headless")]
    [InlineData("--headless --uncapped", "--uncapped: is for the window, so it cannot be used with --headless")]
    [InlineData("--headless --fixed-step", "--fixed-step: is for the window, so it cannot be used with --headless")]
    [InlineData("--screenshot /tmp/x.png --at-frame 100000 --seconds 2", "--at-frame: 100000 is after the last frame (--seconds 2 ends near frame 120)")]
    [InlineData("--trace /nonexistent-squadrun/t.jsonl", "--trace /nonexistent-squadrun/t.jsonl: no directory /nonexistent-squadrun")]
    public void A_wrong_argument_gets_one_line_naming_it_and_exit_code_2(string args, string message)
    {
        // Splitting at single spaces means a row cannot hold an argument that itself contains a
        // space.
        var (code, output, errors) = Run(args.Split(' '));

        Assert.Equal(ExitCodes.Usage, code);
        // The whole error text is compared, so an extra line, such as a second complaint or a
        // stack trace, fails the test.
        Assert.Equal($"squadrun: {message}{Environment.NewLine}", errors);
        Assert.Equal("", output);
    }

    [Theory]
    [InlineData("{\"t\": 0.5, \"pointer\": \"down\", \"x\": 1, \"y\": 2}|{\"t\": 1, \"pointer\": \"sideways\"}", "line 2: \"pointer\" must be \"down\", \"move\" or \"up\"")]
    [InlineData("{\"t\": -1, \"key\": \"H\"}", "line 1: \"t\" must be a number of seconds, 0 or more")]
    [InlineData("{\"t\": 1, \"pointer\": \"down\", \"x\": 1e40, \"y\": 700}", "line 1: \"x\" and \"y\" must be window pixels from -100000 to 100000")]
    [InlineData("{\"t\": 1e9, \"key\": \"H\"}", "line 1: \"t\" must be at most 86400 seconds (a day of game time)")]
    [InlineData("{\"frame\": 1, \"dt\": 0.01}|{\"frame\": 2, \"dt\": 3}", "line 2: \"dt\" must be a frame time in seconds from 0 to 0.25")]
    [InlineData("|not json", "line 2: not valid JSON")]
    public void A_bad_script_line_is_reported_with_the_file_and_line(string lines, string message)
    {
        using var dir = new TempDirectory();
        // The script has to exist on disk, as a missing file would be refused before its lines
        // were read.
        var script = dir.File("t.jsonl", lines.Split('|'));

        // The arguments are passed one by one, not split from a string, so a temporary path with a
        // space in it stays whole.
        var (code, _, errors) = Run("--headless", "--input-script", script, "--data-dir", dir.Path);

        Assert.Equal(ExitCodes.Usage, code);
        // Only the start is compared, which leaves room for detail after the message; the last
        // assert still holds the report to one line.
        Assert.StartsWith($"squadrun: --input-script {script}: {message}", errors);
        // TrimEnd drops the final line end, which would otherwise add an empty second piece to the
        // split.
        Assert.Single(errors.TrimEnd().Split('\n'));
    }

    /// <summary>
    /// In the rows {dir} stands for the temporary directory and {name} for its last path segment,
    /// so {dir}/../{name}/out.jsonl is a second spelling of {dir}/out.jsonl. That file does not
    /// exist when the arguments are checked, so the match cannot depend on opening it.
    /// </summary>
    [Theory]
    [InlineData("--headless --input-script {dir}", "--input-script {dir}: is a directory, not a file")]
    [InlineData("--headless --trace {dir}", "--trace {dir}: is a directory, not a file")]
    [InlineData("--record {dir}", "--record {dir}: is a directory, not a file")]
    [InlineData("--screenshot {dir}/shots.png --at-frame 3", "--screenshot {dir}/shots.png: is a directory, not a file")]
    [InlineData("--headless --input-script {dir}/s.jsonl --trace {dir}/s.jsonl", "--trace {dir}/s.jsonl: is also the --input-script file")]
    [InlineData("--trace {dir}/out.jsonl --record {dir}/../{name}/out.jsonl", "--record {dir}/../{name}/out.jsonl: is also the --trace file")]
    [InlineData("--headless --levels {dir}/s.jsonl", "--levels {dir}/s.jsonl: is a file, not a directory (give the directory that holds the level files)")]
    public void A_directory_given_for_a_file_or_one_file_given_twice_is_refused_before_the_run(string args, string message)
    {
        using var dir = new TempDirectory();
        // A directory whose name ends in .png gets past the check on the file name, so the refusal
        // has to come from its being a directory.
        Directory.CreateDirectory(Path.Combine(dir.Path, "shots.png"));
        // The script is well formed, so the rows that use it are refused for the role the file is
        // given and not for its content.
        dir.File("s.jsonl", "{\"t\": 1, \"key\": \"H\"}");
        // Fills the arguments and the expected message alike, because the message repeats the path
        // as it was typed, with any ".." left in.
        string Fill(string text) => text.Replace("{dir}", dir.Path).Replace("{name}", Path.GetFileName(dir.Path));

        // No DISPLAY is needed: these are refused before any window would open.
        var (code, output, errors) = Run([.. Fill(args).Split(' '), "--data-dir", dir.Path]);

        Assert.Equal(ExitCodes.Usage, code);
        Assert.Equal($"squadrun: {Fill(message)}{Environment.NewLine}", errors);
        Assert.Equal("", output);
    }

    [Fact]
    public void A_screenshot_path_that_cannot_be_written_is_refused_before_the_window_opens()
    {
        // Nobody, root included, can make a file in /proc.
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDirectory();

        // The name ends in .png and a frame is given, so the checks on those pass and only writing
        // the file can fail.
        var (code, _, errors) = Run("--screenshot", "/proc/squadrun-shot.png", "--at-frame", "3", "--data-dir", dir.Path);

        Assert.Equal(ExitCodes.Usage, code);
        // What follows the colon is the reason for the failure, which can differ between systems,
        // so only the part before it is compared.
        Assert.StartsWith("squadrun: --screenshot /proc/squadrun-shot.png: cannot write it: ", errors);
        Assert.Single(errors.TrimEnd().Split('\n'));
    }

    /// <summary>
    /// A script, a data directory with its progress and a levels directory, with links to them beside: the
    /// symbolic links s-link.jsonl and prefs-link (to prefs.json), the hard links s-hard.jsonl and level-hard.json,
    /// and dangling, a link to the prefs.json.bad the game would make.
    /// </summary>
    private static void LinkedFiles(TempDirectory dir)
    {
        // The script must exist before the hard link to it is made below, since a hard link needs
        // an existing file.
        dir.File("s.jsonl", "{\"t\": 1, \"key\": \"H\"}");
        Directory.CreateDirectory(Path.Combine(dir.Path, "data"));
        dir.File("data/prefs.json", "{\"CompleteLevels\": 4}");
        Directory.CreateDirectory(Path.Combine(dir.Path, "levels"));
        // Takes the first shipped level by name, so the choice does not depend on the order the
        // file system lists files in, and gives it a fixed name the rows can rely on.
        File.Copy(Directory.GetFiles(LevelDirectory.Shipped).Order().First(), Path.Combine(dir.Path, "levels", "01-level.json"));
        File.CreateSymbolicLink(Path.Combine(dir.Path, "s-link.jsonl"), Path.Combine(dir.Path, "s.jsonl"));
        File.CreateSymbolicLink(Path.Combine(dir.Path, "prefs-link"), Path.Combine(dir.Path, "data", "prefs.json"));
        // The target is never created, so only the path stored in the link can show that writing
        // through it would make a data file.
        File.CreateSymbolicLink(Path.Combine(dir.Path, "dangling"), Path.Combine(dir.Path, "data", "prefs.json.bad"));
        // Zero means the link was made. Asserting it here stops a failed setup from looking like a
        // missed refusal later. Both names lie under one temporary directory, as hard links cannot
        // cross file systems.
        Assert.Equal(0, HardLink(Path.Combine(dir.Path, "s.jsonl"), Path.Combine(dir.Path, "s-hard.jsonl")));
        Assert.Equal(0, HardLink(Path.Combine(dir.Path, "levels", "01-level.json"), Path.Combine(dir.Path, "level-hard.json")));
    }

    /// <summary>
    /// The C library's link call gives an existing file a second name and returns 0, or -1 on
    /// failure. The library is looked up at the first call, so the class still loads where there is
    /// no libc; the tests that reach this return early unless they run on Linux.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "link", SetLastError = true)]
    private static extern int HardLink(string existing, string link);

    /// <summary>
    /// The rows reach one file by different names. A symbolic link or a ".." can be resolved to a
    /// path, but a hard link has no target to follow, so s-hard.jsonl and level-hard.json are
    /// caught only if the files themselves are compared. Data files are refused even when absent,
    /// as prefs.json.tmp is here. The message gives the path as typed first, then the file it
    /// resolves to. The squadrun.lock row shows that the .png rule answers before the data file
    /// rule.
    /// </summary>
    [Theory]
    [InlineData("--headless --input-script {dir}/s.jsonl --trace {dir}/s-link.jsonl", "--trace {dir}/s-link.jsonl: is also the --input-script file")]
    [InlineData("--headless --input-script {dir}/s.jsonl --trace {dir}/s-hard.jsonl", "--trace {dir}/s-hard.jsonl: is also the --input-script file")]
    [InlineData("--headless --input-script {dir}/s-link.jsonl --trace {dir}/data/../s.jsonl", "--trace {dir}/data/../s.jsonl: is also the --input-script file")]
    [InlineData("--headless --trace {dir}/data/prefs.json", "--trace {dir}/data/prefs.json: is the data directory's file {dir}/data/prefs.json")]
    [InlineData("--headless --trace {dir}/prefs-link", "--trace {dir}/prefs-link: is the data directory's file {dir}/data/prefs.json")]
    [InlineData("--headless --trace {dir}/dangling", "--trace {dir}/dangling: is the data directory's file {dir}/data/prefs.json.bad")]
    [InlineData("--headless --trace {dir}/data/prefs.json.tmp", "--trace {dir}/data/prefs.json.tmp: is the data directory's file {dir}/data/prefs.json.tmp")]
    [InlineData("--trace {dir}/t.jsonl --record {dir}/data/window.json", "--record {dir}/data/window.json: is the data directory's file {dir}/data/window.json")]
    [InlineData("--screenshot {dir}/data/squadrun.lock --at-frame 2", "--screenshot {dir}/data/squadrun.lock: the file name must end in .png")]
    [InlineData("--edit {dir}/data/prefs.json", "--edit {dir}/data/prefs.json: is the data directory's file {dir}/data/prefs.json")]
    [InlineData("--edit {dir}/prefs-link", "--edit {dir}/prefs-link: is the data directory's file {dir}/data/prefs.json")]
    [InlineData("--edit {dir}/data/window.json", "--edit {dir}/data/window.json: is the data directory's file {dir}/data/window.json")]
    [InlineData("--headless --trace {dir}/levels/notes.jsonl --levels {dir}/levels", "--trace {dir}/levels/notes.jsonl: is in the --levels directory {dir}/levels, whose files are read as levels")]
    [InlineData("--headless --trace {dir}/level-hard.json --levels {dir}/levels", "--trace {dir}/level-hard.json: is in the --levels directory {dir}/levels, whose files are read as levels")]
    [InlineData("--trace {dir}/out.png --screenshot {dir}/data/../out.png --at-frame 2", "--screenshot {dir}/data/../out.png: is also the --trace file")]
    public void An_output_is_refused_when_it_resolves_to_an_input_another_output_or_a_data_file_and_nothing_is_written(string args, string message)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDirectory();
        LinkedFiles(dir);
        // Taken after the setup and before the run, so that a file created, removed or changed by
        // the refused run shows up as a difference.
        var before = Snapshot(dir);
        string Fill(string text) => text.Replace("{dir}", dir.Path);

        // The data directory is the data subdirectory and not {dir} itself, so a path directly
        // under {dir} is refused only for what it is linked to or shared with.
        var (code, output, errors) = Run([.. Fill(args).Split(' '), "--data-dir", Path.Combine(dir.Path, "data")]);

        Assert.Equal(ExitCodes.Usage, code);
        Assert.Equal($"squadrun: {Fill(message)}{Environment.NewLine}", errors);
        Assert.Equal("", output);
        // The lists are sorted by path and hold each file's text, so equality covers both names
        // and contents.
        Assert.Equal(before, Snapshot(dir));
    }

    /// <summary>Every file in the directory with its text; links are left out, as they only name others.</summary>
    private static List<(string, string)> Snapshot(TempDirectory dir) =>
        [.. Directory.GetFiles(dir.Path, "*", SearchOption.AllDirectories).Where(f => new FileInfo(f).LinkTarget == null).Order().Select(f => (f, File.ReadAllText(f)))];

    /// <summary>
    /// The counterpart of the refusals above: the data directory is not closed as a whole, only its
    /// own files are. A trace.jsonl beside prefs.json is accepted, and so is a script reached
    /// through a symbolic link.
    /// </summary>
    [Fact]
    public void Outputs_beside_the_data_files_and_the_inputs_are_allowed()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDirectory();
        LinkedFiles(dir);

        var options = CommandLineOptions.Parse(["--headless", "--input-script", Path.Combine(dir.Path, "s-link.jsonl"), "--trace", Path.Combine(dir.Path, "data", "trace.jsonl"),
            "--levels", Path.Combine(dir.Path, "levels"), "--data-dir", Path.Combine(dir.Path, "data")], out var error);

        // A null error and non-null options go together; checking both catches a parse that
        // returns neither.
        Assert.Null(error);
        Assert.NotNull(options);
    }

    /// <summary>
    /// Editing follows a looser rule than tracing: a --trace file inside the levels directory is
    /// refused, while --edit may name a level there. The second row names a file that does not
    /// exist, so a new level can be started from a path alone.
    /// </summary>
    [Theory]
    [InlineData("levels/01-level.json")]
    [InlineData("data/new-level.json")]
    public void A_level_may_be_edited_among_the_levels_and_beside_the_data_files(string file)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDirectory();
        LinkedFiles(dir);

        var options = CommandLineOptions.Parse(["--edit", Path.Combine(dir.Path, file), "--levels", Path.Combine(dir.Path, "levels"),
            "--data-dir", Path.Combine(dir.Path, "data")], out var error);

        Assert.Null(error);
        Assert.NotNull(options);
    }

    /// <summary>
    /// A null message means the arguments are accepted. Levels are numbered from 0, so with two
    /// good files --level 1 is the last one allowed and --level 2 is refused. The broken file never
    /// adds to the count, but it is named with its reason in each refusal. The rows for two, one
    /// and no levels also pin the three wordings.
    /// </summary>
    [Theory]
    [InlineData(2, "--level 1", null)]
    [InlineData(2, "--level 2", "--level 2: there are only 2 levels in {levels} (0 to 1); left out: 99-broken.json: length: missing")]
    [InlineData(1, "--level 1", "--level 1: there is only 1 level in {levels} (0); left out: 99-broken.json: length: missing")]
    [InlineData(0, "--level 0", "--level 0: there are no playable levels in {levels}; left out: 99-broken.json: length: missing")]
    public void The_level_must_be_one_of_the_playable_level_files(int goodFiles, string args, string? message)
    {
        // The directory is made inside the temporary one, which also serves as the data directory,
        // so the level files and the data files stay apart.
        using var dir = new TempDirectory();
        var levels = Directory.CreateDirectory(Path.Combine(dir.Path, "levels")).FullName;
        // Sorting before Take makes the copied files the same on each run. The rows need at least
        // two shipped levels, or the first would find too few.
        foreach (var file in Directory.GetFiles(LevelDirectory.Shipped).Order().Take(goodFiles)) File.Copy(file, Path.Combine(levels, Path.GetFileName(file)));
        // A file the reader refuses is not a level.
        File.WriteAllText(Path.Combine(levels, "99-broken.json"), "{}");

        // --level stands before --levels, so its number can be checked only once all the arguments
        // have been read.
        var options = CommandLineOptions.Parse([.. args.Split(' '), "--headless", "--levels", levels, "--data-dir", dir.Path], out var error);

        // The ?. keeps a null message null, so an accepted row expects no error at all.
        Assert.Equal(message?.Replace("{levels}", levels), error);
        // Options are returned exactly when there is no message; a refusal must not hand back a
        // half-filled set.
        Assert.Equal(message == null, options != null);
    }

    /// <summary>
    /// Without --levels the shipped levels are used, and the message then names no directory.
    /// </summary>
    [Fact]
    public void A_level_beyond_the_shipped_levels_is_refused_with_exit_code_2()
    {
        using var dir = new TempDirectory();
        // The count is read at run time, so adding a shipped level does not break the test. As
        // numbering starts at 0, the count is itself the first number out of range: with 10
        // levels, 0 to 9 are valid and 10 is asked for.
        var shipped = LevelDirectory.CountPlayable();

        var (code, _, errors) = Run("--headless", "--level", $"{shipped}", "--data-dir", dir.Path);

        Assert.Equal(ExitCodes.Usage, code);
        Assert.Equal($"squadrun: --level {shipped}: there are only {shipped} levels (0 to {shipped - 1}){Environment.NewLine}", errors);
    }

    [Fact]
    public void A_data_directory_that_cannot_be_created_is_named()
    {
        using var dir = new TempDirectory();
        // A plain file stands where a parent directory would have to be, so creating "sub" under
        // it fails whatever rights the user has.
        var blocker = dir.File("file");

        var (code, _, errors) = Run("--headless", "--frames", "1", "--data-dir", Path.Combine(blocker, "sub"));

        Assert.Equal(ExitCodes.Usage, code);
        // The system's own reason follows the last colon, so only the text before it is compared.
        Assert.StartsWith($"squadrun: --data-dir {Path.Combine(blocker, "sub")}: cannot create the directory: ", errors);
        Assert.Single(errors.TrimEnd().Split('\n'));
    }

    /// <summary>
    /// Sets many options in one command line, picked so that none excludes another: --seconds
    /// without --frames, and no --headless because --screenshot, --msaa and --uncapped need the
    /// window. Frame 120 falls within the 2.5 seconds, which last about 150 frames.
    /// </summary>
    [Fact]
    public void Good_arguments_become_the_options()
    {
        using var dir = new TempDirectory();
        // The blank line in the middle yields no step, so the three lines give two steps.
        var script = dir.File("s.jsonl", "{\"t\": 0.5, \"pointer\": \"down\", \"x\": 270, \"y\": 700}", "", "{\"t\": 5, \"tap\": \"PlayButton\"}");
        var levels = Directory.CreateDirectory(Path.Combine(dir.Path, "levels")).FullName;
        // --level 3 must be one of the levels there.
        foreach (var file in Directory.GetFiles(LevelDirectory.Shipped)) File.Copy(file, Path.Combine(levels, Path.GetFileName(file)));
        // The path lies in the temporary directory because a screenshot path that cannot be
        // written is refused while the arguments are checked.
        var shot = Path.Combine(dir.Path, "shot.png");

        var options = CommandLineOptions.Parse(
        [
            "--data-dir", dir.Path, "--seed", "-42", "--level", "3", "--seconds", "2.5", "--autoplay",
            "--input-script", script, "--trace", "t.jsonl", "--screenshot", shot, "--at-frame", "120", "--levels", levels, "--msaa", "--no-ads", "--uncapped", "--verbose",
        ], out var error);

        Assert.Null(error);
        Assert.NotNull(options);
        Assert.Equal(dir.Path, options.DataDirectory);
        // The value -42 begins with a dash but is still taken as the number for --seed and not as
        // an unknown option.
        Assert.Equal(-42, options.Seed);
        Assert.Equal(3, options.Level);
        Assert.False(options.Headless);
        Assert.Null(options.Frames);
        // 2.5 has an exact binary form, so the float can be compared without a tolerance.
        Assert.Equal(2.5f, options.Seconds);
        Assert.True(options.Autoplay);
        Assert.Equal(script, options.InputScriptPath);
        // Compared element by element, so the number and order of the steps are checked along with
        // their times, positions and target name.
        Assert.Equal(
            new ScriptStep[] { new ScriptStep.Pointer(0.5f, PointerAction.Down, new(270, 700)), new ScriptStep.Tap(5f, "PlayButton") },
            options.InputScript);
        // A relative path is kept as given and is not turned into a full one.
        Assert.Equal("t.jsonl", options.TracePath);
        Assert.Equal(shot, options.ScreenshotPath);
        Assert.Equal(120, options.ScreenshotFrame);
        Assert.Equal(levels, options.LevelsDirectory);
        Assert.True(options.Msaa);
        Assert.False(options.NoAntialiasing);
        Assert.True(options.NoAds);
        Assert.True(options.Uncapped);
        Assert.True(options.Verbose);
        // --msaa and --no-antialiasing exclude each other, so the second needs a parse of its own.
        Assert.True(CommandLineOptions.Parse(["--no-antialiasing", "--data-dir", dir.Path], out _)!.NoAntialiasing);
    }

    [Fact]
    public void Without_options_the_data_directory_is_SquadRun_in_local_application_data()
    {
        var options = CommandLineOptions.Parse(["--headless"], out var error);

        Assert.Null(error);
        // DoNotVerify returns the path even where the folder does not exist, so the expected value
        // holds on a bare machine or build server.
        var expected = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "SquadRun");
        Assert.Equal(expected, options!.DataDirectory);
        Assert.True(options.Headless);
        Assert.False(options.Autoplay);
        Assert.False(options.NoAds);
        // With no script the list is empty and not null, while a level that was not asked for is
        // null, which keeps it distinct from level 0.
        Assert.Empty(options.InputScript);
        Assert.Null(options.Level);
    }

    /// <summary>
    /// Seconds are turned into frames at 60 a second: 0.1 gives 6 and 2 gives 120. A run of 0.01
    /// seconds is 0.6 of a frame and comes out as 1, so a short run still takes a step. An explicit
    /// --frames 0 stays 0 and does not fall back to the default of 36000 frames, which is ten
    /// minutes.
    /// </summary>
    [Theory]
    [InlineData("--headless", 36000)]
    [InlineData("--headless --frames 0", 0)]
    [InlineData("--headless --frames 90", 90)]
    [InlineData("--headless --seconds 0.1", 6)]
    [InlineData("--headless --seconds 2", 120)]
    [InlineData("--headless --seconds 0.01", 1)]
    public void A_headless_run_lasts_the_frames_or_seconds_asked_for(string args, int frames)
    {
        var options = CommandLineOptions.Parse(args.Split(' '), out _);

        Assert.Equal(frames, options!.HeadlessFrameCount);
    }

    [Fact]
    public void The_seed_defaults_to_the_clock()
    {
        var first = CommandLineOptions.Parse(["--headless"], out _)!.Seed;
        // The pause lets the clock move on; two parses in quick succession could read the same
        // clock value and get equal seeds.
        Thread.Sleep(20);
        var second = CommandLineOptions.Parse(["--headless"], out _)!.Seed;

        Assert.NotEqual(first, second);
    }

    /// <summary>
    /// The separator may be x or X, and the limits of 200 and 16384 pixels are themselves allowed.
    /// </summary>
    [Theory]
    [InlineData("1280x720", 1280, 720)]
    [InlineData("360X900", 360, 900)]
    [InlineData("200x16384", 200, 16384)]
    public void The_window_option_gives_the_run_its_size(string value, int width, int height)
    {
        var options = CommandLineOptions.Parse(["--window", value], out var error);
        Assert.Null(error);
        Assert.Equal((width, height), options!.WindowSize);
        // Without the option the size is null, so the absence of a request can be told from any
        // real size.
        Assert.Null(CommandLineOptions.Parse([], out _)!.WindowSize);
    }

    [Fact]
    public void Help_explains_every_option_and_exits_0()
    {
        // Help that was asked for is a success, so its text goes to the normal output and the
        // error text stays empty.
        var (code, output, errors) = Run("--help");

        Assert.Equal(ExitCodes.Ok, code);
        Assert.Equal("", errors);
        // An option is checked only if it is in this list, so a new one has to be added here as
        // well as to the help text.
        foreach (var option in new[] { "--data-dir", "--seed", "--level", "--headless", "--frames", "--seconds", "--autoplay", "--input-script", "--record", "--trace", "--screenshot", "--at-frame", "--levels", "--window" })
            Assert.Contains(option, output);
        foreach (var key in new[] { "Space", "Esc", "F11", "Alt+Enter", "Enter", "left stick" })
            Assert.Contains(key, output);
        // Case is ignored here, so the phrase may open a sentence; the clock text in the next
        // check must match exactly.
        Assert.Contains("where prefs.json lives", output, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("fixed 1/60 s clock", output);
    }
}
