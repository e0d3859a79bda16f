using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Levels;

/// <summary>The scene's holder of the global tuning record; read it through GameSettings.Current.</summary>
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
