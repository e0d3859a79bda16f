using SquadRun.Game.Levels;
using SquadRun.Game.Obstacles;
using SquadRun.Platform.Events;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.DevTools;

/// <summary>
/// Gives every built level its editing aids: the track's outline, a marker on each gate pair, trap and the stairs,
/// and the mouse mover on the gate pairs and traps, so they can be seen and shifted while tuning a level.
/// </summary>
public sealed class LevelGizmosLogic : Behaviour
{
    public const string TrackName = "Track";

    private LevelsFeature _levelsFeature = null!;
    private readonly Subscriptions _subscriptions = new();

    protected override void Awake()
    {
        _levelsFeature = Need<LevelsFeature>();
        _subscriptions.On(_levelsFeature.OnLevelLoadedAndInit, MarkLevel);
    }

    protected override void OnEnable() => _subscriptions.Bind();
    protected override void OnDisable() => _subscriptions.Release();

    private void MarkLevel()
    {
        if (_levelsFeature.currentLevel is not { } level) return;
        if (level.Transform.Find(TrackName) is { } track) track.SceneObject.AddComponent(new LevelBlockGismos { blockSize = track.LocalScale });
        foreach (var pair in level.GetComponentsInChildren<BonusCoupleRefs>()) Movable(pair.SceneObject);
        foreach (var trap in level.traps) Movable(trap.SceneObject);
        if (level.stairsParent != null) level.stairsParent.SceneObject.AddComponent<Point3dGismos>();
    }

    private static void Movable(SceneObject piece)
    {
        piece.AddComponent<Point3dGismos>();
        piece.AddComponent<GizmosController>();
    }
}
