using System.Numerics;
using SquadRun.Game.Content.Pieces;
using SquadRun.Game.Levels;
using SquadRun.Game.Obstacles;

namespace SquadRun.Game.DevTools;

/// <summary>
/// Steers to the better gate of the next pair ahead, judging "?" gates by what they give on average, as a player
/// who cannot see their number would.
/// </summary>
public sealed class GateHint : AutoPlayHint
{
    // The gate pairs of the level in play, found once: searching the level's tree each frame walks every character too.
    private LevelRefs? _pairsLevel;
    private BonusCoupleRefs[] _pairs = [];

    public override Vector3? GoalAhead(AutoPlayer player, LevelRefs level, float z, float lookAhead) =>
        BestGateAhead(PairsOf(level), z, lookAhead, player.Characters.characters.Count)?.Transform.Position;

    private BonusCoupleRefs[] PairsOf(LevelRefs level)
    {
        if (_pairsLevel == level) return _pairs;
        _pairs = [.. level.SceneObject.GetComponentsInChildren<BonusCoupleRefs>()];
        _pairsLevel = level;
        return _pairs;
    }

    private static BonusRefs? BestGateAhead(BonusCoupleRefs[] pairs, float z, float lookAhead, int squad)
    {
        BonusRefs? best = null;
        var bestZ = float.MinValue;
        var bestSize = float.MinValue;
        foreach (var pair in pairs)
        {
            var gates = pair.bonusCouple.Where(g => g.IsActiveAndEnabled && !g.isUsed).ToList();
            if (gates.Count == 0) continue;
            var gateZ = gates[0].Transform.Position.Z;
            if (gateZ >= z || gateZ < z - lookAhead || gateZ < bestZ) continue;
            foreach (var gate in gates)
            {
                var size = ExpectedSquad(squad, new GateSpec(gate.type, gate.unitsCount));
                if (gateZ == bestZ && size <= bestSize) continue;
                best = gate;
                bestZ = gateZ;
                bestSize = size;
            }
        }
        return best;
    }

    /// <summary>The squad after a gate, as the gate arithmetic gives it; "?" gates at their average.</summary>
    public static float ExpectedSquad(int n, GateSpec gate) => gate.Kind switch
    {
        EnumBarierType.Plus => n + gate.Count,
        EnumBarierType.Multiplier => n * (float)gate.Count,
        EnumBarierType.Minus => gate.Count < n ? n - gate.Count : 1,
        EnumBarierType.RandomPlus => n + 32,
        EnumBarierType.RandomMultiplier => Math.Max(n, Math.Min(3 * n, 100)),
        EnumBarierType.RandomMinus => Math.Max(1, n - 44),
        _ => n,
    };
}
