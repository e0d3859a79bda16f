using System.Numerics;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Obstacles;

/// <summary>A line of rafts drifting across a river; its rafts ride on this object.</summary>
public sealed class RaftsLine : Behaviour
{
    /// <summary>Leading raft first.</summary>
    public List<RaftRefs> rafts = new();
    public float lineSpeed;
    public EnumRiverSide side;

    /// <summary>Range of the random extra gap given to a recycled raft: x the least, y the most.</summary>
    public Vector2 emptySpace;

    /// <summary>How many rafts this line has taken back since the level was built.</summary>
    public int recycled;

    protected override void Awake()
    {
        if (rafts.Count == 0) Log.Error($"Raft line '{SceneObject.Name}' has no rafts; it carries nobody");
    }
}
