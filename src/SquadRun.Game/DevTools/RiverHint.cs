using SquadRun.Game.Levels;
using SquadRun.Game.Obstacles;
using SquadRun.Game.Squad;
using SquadRun.Platform.Physics;

namespace SquadRun.Game.DevTools;

/// <summary>
/// At a river the built-in player stops on the near bank and waits for the moment the rafts carry the most of the
/// squad across: it foresees each character's run over each line (straight on, at the squad's speed) against the
/// rafts now on the water drifting on, and goes when going now is as good as waiting up to a few seconds could be.
/// On the rafts the magnet draws the characters in to the squad's middle, so each is foreseen anywhere between
/// where it stands and that middle.
/// </summary>
public sealed class RiverHint : AutoPlayHint
{
    // The squad runs on about this far after the finger lifts.
    private const float RiverStopGap = 2.2f;
    private const float StartLag = 0.1f;
    private const float ForesightStep = 1f / 30f;
    private const float WaitHorizon = 5f;
    private const float WaitStep = 0.25f;
    private const float LongestWait = 15f;
    private const float RaftEdgeMargin = 0.15f;

    private RiverFeature? _riverFeature;
    private RiverRefs? _crossing;
    private float _bankWaitSince = -1f;

    private RiverRefs[] Rivers(AutoPlayer player) => (_riverFeature ??= player.Need<RiverFeature>()).rivers;

    /// <summary>True while the squad should stand on a river's near bank, waiting for the rafts.</summary>
    public override bool Waits(AutoPlayer player)
    {
        var squad = player.Characters.characters;
        if (squad.Count == 0) return false;
        var front = squad.Min(c => c.Transform.Position.Z);
        var river = Array.Find(Rivers(player),
            r => !r.SceneObject.IsDestroyed && Banks(r).Near > front - RiverStopGap && Banks(r).Near < front + 1f);
        if (river == null || river == _crossing) return false;
        if (_bankWaitSince < 0f) _bankWaitSince = player.Time.TimeSinceStart;
        if (player.Time.TimeSinceStart - _bankWaitSince < LongestWait && !IsBestMoment(player, river, squad)) return true;
        _crossing = river;
        _bankWaitSince = -1f;
        return false;
    }

    /// <summary>
    /// True from the stop on a river's bank until the whole squad is over the far bank: the crossing was foreseen
    /// straight on, so the squad holds its course even when a gate ahead calls.
    /// </summary>
    public override bool HoldsCourse(AutoPlayer player)
    {
        var squad = player.Characters.characters;
        if (squad.Count == 0) return false;
        var front = squad.Min(c => c.Transform.Position.Z);
        var rear = squad.Max(c => c.Transform.Position.Z);
        return Array.Exists(Rivers(player),
            r => !r.SceneObject.IsDestroyed && front < Banks(r).Near + RiverStopGap && rear > Banks(r).Near - Banks(r).Width);
    }

    private static bool IsBestMoment(AutoPlayer player, RiverRefs river, List<CharacterRefs> squad)
    {
        var now = Survivors(player, river, squad, 0f);
        if (now == squad.Count) return true;
        for (var delay = WaitStep; delay <= WaitHorizon; delay += WaitStep)
            if (Survivors(player, river, squad, delay) > now) return false;
        return true;
    }

    /// <summary>How many characters would still stand after the river if the squad ran straight over it after the delay.</summary>
    private static int Survivors(AutoPlayer player, RiverRefs river, List<CharacterRefs> squad, float delay)
    {
        var speed = GameSettings.Current.charactersSpeed;
        var depth = Banks(river).Width / river.raftsLine.Count;
        var middle = player.Characters.squadParentTransform is { } carrier ? carrier.Position.X : 0f;
        var survivors = 0;
        foreach (var character in squad)
        {
            var p = character.Transform.Position;
            var (from, to) = (MathF.Min(p.X, middle), MathF.Max(p.X, middle));
            var safe = true;
            foreach (var line in river.raftsLine)
            {
                var lineZ = line.Transform.Position.Z;
                var enter = delay + StartLag + (p.Z - (lineZ + depth / 2)) / speed;
                var leave = delay + StartLag + (p.Z - (lineZ - depth / 2)) / speed;
                for (var t = MathF.Max(enter, 0f); t <= leave && safe; t += ForesightStep)
                    safe = OnARaft(line, from, to, t);
                if (!safe) break;
            }
            if (safe) survivors++;
        }
        return survivors;
    }

    /// <summary>Whether one of the line's rafts now on the water, drifting on, lies under all of [from, to] in t seconds.</summary>
    private static bool OnARaft(RaftsLine line, float from, float to, float t)
    {
        var drift = line.Transform.Right.X * (line.side == EnumRiverSide.Left ? 1f : -1f) * line.lineSpeed * t;
        foreach (var raft in line.rafts)
        {
            var half = (raft.GetComponent<BoxCollider>() is { } box ? box.Size.X / 2 : 0f) - RaftEdgeMargin;
            var x = raft.Transform.Position.X + drift;
            if (x - half <= from && to <= x + half) return true;
        }
        return false;
    }

    /// <summary>The river's near bank (z) and its width along the track, from its volume.</summary>
    private static (float Near, float Width) Banks(RiverRefs river)
    {
        var width = river.GetComponent<BoxCollider>() is { } volume ? volume.Size.Z : 0f;
        return (river.Transform.Position.Z + width / 2, width);
    }
}
