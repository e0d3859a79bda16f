using System.Numerics;
using SquadRun.Game.Levels;
using SquadRun.Game.Squad;
using SquadRun.Platform.Events;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Obstacles;

/// <summary>
/// Drifts the raft lines of the level's rivers, takes each line's leading raft back behind its last one near the
/// far bank, and drowns a character in a river as soon as the first thing below it is the water.
/// </summary>
public sealed class RiverLogic : Behaviour
{
    public const string RiverTag = "River";

    /// <summary>A leading raft closer than this to its bank is taken back.</summary>
    public const float RecyclingDistance = 20f;

    /// <summary>Added to the random gap: two half rafts of the usual length, centre to centre.</summary>
    public const float FixedGap = 2f + 2f;

    private RiverFeature _riverFeature = null!;
    private LevelsFeature _levelsFeature = null!;
    private TrapsFeature _trapsFeature = null!;
    private readonly Subscriptions _subscriptions = new();

    public bool riversIsActive;
    public List<CharacterRefs> charactersOnRiver = new();
    public int sideCoeff = 1;
    public Transform? endPoint;

    protected override void Awake()
    {
        _riverFeature = Need<RiverFeature>();
        _levelsFeature = Need<LevelsFeature>();
        _trapsFeature = Need<TrapsFeature>();
        _subscriptions
            .On(_riverFeature.OnRiverTriggerEnter, CharacterOnRiverAdd)
            .On(_riverFeature.OnRiverTriggerExit, CharacterOnRiverRemove)
            .On(_levelsFeature.OnLevelLoadedAndInit, InitRivers)
            .On(_levelsFeature.OnLevelComplete, RiversOff)
            .On(_levelsFeature.OnLevelFailed, RiversOff);
    }

    protected override void OnEnable() => _subscriptions.Bind();
    protected override void OnDisable() => _subscriptions.Release();

    protected override void Update()
    {
        if (!riversIsActive) return;
        RaftsMoing();
        CharactersOnRaftHandler();
    }

    public void InitRivers()
    {
        charactersOnRiver = new List<CharacterRefs>();
        riversIsActive = true;
    }

    public void RiversOff() => riversIsActive = false;

    public void CharacterOnRiverAdd(CharacterRefs character) => charactersOnRiver.Add(character);

    public void CharacterOnRiverRemove(CharacterRefs character) => charactersOnRiver.Remove(character);

    public void RaftsMoing()
    {
        var rivers = _riverFeature.rivers;
        for (var r = 0; r < rivers.Length; r++)
        {
            var river = rivers[r];
            if (river.leftBound == null || river.rightBound == null) continue;
            for (var l = 0; l < river.raftsLine.Count; l++)
            {
                var line = river.raftsLine[l];
                sideCoeff = line.side == EnumRiverSide.Left ? 1 : -1;
                endPoint = line.side == EnumRiverSide.Left ? river.leftBound : river.rightBound;
                var t = line.Transform;
                t.Position += t.Right * (sideCoeff * line.lineSpeed * Time.DeltaTime);
                if (line.rafts.Count > 0 && Vector3.Distance(line.rafts[0].Transform.Position, endPoint.Position) < RecyclingDistance)
                    Rearrange(line, r, l);
            }
        }
    }

    /// <summary>The leading raft goes behind the last one, a random gap further on, and becomes the last.</summary>
    public void Rearrange(RaftsLine line, int riverIndex, int lineIndex)
    {
        var rafts = line.rafts;
        var gap = Runtime.Random.Range(line.emptySpace.X, line.emptySpace.Y);
        var lead = rafts[0].Transform;
        var last = rafts[^1].Transform.Position;
        var d = last - lead.Position;
        d = d.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(d);
        lead.Position = last + d * (gap + FixedGap);
        rafts.Add(rafts[0]);
        rafts.RemoveAt(0);
        line.recycled++;
        Runtime.Trace.Write("raft", ("river", riverIndex), ("line", lineIndex), ("recycled", line.recycled));
    }

    /// <summary>
    /// Walks the list by position; a removed entry's place is taken by the next one, which waits for the next frame.
    /// </summary>
    public void CharactersOnRaftHandler()
    {
        var down = -Transform.Up;
        for (var i = 0; i < charactersOnRiver.Count; i++)
        {
            var character = charactersOnRiver[i];
            if (character.isDead)
            {
                charactersOnRiver.Remove(character);
                continue;
            }
            if (Runtime.Physics.Raycast(character.Transform.Position, down, float.PositiveInfinity, out var hit) && hit.Collider.Tag == RiverTag)
                DrowCharacter(character, hit.Point);
        }
    }

    public void DrowCharacter(CharacterRefs character, Vector3 waterPoint)
    {
        charactersOnRiver.Remove(character);
        _trapsFeature.Kill(character, character.Transform, KillCause.River);
        Splash(waterPoint);
    }

    private void Splash(Vector3 at)
    {
        if (_riverFeature.splash is not { } splash) return;
        splash.Transform.Position = at;
        splash.Play();
    }
}
