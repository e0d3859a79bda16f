using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Levels;

/// <summary>The scene's holder of the global tuning record; read it through GameSettings.Current.</summary>
public sealed class _GameSettings : Behaviour
{
    private static readonly ClassWide<_GameSettings> Instance = new();

    /// <summary>The scene's holder, of the runtime in play on this thread.</summary>
    public static _GameSettings? instance
    {
        get => Instance.Value;
        private set => Instance.Value = value;
    }

    public GameSettings settings = new();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
