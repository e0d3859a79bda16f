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

    private static readonly string[] Fields = ["kind", "distance", "x", "idleShake"];

    private PropsKind() { }

    public override string Section => "props";
    public override string PieceName => "props";
    public override bool WoodsKeepClear => true;

    private protected override IReadOnlyList<PropEntry> Read(JsonFields level, LevelTrack track) =>
        level.List(Section, (item, path) => ReadProp(new JsonFields(item, path, Fields), track), most: MaxProps);

    public override void Build(LevelFile level, LevelSite site)
    {
        foreach (var prop in In(level)) site.Place(PropPieces.Decoration(prop.Kind, prop.IdleShake), prop.X, prop.Distance);
    }

    public override IEnumerable<PiecePlace> Places(LevelFile level) => PlacesOf(level, p => p.X, p => p.Distance);

    private static PropEntry ReadProp(JsonFields fields, LevelTrack track)
    {
        var kind = fields.Text("kind");
        if (!PropPieces.DecorationKinds.Contains(kind)) throw UnknownKind(fields, kind, PropPieces.DecorationKinds);
        var distance = Number(fields, "distance", 0f, new Limit(track.Length, TrackLength));
        var x = Across(fields, fields.Number("x"), MaxPropX, "on the ground");
        return new PropEntry(kind, distance, x, fields.Flag("idleShake", false));
    }
}
