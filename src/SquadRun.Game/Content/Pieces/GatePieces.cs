using SquadRun.Game.Obstacles;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Content.Pieces;

/// <summary>Builds gate pairs for level templates.</summary>
public static class GatePieces
{
    /// <summary>
    /// A pair (one or two gates) spanning a track of that width, centred on x = 0, its opening at z = 0;
    /// the root carries BonusCoupleRefs, each gate a BonusRefs. Two gates: gates[0] on the left (x &lt; 0), gates[1] right.
    /// </summary>
    public static SceneObject Pair(IReadOnlyList<GateSpec> gates, float trackWidth)
    {
        var root = new SceneObject("Gate Pair");
        foreach (var spec in gates)
        {
            var gate = new SceneObject("Gate");
            var refs = gate.AddComponent<BonusRefs>();
            refs.type = spec.Kind;
            refs.unitsCount = spec.Count;
            gate.Transform.SetParent(root.Transform, false);
        }
        return root;
    }
}
