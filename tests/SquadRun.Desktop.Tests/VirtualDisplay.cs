using System.Diagnostics;

namespace SquadRun.Desktop.Tests;

/// <summary>
/// An X server of the test's own (Xvfb), on a display number the server picks itself and says once it takes
/// clients: no two tests race for a number, and the game's exit code is its own, not a wrapper's.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private const string Server = "/usr/bin/Xvfb";
    private static readonly TimeSpan StartPatience = TimeSpan.FromSeconds(30);

    private readonly Process _server;

    private VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The DISPLAY value for a client, e.g. ":3".</summary>
    public string Name { get; }

    public static bool Available => OperatingSystem.IsLinux() && File.Exists(Server);

    /// <summary>Starts a server with one screen of the given size; throws when it does not come up in time.</summary>
    public static VirtualDisplay Start(string screen = "540x960x24")
    {
        var start = new ProcessStartInfo(Server) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp" }) start.ArgumentList.Add(arg);
        var server = Process.Start(start)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(StartPatience) || !int.TryParse(number.Result, out var display))
        {
            server.Kill();
            server.Dispose();
            throw new InvalidOperationException($"Xvfb did not say its display within {StartPatience.TotalSeconds} s");
        }
        return new VirtualDisplay(server, ":" + display);
    }

    public void Dispose()
    {
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
    }
}
