namespace SquadRun.Game.Content.LevelFiles;

/// <summary>
/// The whole level file as fields, in the order a saved file writes them: the track, each registered kind's section
/// (a list of pieces, or one object), then the finish.
/// </summary>
public static class LevelFormat
{
    public static readonly PieceField Length = PieceField.Number("length", LevelFileReader.MinLength, LevelFileReader.MaxLength, 5f);
    public static readonly PieceField Width = PieceField.Number("width", LevelFileReader.MinWidth, LevelFileReader.MaxWidth, 0.5f);

    public static readonly PieceField Finish = PieceField.Group("finish",
        PieceField.Number("distance", LevelFileReader.MinLength, LevelFileReader.MaxLength, 1f),
        PieceField.Whole("stairs", 1, LevelFileReader.MaxStairs));

    /// <summary>The level's own fields, as the editor's level panel shows them.</summary>
    public static readonly IReadOnlyList<PieceField> TrackFields = [Length, Width, PieceField.Colour("trackColor"), PieceField.Colour("groundColor"), Finish];

    /// <summary>Every field of a level file, in written order.</summary>
    public static IReadOnlyList<PieceField> Fields { get; } =
        [.. TrackFields.Where(field => field != Finish), .. PieceKinds.All.Select(SectionOf), Finish];

    /// <summary>A kind's section as one field: its pieces' list, or its one object.</summary>
    public static PieceField SectionOf(PieceKind kind) => kind.IsSingle
        ? PieceField.Group(kind.Section, [.. kind.PieceFields])
        : new PieceField(kind.Section, FieldControl.List) { Fields = kind.PieceFields };
}
