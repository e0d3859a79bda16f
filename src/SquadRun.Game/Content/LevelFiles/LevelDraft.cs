using System.Globalization;
using System.Text;
using SquadRun.Game.Content.Kinds;
using SquadRun.Game.Content.Pieces;
using SquadRun.Game.DevTools;
using SquadRun.Game.Enemies;
using SquadRun.Game.Obstacles;
using SquadRun.Game.Squad;
using SquadRun.Platform.Timing;

namespace SquadRun.Game.Content.LevelFiles;

/// <summary>
/// Lays one drafted level along the track, piece after piece from the start, keeping two estimates of the squad: the
/// least that a player who takes the better gate is sure to have (for the fights), and the most the level-file
/// reader counts (so the squad limit holds).
/// </summary>
internal sealed class LevelDraft(GameRandom random, float difficulty)
{
    private const float TrackWidth = 8f;
    private const float FirstPiece = 20f;
    private const float FinishRunIn = 22f;

    /// <summary>Kept below the reader's limit of 1000, so a later hand edit has room.</summary>
    private const int MostSquad = 900;

    /// <summary>The share of the squad a player who times hazards well may still lose at each one, in the estimate.</summary>
    private const float HazardLoss = 0.12f;

    /// <summary>How far past its last raft a line must reach (the reader's rule, and one raft spare).</summary>
    private const float RaftReachBeyondTrack = 32f;

    private readonly List<string> _gates = [];
    private readonly List<string> _traps = [];
    private readonly List<string> _barrels = [];
    private readonly List<string> _vehicleZones = [];
    private readonly List<string> _rivers = [];
    private readonly List<string> _soldierZones = [];
    private readonly List<string> _slidingWalls = [];
    private readonly List<string> _props = [];
    private readonly List<(float From, float To)> _keptClear = [];
    private string? _doll;
    private string? _boss;
    private float _at = FirstPiece;
    private float _length;
    private int _squadLeast = CharactersFeature.StartingSquad;
    private int _squadMost = CharactersFeature.StartingSquad;
    private int _roadLanes;
    private int _railLines;

    /// <summary>The side (-1 left, 1 right) that the last one-sided hazard blocks, 0 for none: the next better gate stands on the other.</summary>
    private float _blockedSide;

    public LevelIdea Idea { get; private set; } = null!;

    /// <summary>0 for the easiest, 1 for the hardest.</summary>
    private float Hardness => difficulty / LevelGenerator.MaxDifficulty;

    public void Lay(LevelIdea idea, bool boss = false)
    {
        Idea = idea;
        AddGatePair();
        var beats = 3 + (int)MathF.Round(difficulty * 0.6f);
        for (var i = 0; i < beats; i++)
        {
            var kind = i % 2 == 0 || idea.Mixed.Count == 0 ? idea.Focus : idea.Mixed[random.Range(0, idea.Mixed.Count)];
            if (i % 2 == 1 || NeedsSquad(kind)) AddGatePair();
            AddBeat(kind);
        }
        AddGatePair();
        if (boss) AddBoss();
        _length = MathF.Round(_at + FinishRunIn);
        if (boss) _keptClear.Add((BossKind.ArenaStart(_at - BossKind.RoomToFall), _length));
        AddProps();
    }

    private static bool NeedsSquad(Challenge kind) => kind is Challenge.Soldiers or Challenge.Doll;

    private void AddBeat(Challenge kind)
    {
        switch (kind)
        {
            case Challenge.Gates: AddGatePair(); break;
            case Challenge.Hammer: AddTrap("hammer", x: 0f, width: null, Lerp(0.8f, 1.6f)); break;
            case Challenge.SpinningBar: AddTrap("spinningBar", Side() * 1.75f, 4.5f, Lerp(0.7f, 1.3f)); break;
            case Challenge.Blades: AddTrap("blades", Side() * 2f, 4f, Lerp(0.8f, 1.5f)); break;
            case Challenge.Barrel: AddBarrels(spiked: false); break;
            case Challenge.SpikedBarrel: AddBarrels(spiked: true); break;
            case Challenge.Soldiers: AddSoldierZone(); break;
            case Challenge.Road: AddVehicleZone(railway: false); break;
            case Challenge.Railway: AddVehicleZone(railway: true); break;
            case Challenge.River: AddRiver(); break;
            case Challenge.Doll: AddDoll(); break;
            case Challenge.SlidingWall: AddSlidingWall(); break;
        }
    }

    private float Lerp(float easy, float hard) => easy + (hard - easy) * Hardness;

