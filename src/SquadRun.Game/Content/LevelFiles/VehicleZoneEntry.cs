using SquadRun.Game.Content.Pieces;
using SquadRun.Game.Obstacles;

namespace SquadRun.Game.Content.LevelFiles;

/// <summary>A road or railway across the track: Distance is its near edge; its lanes follow one after another.</summary>
public sealed record VehicleZoneEntry(float Distance, EnumMovingObjType Kind, IReadOnlyList<VehicleLaneSpec> Lanes);
