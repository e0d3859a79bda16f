using SquadRun.Platform.Audio;

namespace SquadRun.Game.Feedback;

/// <summary>One sound's clip, and whether each play takes a slightly different pitch.</summary>
public sealed class SoundSettings
{
    public EnumSound type;
    public AudioClip? clip;
    public bool randomizePitch;
}
