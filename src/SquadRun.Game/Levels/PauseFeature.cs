using SquadRun.Platform.Events;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.UI;

namespace SquadRun.Game.Levels;

/// <summary>The pause: whether the game stands paused, its event, and the panel with its controls.</summary>
public sealed class PauseFeature : Behaviour
{
    /// <summary>Raised with true when the game pauses and false when it resumes.</summary>
    public readonly GameEvent<bool> OnPauseChanged = new();
    public bool isPaused;
    public SceneObject? pausePanel;
    public UiText? soundsVolumeTxt;
    public UiText? trackVolumeTxt;
    public UiText? vibrationsTxt;
}
