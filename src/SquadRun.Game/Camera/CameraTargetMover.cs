/*
 * Moves its own object along the track with the squad, writing only a z taken from the squad's
 * parent. The level-loaded event supplies that parent, and Update copies its position while the
 * level runs or is in its bonus run.
 */
using System.Numerics;
using SquadRun.Game.Levels;
using SquadRun.Platform.Events;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Cameras;

/// <summary>Keeps its object level with the squad along the track (z only), while the squad runs or climbs.</summary>
public sealed class CameraTargetMover : Behaviour
{
    private LevelsFeature _levelsFeature = null!;
    private readonly Subscriptions _subscriptions = new();

    public Transform? squadParent;

    protected override void Awake()
    {
        _levelsFeature = Need<LevelsFeature>();
        _subscriptions.On(_levelsFeature.OnLevelLoadedAndInit, InintNewSquadParent);
    }

    protected override void OnEnable() => _subscriptions.Bind();
    protected override void OnDisable() => _subscriptions.Release();

    /// <summary>
    /// Without a current level this stores null, and Update then leaves the object where it is.
    /// </summary>
    public void InintNewSquadParent() => squadParent = _levelsFeature.currentLevel?.charactersParent;

    protected override void Update()
    {
        if (_levelsFeature.state is not (EnumLevelState.Running or EnumLevelState.BonusRunning)) return;
        // The pattern rejects both a null parent and one whose scene object is already destroyed.
        if (squadParent is not { SceneObject.IsDestroyed: false }) return;
        Transform.Position = new Vector3(0f, 0f, squadParent.Position.Z);
    }
}
