using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;

namespace SquadRun.Desktop.Tests;

/// <summary>The built executable run as its own process, for what only a real process shows: signals and kills.</summary>
public sealed partial class SquadRunProcess : IDisposable
{
    public const int SigInt = 2;
    public const int SigKill = 9;
    public const int SigTerm = 15;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly StringBuilder _errors = new();
    private VirtualDisplay? _display;

    private static string Executable => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "squadrun.exe" : "squadrun");

    public SquadRunProcess(params string[] args)
        : this(Executable, args)
    {
    }

    private SquadRunProcess(string program, IEnumerable<string> args, string? display = null)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        if (display != null) start.Environment["DISPLAY"] = display;
        foreach (var arg in args) start.ArgumentList.Add(arg);
        _process = Process.Start(start)!;
        // Drained as it comes: a full pipe would stall the game.
        _process.ErrorDataReceived += (_, e) => { lock (_errors) _errors.AppendLine(e.Data); };
        _process.OutputDataReceived += (_, _) => { };
        _process.BeginErrorReadLine();
        _process.BeginOutputReadLine();
    }

    /// <summary>Whether a window can be had here: a virtual X display (CI installs Xvfb).</summary>
    public static bool CanOpenWindow => VirtualDisplay.Available;

    /// <summary>The executable in a window, on a virtual display of its own that ends with it.</summary>
    public static SquadRunProcess InWindow(params string[] args)
    {
        var display = VirtualDisplay.Start();
        try
        {
            return new SquadRunProcess(Executable, args, display.Name) { _display = display };
        }
        catch
        {
            display.Dispose();
            throw;
        }
    }

    /// <summary>Signals are sent through libc, so the tests that use them run on Linux and macOS.</summary>
    public static bool CanSignal => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    public string Errors
    {
        get { lock (_errors) return _errors.ToString(); }
    }

    public bool HasExited => _process.HasExited;

    public void Signal(int signal)
    {
        if (SendSignal(_process.Id, signal) != 0) throw new InvalidOperationException($"kill({_process.Id}, {signal}) failed: errno {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>Waits until the file holds text that contains what is asked, or the process ended first.</summary>
    public bool WaitForFile(string path, string text)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < Patience && !_process.HasExited)
        {
            if (ReadShared(path)?.Contains(text) == true) return true;
            Thread.Sleep(10);
        }
        return false;
    }

    /// <summary>Waits until the trace (JSON lines, each with "frame") has reached the frame, or the process ended first.</summary>
    public bool WaitForFrame(string trace, int frame)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < Patience && !_process.HasExited)
        {
            if (LastFrame(ReadShared(trace)) >= frame) return true;
            Thread.Sleep(5);
        }
        return false;
    }

    private static int LastFrame(string? trace)
    {
        var end = trace?.LastIndexOf('\n') ?? -1;
        if (end < 0) return 0;
        var start = trace!.LastIndexOf('\n', Math.Max(0, end - 1)) + 1;
        var match = FrameField().Match(trace, start, end - start);
        return match.Success ? int.Parse(match.Groups[1].ValueSpan) : 0;
    }

    [GeneratedRegex("\"frame\":(\\d+)")]
    private static partial Regex FrameField();

    /// <summary>The exit code, or null when the process did not end in a minute (it is then killed).</summary>
    public int? WaitForExit()
    {
        if (_process.WaitForExit(Patience))
        {
            _process.WaitForExit();
            return _process.ExitCode;
        }
        _process.Kill();
        return null;
    }

    /// <summary>Reads a file another process may be writing; null while it does not exist.</summary>
    public static string? ReadShared(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (FileNotFoundException) { return null; }
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill();
        _process.Dispose();
        _display?.Dispose();
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);
}
