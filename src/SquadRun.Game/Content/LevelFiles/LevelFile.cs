using SquadRun.Game.Content.Pieces;
using SquadRun.Platform.Rendering;

namespace SquadRun.Game.Content.LevelFiles;

/// <summary>One level as its file describes it, checked: every value is in range and every piece lies on the track.</summary>
public sealed partial record LevelFile(
    float Length,
    float Width,
    Color TrackColor,
    Color GroundColor,
    IReadOnlyList<GatePairEntry> Gates,
    IReadOnlyList<TrapEntry> Traps,
    IReadOnlyList<BarrelEntry> Barrels,
    IReadOnlyList<PropEntry> Props,
    FinishEntry Finish)
{
    /// <summary>Roads and railways across the track, in file order.</summary>
    public IReadOnlyList<VehicleZoneEntry> VehicleZones { get; init; } = [];
    public IReadOnlyList<SoldierZoneEntry> SoldierZones { get; init; } = [];
    public DollEntry? Doll { get; init; }
}

/// <summary>A pair of gates (one or two) across the track; the first gate stands on the left.</summary>
public sealed record GatePairEntry(float Distance, IReadOnlyList<GateSpec> Pair);

/// <summary>A trap centred at x; Width is how far it reaches across (the track's width unless the file narrows it).</summary>
public sealed record TrapEntry(TrapKind Kind, float Distance, float X, float Speed, float Width);

/// <summary>A barrel lying across the track at x: a plain one shoves the squad aside, a spiked one kills.</summary>
public sealed record BarrelEntry(float Distance, float X, float Speed, BarrelKind Kind = BarrelKind.Plain);

public sealed record PropEntry(string Kind, float Distance, float X, bool IdleShake);

/// <summary>The finish line and the number of reward steps after it.</summary>
public sealed record FinishEntry(float Distance, int Stairs);
