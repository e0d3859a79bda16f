namespace SquadRun.Game.Feedback;

/// <summary>The clips of every sound and track, and how long a replaced track takes to fade out. The first entry of a type wins.</summary>
public sealed class AudioSettings
{
    public float trackFadeTime = 1f;
    public TrackSettings[] tracks = [];
    public SoundSettings[] sounds = [];
}
