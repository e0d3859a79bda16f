using System.Reflection;

namespace SquadRun.Game.Content;

/// <summary>
/// The game's version as the build stamped it: the project's version, then "+" and the commit it was built from
/// when the build knew it ("1.0.0+8abc725..."). The command line's --version and the pause panel both show this.
/// </summary>
public static class GameVersion
{
    public static string Text { get; } = Read();

    private static string Read()
    {
        var assembly = typeof(GameVersion).Assembly;
        return assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
               ?? assembly.GetName().Version?.ToString() ?? "unknown";
    }
}
