using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Finish;

/// <summary>One reward step: its coefficient label and its look.</summary>
public sealed class StairRefs : Behaviour
{
    private FinishFeature? _finishFeature;

    public TextLabel3D? label;
    public MeshRenderer? meshRenderer;
    public float rewardCoefficient;

    public FinishFeature? FinishFeature => _finishFeature;

    protected override void Awake()
    {
        _finishFeature = FindObjectOfType<FinishFeature>();
        meshRenderer = GetComponent<MeshRenderer>();
    }
}
