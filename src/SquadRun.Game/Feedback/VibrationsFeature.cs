using SquadRun.Platform.Events;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Feedback;

/// <summary>The one way to ask for a haptic pulse, and the lobby's vibration toggle.</summary>
public sealed class VibrationsFeature : Behaviour
{
    public readonly GameEvent<HapticKind> OnVibrate = new();
    public SceneObject? vibrationsBtn;
    public Color vibrationsBtnActiveColor = Color.FromHex("#36C26B");
    public Color vibrationsBtnInactiveColor = Color.FromHex("#9AA0A6");
}
