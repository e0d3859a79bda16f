using SquadRun.Platform.Audio;

namespace SquadRun.Platform.Scenes;

public sealed partial class Runtime
{
    /// <summary>The live sound sources; a window's device plays them, a headless run only keeps their state.</summary>
    public AudioSystem Audio { get; } = new();
}