    private float Side() => random.Range(0, 2) == 0 ? -1f : 1f;

    /// <summary>The road left before the next piece: shorter as the level gets harder, never too short to react.</summary>
    private void Advance(float depth) => _at += depth + Lerp(24f, 14f) + random.Range(0f, 6f);

    private void AddGatePair()
    {
        var better = BetterGate();
        var worse = WorseGate();
        var betterSide = _blockedSide != 0f ? -_blockedSide : Side();
        _blockedSide = 0f;
        var pair = betterSide < 0 ? new[] { better, worse } : [worse, better];
        _gates.Add(Object(("distance", _at), ("pair", Raw($"[ {Json(pair[0])}, {Json(pair[1])} ]"))));
        // The gate the built-in player would take, judging "?" gates by their average as it does.
        var chosen = GateHint.ExpectedSquad(_squadLeast, better) >= GateHint.ExpectedSquad(_squadLeast, worse) ? better : worse;
        _squadLeast = LeastAfter(_squadLeast, chosen);
        _squadMost = Math.Max(GatesKind.LargestAfter(_squadMost, better), GatesKind.LargestAfter(_squadMost, worse));
        Advance(0f);
    }

    private GateSpec BetterGate()
    {
        if (_squadMost * 2 <= MostSquad && _squadLeast >= 8 && random.Range(0f, 1f) < 0.35f) return new GateSpec(EnumBarierType.Multiplier, 2);
        if (difficulty >= 2f && random.Range(0f, 1f) < 0.15f && _squadMost + 59 <= MostSquad) return new GateSpec(EnumBarierType.RandomPlus, 0);
        var count = 5 + random.Range(0, 6 + (int)(difficulty * 2));
        return new GateSpec(EnumBarierType.Plus, Math.Max(1, Math.Min(count, MostSquad - _squadMost)));
    }

    private GateSpec WorseGate()
    {
        if (difficulty >= 3f && random.Range(0f, 1f) < 0.3f) return new GateSpec(EnumBarierType.RandomMinus, 0);
        if (difficulty < 1f && random.Range(0f, 1f) < 0.5f) return new GateSpec(EnumBarierType.Plus, 1 + random.Range(0, 3));
        return new GateSpec(EnumBarierType.Minus, 2 + random.Range(0, 3 + (int)difficulty));
    }

    private void AddTrap(string kind, float x, float? width, float speed)
    {
        var fields = new List<(string, object)> { ("kind", kind), ("distance", _at) };
        if (x != 0f) fields.Add(("x", x));
        if (width is { } w) fields.Add(("width", w));
        fields.Add(("speed", speed));
        _traps.Add(Object([.. fields]));
        _blockedSide = MathF.Sign(x);
        TakeHazardLoss();
        Advance(4f);
    }

    private void AddBarrels(bool spiked)
    {
        var count = difficulty >= 5f ? 2 : 1;
        // Both barrels of a beat on one side: the squad steers past them once, not from side to side.
        var side = Side();
        _blockedSide = side;
        for (var i = 0; i < count; i++)
        {
            var fields = new List<(string, object)> { ("distance", _at + i * 8f), ("x", side * 2.5f), ("speed", MathF.Round(Lerp(5f, 9f))) };
            if (spiked) fields.Add(("kind", "spiked"));
            _barrels.Add(Object([.. fields]));
        }
        if (spiked) TakeHazardLoss();
        Advance(4f + (count - 1) * 8f);
    }

    private void AddSoldierZone()
    {
        var share = Math.Min(0.25f + 0.04f * difficulty, 0.65f);
        var count = Math.Clamp((int)(_squadLeast * share), 1, 100);
        var fields = new List<(string, object)> { ("distance", _at) };
        // Now and then a narrow zone to one side, which a quick player steers past; counted as a fight all the same.
        if (difficulty >= 3.5f && random.Range(0f, 1f) < 0.3f)
        {
            fields.Add(("x", Side() * 2.5f));
            fields.Add(("countZone", count));
            fields.Add(("triggerSize", 4f));
        }
        else fields.Add(("countZone", count));
        _soldierZones.Add(Object([.. fields]));
        _squadLeast = Math.Max(1, _squadLeast - count);
        _at += 6f;
        Advance(6f);
    }

