/*
 * Reads a level's decorations, offers a starter for each decoration kind and places the props
 * around the track. Items go through ReadProp, which rejects unknown kinds, so Build can hand each
 * entry's kind straight to PropPieces. PropPieces.DecorationKinds is the one list behind the
 * field's choices, the starters and that check, so all three follow it when it changes.
 */
using System.Text.Json.Nodes;
using SquadRun.Game.Content.LevelFiles;
using SquadRun.Game.Content.Pieces;
using static SquadRun.Game.Content.LevelFiles.LevelFileReader;

namespace SquadRun.Game.Content.Kinds;

public sealed record PropEntry(string Kind, float Distance, float X, bool IdleShake);

/// <summary>The level file's `props`: decorations on the ground around the track, which the woods keep clear of.</summary>
public sealed class PropsKind : PieceKind<PropEntry>
{
    public static readonly PropsKind Instance = new();

    public const int MaxProps = 500;

    private static readonly PieceField[] FieldList =
    [
        PieceField.Choice("kind", PropPieces.DecorationKinds),
        PieceField.Number("distance", 0f, MaxLength, 1f),
        PieceField.Number("x", -MaxPropX, MaxPropX, 0.5f, 0f),
        PieceField.Flag("idleShake"),
    ];
    private static readonly string[] Fields = PieceField.Names(FieldList);

    // New props stand on the ground, clear of the track's edge.
    private const float BesideTrack = 3f;

    private PropsKind() { }

    public override string Section => "props";
    public override string PieceName => "props";
    public override bool WoodsKeepClear => true;

    private protected override IReadOnlyList<PropEntry> Read(JsonFields level, LevelTrack track) =>
        level.List(Section, (item, path) => ReadProp(new JsonFields(item, path, Fields), track), most: MaxProps);

    public override IReadOnlyList<PieceField> PieceFields => FieldList;

    /// <summary>
    /// X is measured from the middle of the track, so half the width plus BesideTrack clears the
    /// edge: on a track 10 wide the prop stands at 5 + 3 = 8. The idleShake flag is left out and
    /// reads back as false.
    /// </summary>
    public override IReadOnlyList<StarterPiece> Starters =>
    [
        .. PropPieces.DecorationKinds.Select(name => new StarterPiece(name, (distance, width) => new JsonObject { ["kind"] = name, ["distance"] = distance, ["x"] = width / 2 + BesideTrack })),
    ];

    public override void Build(LevelFile level, LevelSite site)
    {
        foreach (var prop in In(level)) site.Place(PropPieces.Decoration(prop.Kind, prop.IdleShake), prop.X, prop.Distance);
    }

    public override IEnumerable<PiecePlace> Places(LevelFile level) => PlacesOf(level, p => p.X, p => p.Distance);

    private static PropEntry ReadProp(JsonFields fields, LevelTrack track)
    {
        var kind = fields.Text("kind");
        if (!PropPieces.DecorationKinds.Contains(kind)) throw UnknownKind(fields, kind, PropPieces.DecorationKinds);
        // Unlike barrels, props may stand from 0, level with the start, up to the track's whole
        // length rather than only before the finish.
        var distance = Number(fields, "distance", 0f, new Limit(track.Length, TrackLength));
        // The limit is MaxPropX whatever the track's width, since a prop need not stand on the
        // track.
        var x = Across(fields, fields.Number("x"), MaxPropX, "on the ground");
        return new PropEntry(kind, distance, x, fields.Flag("idleShake", false));
    }
}
