using SquadRun.Game.Squad;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Obstacles;

/// <summary>A river of a level: its raft lines, the two banks where rafts are taken back, and its volume's contacts.</summary>
public sealed class RiverRefs : Behaviour
{
    private RiverFeature _riverFeature = null!;

    public List<RaftsLine> raftsLine = new();
    public Transform? leftBound;
    public Transform? rightBound;

    protected override void Awake()
    {
        _riverFeature = Need<RiverFeature>();
        if (leftBound == null || rightBound == null) Log.Error($"River '{SceneObject.Name}' lacks a bound; its rafts stay where they are");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<CharacterRefs>() is { } character) _riverFeature.OnRiverTriggerEnter.Raise(character);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<CharacterRefs>() is { } character) _riverFeature.OnRiverTriggerExit.Raise(character);
    }
}
