using System.Text.Json.Nodes;
using SquadRun.Game.Content.LevelFiles;

namespace SquadRun.Game.Editor;

/// <summary>What a row of the field panel edits: a value, the entries of a list, whether an optional group is there, or nothing (a group's name above its fields).</summary>
public enum RowKind { Value, ListCount, GroupPresence, Heading }

/// <summary>One row of the field panel: the field's path in its piece ("pair[1].count"), its label, indented by depth.</summary>
public sealed record FieldRow(string Path, string Label, int Depth, PieceField Field, RowKind Kind)
{
    /// <summary>
    /// The rows for an object's fields in order: a list as its count and then each entry's fields, a required group
    /// as its name and its fields, an optional group (one with a new value) as whether it is there and then its fields.
    /// </summary>
    public static IEnumerable<FieldRow> For(IReadOnlyList<PieceField> fields, JsonObject? owner, string prefix = "", int depth = 0)
    {
        foreach (var field in fields)
        {
            var path = prefix + field.Name;
            var value = owner?[field.Name];
            switch (field.Control)
            {
                case FieldControl.List:
                    yield return new FieldRow(path, field.Name, depth, field, RowKind.ListCount);
                    var items = value as JsonArray ?? [];
                    for (var i = 0; i < items.Count; i++)
                    {
                        // The entry's number leads its first row, so the entries of a list read apart.
                        var first = true;
                        foreach (var row in For(field.Fields, items[i] as JsonObject, $"{path}[{i}].", depth + 1))
                        {
                            yield return first ? row with { Label = $"{i + 1}. {row.Label}" } : row;
                            first = false;
                        }
                    }
                    break;
                case FieldControl.Object:
                    yield return new FieldRow(path, field.Name, depth, field, field.NewItem != null ? RowKind.GroupPresence : RowKind.Heading);
                    if (value is JsonObject || field.NewItem == null)
                        foreach (var row in For(field.Fields, value as JsonObject, path + ".", depth + 1)) yield return row;
                    break;
                default:
                    yield return new FieldRow(path, field.Name, depth, field, RowKind.Value);
                    break;
            }
        }
    }
}