    private void AddVehicleZone(bool railway)
    {
        var budget = railway ? VehicleTemplates.TrainsKeptReady - _railLines : VehicleTemplates.CarsKeptReady - _roadLanes;
        if (budget <= 0)
        {
            AddTrap("hammer", 0f, null, Lerp(0.8f, 1.6f));
            return;
        }
        var wanted = 1 + (difficulty >= 5f ? 1 : 0) + random.Range(0, railway ? 1 : 2);
        var lanes = Math.Min(wanted, budget);
        if (railway) _railLines += lanes; else _roadLanes += lanes;
        var least = railway ? Lerp(4f, 2f) : Lerp(3f, 1.2f);
        var lane = new List<string>();
        for (var i = 0; i < lanes; i++)
        {
            var fields = new List<(string, object)> { ("from", Side() < 0 ? "left" : "right") };
            if (!railway && difficulty >= 7f) fields.Add(("speed", MathF.Round(Lerp(12f, 16f))));
            fields.Add(("delay", Raw(Object(("min", least), ("max", least + Lerp(2f, 1.5f))))));
            lane.Add(Object([.. fields]));
        }
        var depth = VehicleZonePieces.Depth(railway ? EnumMovingObjType.Train : EnumMovingObjType.Road, lanes);
        _vehicleZones.Add(Object(("distance", _at), ("kind", railway ? "railway" : "road"), ("lanes", Raw($"[ {string.Join(", ", lane)} ]"))));
        _keptClear.Add((_at, _at + depth));
        TakeHazardLoss();
        Advance(depth);
    }

    private void AddRiver()
    {
        var width = MathF.Round(6f + random.Range(0f, 2f + difficulty * 0.6f));
        var lineCount = Math.Clamp((int)MathF.Round(width / 4f), 1, 3);
        var side = Side();
        var lines = new List<string>();
        for (var j = 0; j < lineCount; j++)
        {
            var least = MathF.Round(3f + random.Range(0f, 2f));
            var most = least + MathF.Round(Lerp(1f, 4f));
            var raftLength = difficulty >= 7f ? 3f + least : 4f + least;
            var fromMiddle = MathF.Abs((j + 0.5f) * width / lineCount - width / 2f);
            var reach = TrackWidth + RaftReachBeyondTrack + (20f - MathF.Sqrt(400f - fromMiddle * fromMiddle));
            var rafts = (int)MathF.Ceiling(reach / (4f + least)) + 2;
            lines.Add(Object(("side", side < 0 ? "Left" : "Right"), ("speed", MathF.Round(Lerp(1.5f, 3.5f) + random.Range(-0.5f, 0.5f), 1)),
                ("emptySpace", Raw(Object(("min", least), ("max", most)))), ("rafts", rafts), ("raftLength", raftLength)));
            side = -side;
        }
        _rivers.Add(Object(("distance", _at), ("width", width), ("lines", Raw($"[\n      {string.Join(",\n      ", lines)} ]"))));
        _keptClear.Add((_at, _at + width));
        TakeHazardLoss();
        Advance(width);
    }

    /// <summary>A wall whose gap slides less far and more slowly than the squad can follow, the gap wider than half the track.</summary>
    private void AddSlidingWall()
    {
        var gap = MathF.Round(Lerp(5f, 4.25f), 2);
        var widest = TrackWidth - 2 * SlidingWallsKind.MinWallBeside;
        var range = MathF.Round(Math.Min((widest - gap) / 2, Lerp(0.4f, 0.85f)), 2);
        _slidingWalls.Add(Object(("distance", _at), ("gapWidth", gap), ("speed", MathF.Round(Lerp(1f, 2f), 1)), ("range", range)));
        TakeHazardLoss();
        Advance(2f);
    }

    private void AddDoll()
    {
        // One doll a level; a gate always follows it, so a squad it thins out can grow again.
        if (_doll != null || _at < 50f)
        {
            AddTrap("hammer", 0f, null, Lerp(0.8f, 1.6f));
            return;
        }
        var percent = MathF.Round(Math.Min(20f + 3f * difficulty, 50f) / 5f) * 5f;
        _doll = Object(("distance", _at), ("percent", percent));
        _squadLeast = Math.Max(1, _squadLeast - (int)(_squadLeast * percent / 100f));
        Advance(4f);
        AddGatePair();
    }

    /// <summary>
    /// The boss after the last gate, its arena clear: it takes a share of the squad a player is sure to have by
    /// then, the larger the harder the level, and always leaves some to climb.
    /// </summary>
    private void AddBoss()
    {
        _at += BossKind.ArenaApron + Boss.HoldDistance;
        var health = Math.Clamp((int)(_squadLeast * Lerp(0.4f, 0.75f)), 1, Math.Max(1, _squadLeast - 1));
        _boss = Object(("distance", _at), ("health", health));
        _squadLeast = Math.Max(1, _squadLeast - health);
        _at += BossKind.RoomToFall;
    }

