using SquadRun.Platform.Input;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Feedback;

/// <summary>Developer keys that try the sound service: a test sound, a test track and three track volumes.</summary>
public sealed class AudioDebugLogic : Behaviour
{
    private AudioFeature _audioFeature = null!;

    protected override void Awake() => _audioFeature = Need<AudioFeature>();

    protected override void Update()
    {
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.S)) _audioFeature.PlaySound(EnumSound.SoundTest, 0f);
        if (input.GetKeyDown(Key.T)) _audioFeature.ChangeTrack(EnumTrack.TrackTest, 0f);
        if (input.GetKeyDown(Key.Digit0)) _audioFeature.ChangeTrackVolume(0f);
        if (input.GetKeyDown(Key.Digit5)) _audioFeature.ChangeTrackVolume(50f);
        if (input.GetKeyDown(Key.Digit9)) _audioFeature.ChangeTrackVolume(90f);
    }
}
