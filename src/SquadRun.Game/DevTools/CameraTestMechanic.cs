using SquadRun.Platform.Scenes;

namespace SquadRun.Game.DevTools;

/// <summary>
/// The developer test panel's state. The squad's magnet reads isMagnit through the static instance,
/// so the panel's one instance lives in the game scene; its buttons come with the developer tools.
/// </summary>
public sealed class CameraTestMechanic : Behaviour
{
    public static CameraTestMechanic? instance;

    public bool isPhyzics = true;
    public bool isMagnit = true;
    public int index = 3;

    protected override void Awake() => instance = this;
}
