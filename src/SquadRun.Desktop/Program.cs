using System.CommandLine;
using SquadRun.Desktop.Crashes;
using SquadRun.Desktop.Hosting;
using SquadRun.Platform.Logging;
using SquadRun.Platform.Timing;

namespace SquadRun.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        ParentConsole.Attach();
        if (HashSeed.Fix() is { } problem) Console.Error.WriteLine($"squadrun: warning: {problem}");
        return Run(args, Console.Out, Console.Error);
    }

    /// <summary>The whole executable: parse, prepare, run one host. Problems are one "squadrun: ..." line on errors.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        if (args.Count > 0 && args[0] == GenerateLevelsCommand.Name) return GenerateLevelsCommand.Run(args.Skip(1).ToList(), output, errors);
        var command = new SquadRunCommand();
        var parsed = command.Parse(args);
        if (SquadRunCommand.IsInformational(parsed))
            return parsed.Invoke(new InvocationConfiguration { Output = output, Error = errors });

        var options = command.Read(parsed, out var error);
        if (options == null) return Fail(errors, error!, ExitCodes.Usage);
        options = options with { Arguments = args };
        if (CreateDataDirectory(options.DataDirectory) is { } directoryError) return Fail(errors, directoryError, ExitCodes.Usage);
        if (!options.Headless && DisplayCheck.Problem() is { } displayError) return Fail(errors, displayError, ExitCodes.Failure);

        // From here on Ctrl-C and SIGTERM end the run between frames, with the game saved; one that comes while
        // the game starts ends the run before its first frame.
        using var stop = new StopSignals();
        using var dataLock = DataDirectoryLock.TryTake(options.DataDirectory, out var lockError);
        if (dataLock == null) return Fail(errors, lockError!, ExitCodes.Usage);
        if (!TryOpen("--trace", options.TracePath, out var trace, out var openError) || !TryOpen("--record", options.RecordPath, out var record, out openError))
        {
            trace?.Dispose();
            return Fail(errors, openError!, ExitCodes.Usage);
        }
        try
        {
            return options.Headless ? HeadlessHost.Run(options, errors, trace, stop) : WindowHost.Run(options, errors, trace, record, stop);
        }
        catch (Exception e)
        {
            // The hosts end a crash of a running game themselves; this is one before the game started or after it ended.
            trace?.Dispose();
            record?.Dispose();
            return CrashExit.End(null, e, options, errors, options.Headless ? CrashThreads.Game : CrashThreads.Window);
        }
    }

    public static int Fail(TextWriter errors, string message, int code)
    {
        errors.WriteLine($"squadrun: {message}");
        return code;
    }

    private static string? CreateDataDirectory(string path)
    {
        try
        {
            // Succeeds without change when the directory already exists, so repeated runs pass.
            Directory.CreateDirectory(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"--data-dir {path}: cannot create the directory: {e.Message}";
        }
    }

    /// <summary>Opens an output file of JSON lines (none when path is null) that a killed run leaves in whole lines.</summary>
    private static bool TryOpen(string option, string? path, out TextWriter? file, out string? error)
    {
        file = null;
        error = null;
        // No path counts as success with a null file, so callers must accept a null writer.
        if (path == null) return true;
        try
        {
            file = new WholeLineFile(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"{option} {path}: cannot write it: {e.Message}";
            return false;
        }
    }
}