    private void TakeHazardLoss() => _squadLeast = Math.Max(1, (int)(_squadLeast * (1f - HazardLoss * Hardness)));

    private static readonly string[] PropKinds = ["tree", "bush", "rock", "tree", "cone", "bike"];

    private void AddProps()
    {
        var count = 5 + random.Range(0, 6);
        for (var i = 0; i < count; i++)
        {
            var distance = MathF.Round(random.Range(0f, _length));
            if (_keptClear.Any(span => distance >= span.From - 3f && distance <= span.To + 3f)) continue;
            var kind = PropKinds[random.Range(0, PropKinds.Length)];
            var x = Side() * MathF.Round(TrackWidth / 2f + 2.5f + random.Range(0f, 4f), 1);
            var fields = new List<(string, object)> { ("kind", kind), ("distance", distance), ("x", x) };
            if (kind == "bike") fields.Add(("idleShake", true));
            _props.Add(Object([.. fields]));
        }
    }

    // Track and ground colours that read well together, in the shipped levels' spirit.
    private static readonly (string Track, string Ground)[] Colours =
    [
        ("#F4EBD9", "#7BC950"), ("#E8E1F5", "#2EC4B6"), ("#EEE6D8", "#7CC26B"), ("#E8E1F5", "#FFCA3A"),
        ("#F2F2F2", "#FF9F1C"), ("#EAF4F4", "#5E60CE"), ("#FFF3E0", "#E76F51"), ("#F1FAEE", "#457B9D"),
        ("#FDF0D5", "#C1121F"), ("#EDF6F9", "#83C5BE"),
    ];

    public string ToText(int seed, string idea)
    {
        var (track, ground) = Colours[random.Range(0, Colours.Length)];
        var stairs = 8 + (int)MathF.Round(difficulty * 0.7f);
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"// Drafted by generate-levels (seed {seed}, difficulty {Number(difficulty)}): {idea}.\n{{\n");
        var fields = new List<string>
        {
            $"\"length\": {Number(_length)}",
            $"\"width\": {Number(TrackWidth)}",
            $"\"trackColor\": \"{track}\"",
            $"\"groundColor\": \"{ground}\"",
        };
        Section(fields, "gates", _gates);
        Section(fields, "traps", _traps);
        Section(fields, "barrels", _barrels);
        Section(fields, "vehicleZones", _vehicleZones);
        Section(fields, "rivers", _rivers);
        Section(fields, "soldierZones", _soldierZones);
        if (_doll != null) fields.Add($"\"doll\": {_doll}");
        Section(fields, "slidingWalls", _slidingWalls);
        if (_boss != null) fields.Add($"\"boss\": {_boss}");
        Section(fields, "props", _props);
        fields.Add($"\"finish\": {Object(("distance", _length), ("stairs", stairs))}");
        text.Append("  ").AppendJoin(",\n  ", fields).Append("\n}\n");
        return text.ToString();
    }

    private static void Section(List<string> fields, string name, List<string> items)
    {
        if (items.Count > 0) fields.Add($"\"{name}\": [\n    {string.Join(",\n    ", items)}\n  ]");
    }

    private static string Json(GateSpec gate) => gate.Kind is EnumBarierType.Plus or EnumBarierType.Minus or EnumBarierType.Multiplier
        ? Object(("kind", gate.Kind.ToString()), ("count", gate.Count))
        : Object(("kind", gate.Kind.ToString()));

    /// <summary>The squad a gate is sure to leave: random gates at the least they can give.</summary>
    private static int LeastAfter(int n, GateSpec gate) => gate.Kind switch
    {
        EnumBarierType.RandomPlus => n + 5,
        EnumBarierType.RandomMinus => Math.Max(1, n - 59),
        _ => GatesKind.LargestAfter(n, gate),
    };

    private readonly record struct RawJson(string Text);

    private static RawJson Raw(string text) => new(text);

    private static string Object(params (string Name, object Value)[] fields) =>
        "{ " + string.Join(", ", fields.Select(f => $"\"{f.Name}\": {Value(f.Value)}")) + " }";

    private static string Value(object value) => value switch
    {
        RawJson raw => raw.Text,
        string text => $"\"{text}\"",
        bool flag => flag ? "true" : "false",
        int whole => whole.ToString(CultureInfo.InvariantCulture),
        float number => Number(number),
        _ => throw new ArgumentException($"no JSON form for {value.GetType().Name}", nameof(value)),
    };

    private static string Number(float value) => MathF.Round(value, 2).ToString("0.##", CultureInfo.InvariantCulture);
}
