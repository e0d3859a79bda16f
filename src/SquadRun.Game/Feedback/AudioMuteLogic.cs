/*
 * Polls the keyboard in each update and leaves both switching and storing the choice to
 * AudioFeature.
 */
using SquadRun.Platform.Input;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Feedback;

/// <summary>The M key mutes and unmutes the game.</summary>
public sealed class AudioMuteLogic : Behaviour
{
    private AudioFeature _audioFeature = null!;

    protected override void Awake() => _audioFeature = Need<AudioFeature>();

    protected override void Update()
    {
        // Reacts to the press alone, since a held key would flip the mute every frame.
        if (Runtime.Input.GetKeyDown(Key.M)) _audioFeature.SwitchMute();
    }
}
