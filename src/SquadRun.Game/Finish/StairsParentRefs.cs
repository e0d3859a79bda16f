using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Finish;

/// <summary>The reward stairs of a level; index 0 is the first step the squad meets.</summary>
public sealed class StairsParentRefs : Behaviour
{
    private FinishFeature? _finishFeature;

    public List<StairRefs> stairs = new();

    public FinishFeature? FinishFeature => _finishFeature;

    protected override void Awake()
    {
        _finishFeature = FindObjectOfType<FinishFeature>();
        stairs = GetComponentsInChildren<StairRefs>();
    }
}
