using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Levels;

/// <summary>The access point to the global tuning record.</summary>
public sealed class _GameSettings : Behaviour
{
    public static _GameSettings? instance;

    public GameSettings settings = new();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
