using SquadRun.Game.Content.Kinds;
using SquadRun.Game.Feedback;
using SquadRun.Game.Obstacles;

namespace SquadRun.Game.Content.LevelFiles;

/// <summary>Every kind of level piece, one registration a kind.</summary>
public static class PieceKinds
{
    /// <summary>In the order their sections are read and their pieces built (the build order keeps the physics' order).</summary>
    public static readonly IReadOnlyList<PieceKind> All =
    [
        GatesKind.Instance,
        TrapsKind.Instance,
        BarrelsKind.Instance,
        RiversKind.Instance,
        PropsKind.Instance,
        VehicleZonesKind.Instance,
        SoldierZonesKind.Instance,
        DollKind.Instance,
        SlidingWallsKind.Instance,
        BossKind.Instance,
    ];

    /// <summary>The sound of a kill: the kind's that kills so, else the common one.</summary>
    public static EnumSound KillSound(KillCause cause) => All.FirstOrDefault(kind => kind.Cause == cause)?.KillSound ?? EnumSound.CharacterKilled;
}
