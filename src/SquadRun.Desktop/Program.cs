using System.CommandLine;
using System.Text;
using SquadRun.Desktop.Hosting;
using SquadRun.Platform.Timing;

namespace SquadRun.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (HashSeed.Fix() is { } problem) Console.Error.WriteLine($"squadrun: warning: {problem}");
        return Run(args, Console.Out, Console.Error);
    }

    /// <summary>The whole executable: parse, prepare, run one host. Problems are one "squadrun: ..." line on errors.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var command = new SquadRunCommand();
        var parsed = command.Parse(args);
        if (SquadRunCommand.IsInformational(parsed))
            return parsed.Invoke(new InvocationConfiguration { Output = output, Error = errors });

        var options = command.Read(parsed, out var error);
        if (options == null) return Fail(errors, error!, ExitCodes.Usage);
        if (CreateDataDirectory(options.DataDirectory) is { } directoryError) return Fail(errors, directoryError, ExitCodes.Usage);
        if (!options.Headless && DisplayCheck.Problem() is { } displayError) return Fail(errors, displayError, ExitCodes.Failure);

        TextWriter? trace = null;
        if (options.TracePath != null && !TryOpenTrace(options.TracePath, out trace, out var traceError))
            return Fail(errors, traceError!, ExitCodes.Usage);
        return options.Headless ? HeadlessHost.Run(options, errors, trace) : WindowHost.Run(options, errors, trace);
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
            Directory.CreateDirectory(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"--data-dir {path}: cannot create the directory: {e.Message}";
        }
    }

    private static bool TryOpenTrace(string path, out TextWriter? trace, out string? error)
    {
        try
        {
            trace = new StreamWriter(path, append: false, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            trace = null;
            error = $"--trace {path}: cannot write it: {e.Message}";
            return false;
        }
    }
}
