/*
 * Turns a seed, a count and a difficulty range into a directory of level files, and reports each
 * outcome as an exit code. Run parses the words and answers a parse problem itself with the usage
 * code; only a clean parse is invoked, which reaches Generate through the action set in the
 * constructor. Generate checks the count and then the directory before it drafts anything, writes
 * the files, and lists them last. The drafting itself is LevelGenerator's; the code here handles
 * options, files and messages.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using SquadRun.Game.Content.LevelFiles;

namespace SquadRun.Desktop;

/// <summary>
/// `squadrun generate-levels`: drafts a campaign of level files from a seed, its difficulty rising in waves from one
/// number to another. It writes only into a directory without level files, so it never overwrites anybody's work.
/// </summary>
public sealed class GenerateLevelsCommand
{
    public const int MaxCount = 999;

    private readonly Option<string> _out = new("--out") { HelpName = "DIR", Description = "The directory to write the level files into (made if missing; must hold no .json file)", Required = true };

    /// <summary>
    /// No minimum is given to the parser, as Generate checks both ends of the range in one place;
    /// null there means the option was absent and becomes 60.
    /// </summary>
    private readonly Option<int?> _count = OptionParsing.IntOption("--count", "N", $"How many levels, 1 to {MaxCount} (default 60)", minimum: null);

    private readonly Option<int?> _seed = OptionParsing.IntOption("--seed", "S", "The seed the drafts are drawn from; the same seed gives the same files (default 1)", minimum: null);

    private readonly Option<(float From, float To)?> _difficulty = new("--difficulty")
    {
        HelpName = "FROM..TO",
        Description = $"The first and the last level's difficulty, {LevelGenerator.MinDifficulty} (a first level) to {LevelGenerator.MaxDifficulty} (default 0..10)",
        CustomParser = ParseDifficulty,
    };

    /// <summary>The word after `squadrun` that asks for this command rather than a run.</summary>
    public const string Name = "generate-levels";

    private GenerateLevelsCommand(TextWriter output, TextWriter errors)
    {
        // Under a root of its own, so that its help says "squadrun generate-levels [options]".
        Command = new Command(Name, "Draft level files from a seed and a difficulty (docs/levels.md); play them with squadrun --levels DIR");
        foreach (var option in new Option[] { _out, _count, _seed, _difficulty }) Command.Options.Add(option);
        Command.SetAction(result => Generate(result, output, errors));
        Root = new RootCommand { Command };
    }

    private Command Command { get; }

    private RootCommand Root { get; }

    /// <summary>Parses the words after the command's name and drafts the levels; problems are one "squadrun: ..." line.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var command = new GenerateLevelsCommand(output, errors);
        // The command hangs under a root, so its name has to be put back in front of the arguments
        // for the parser to find it.
        var parsed = command.Root.Parse([Name, .. args]);
        // Repeated options are looked for only when parsing gave no error, so one problem is
        // reported at a time.
        var problem = OptionParsing.FirstError(parsed, command.Command.Options) ?? OptionParsing.RepeatedOption(parsed, command.Command.Options);
        // "generate-levels --count: ...", or "generate-levels: unknown option ..."
        if (problem != null) return Program.Fail(errors, problem.StartsWith('-') ? $"{Name} {problem}" : $"{Name}: {problem}", ExitCodes.Usage);
        // Runs Generate, whose return value becomes the exit code.
        return parsed.Invoke(new InvocationConfiguration { Output = output, Error = errors });
    }

    private int Generate(ParseResult result, TextWriter output, TextWriter errors)
    {
        var directory = result.GetValue(_out)!;
        var count = result.GetValue(_count) ?? 60;
        if (count is < 1 or > MaxCount) return Program.Fail(errors, $"generate-levels --count: must be 1 to {MaxCount}, got {count}", ExitCodes.Usage);
        var (from, to) = result.GetValue(_difficulty) ?? (LevelGenerator.MinDifficulty, LevelGenerator.MaxDifficulty);
        // Comes after the count check because it creates the directory: a count of 0 is refused
        // with nothing made on disk.
        if (CheckDirectory(directory) is { } problem) return Program.Fail(errors, problem, ExitCodes.Usage);
        var levels = LevelGenerator.Campaign(result.GetValue(_seed) ?? 1, count, from, to);
        try
        {
            // Files go out one by one with no rollback, so those written before a failure stay in
            // the directory.
            foreach (var level in levels) File.WriteAllText(Path.Combine(directory, level.FileName), level.Text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Program.Fail(errors, $"generate-levels --out {directory}: cannot write a level file: {e.Message}", ExitCodes.Failure);
        }
        // A second loop, so levels are listed only once every file has been written.
        foreach (var level in levels)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{level.FileName}  difficulty {level.Difficulty:0.0}: {level.Idea}"));
        output.WriteLine($"{levels.Count} level files in {directory}; play them with: squadrun --levels {directory}");
        return ExitCodes.Ok;
    }

    /// <summary>
    /// Gives null when the directory can be used, otherwise the whole message to show. A missing
    /// directory is created along the way.
    /// </summary>
    private static string? CheckDirectory(string directory)
    {
        if (File.Exists(directory)) return $"generate-levels --out {directory}: is a file, not a directory";
        try
        {
            Directory.CreateDirectory(directory);
            // Enumeration order is up to the file system; sorting makes the message name the same
            // file each time.
            var existing = Directory.EnumerateFiles(directory, "*.json").Order(StringComparer.Ordinal).FirstOrDefault();
            return existing == null ? null : $"generate-levels --out {directory}: already holds level files ({Path.GetFileName(existing)}); choose an empty directory";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"generate-levels --out {directory}: cannot use the directory: {e.Message}";
        }
    }

    private static (float, float)? ParseDifficulty(ArgumentResult result)
    {
        var text = result.Tokens[0].Value;
        // Splitting on two dots leaves decimal points alone: "2..7.5" gives "2" and "7.5", while
        // "5" gives one part and is refused.
        var parts = text.Split("..");
        if (parts.Length == 2 && TryDifficulty(parts[0], out var from) && TryDifficulty(parts[1], out var to)) return (from, to);
        result.AddError($"must be FROM..TO with each from {LevelGenerator.MinDifficulty} to {LevelGenerator.MaxDifficulty}, e.g. 0..10, got \"{text}\"");
        return null;
    }

    /// <summary>
    /// The range test also turns away "NaN" and "Infinity", which parse as floats: every comparison
    /// with NaN is false.
    /// </summary>
    private static bool TryDifficulty(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
        && value >= LevelGenerator.MinDifficulty && value <= LevelGenerator.MaxDifficulty;
}
