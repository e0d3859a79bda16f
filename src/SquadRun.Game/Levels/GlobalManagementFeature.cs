/*
 * Finds the save and audio features in Awake, then in Start prepares the tween engine, asks for
 * the saved data and initialises audio, in that order.
 */
using SquadRun.Game.Feedback;
using SquadRun.Platform.Logging;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Levels;

/// <summary>The start-up sequence of the application, run once on the scene-surviving object.</summary>
public sealed class GlobalManagementFeature : Behaviour
{
    private SaveAndLoadDataFeature _saveAndLoadDataFeature = null!;
    private AudioFeature _audioFeature = null!;

    protected override void Awake()
    {
        _saveAndLoadDataFeature = Need<SaveAndLoadDataFeature>();
        _audioFeature = Need<AudioFeature>();
    }

    protected override void Start()
    {
        // Set up before the two calls below, so a tween started by either finds the engine ready.
        Runtime.Tweens.Init(recycleAllByDefault: true, useSafeMode: true, LogLevel.Error, tweenCapacity: 1000, sequenceCapacity: 1000);
        _saveAndLoadDataFeature.TryLoadData();
        _audioFeature.Init();
    }
}
