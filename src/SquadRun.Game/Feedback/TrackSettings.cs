using SquadRun.Platform.Audio;

namespace SquadRun.Game.Feedback;

/// <summary>One track's clip, and whether it repeats.</summary>
public sealed class TrackSettings
{
    public EnumTrack type;
    public AudioClip? clip;
    public bool looping;
}
