using System.Text.Json.Nodes;
using SquadRun.Game.Content.LevelFiles;

namespace SquadRun.Game.Editor;

/// <summary>
/// A level played from a distance on: what lies before it is left out, and the rest moves back by it, so the squad
/// starts there. A piece left too close to the new start for its kind (nearer than its distance's least) is left
/// out too. The finish and the length move with the pieces.
/// </summary>
public static class PlayTestLevel
{
    public static JsonObject From(JsonObject level, float from)
    {
        var shifted = (JsonObject)level.DeepClone();
        if (from <= 0f) return shifted;
        Shift(shifted, "length", from);
        if (shifted["finish"] is JsonObject finish) Shift(finish, "distance", from);
        foreach (var kind in PieceKinds.All)
        {
            var least = kind.PieceFields.FirstOrDefault(field => field.Name == "distance")?.Min ?? 0f;
            if (kind.IsSingle)
            {
                if (shifted[kind.Section] is JsonObject piece && !ShiftPiece(piece, from, least)) shifted.Remove(kind.Section);
            }
            else if (shifted[kind.Section] is JsonArray pieces)
            {
                foreach (var piece in pieces.OfType<JsonObject>().Where(piece => !ShiftPiece(piece, from, least)).ToList()) pieces.Remove(piece);
            }
        }
        return shifted;
    }

    /// <summary>Moves the piece back; false when it then stands too close to the start to be kept.</summary>
    private static bool ShiftPiece(JsonObject piece, float from, float least)
    {
        if (LevelDocument.Number(piece, "distance") is not { } distance) return true;
        piece["distance"] = distance - from;
        return distance - from >= least;
    }

    private static void Shift(JsonObject obj, string name, float by)
    {
        if (LevelDocument.Number(obj, name) is { } value) obj[name] = value - by;
    }
}
