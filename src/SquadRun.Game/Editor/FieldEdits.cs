using System.Globalization;
using System.Text.Json.Nodes;
using SquadRun.Game.Content.LevelFiles;

namespace SquadRun.Game.Editor;

/// <summary>
/// What a press of a field row's controls does: a stepper moves a number by its step within the format's bounds, a
/// list of names or colours moves to the next or the one before, a switch flips, a list gains or loses its last
/// entry within its bounds, an optional group comes or goes. Each press is one undoable change.
/// </summary>
public static class FieldEdits
{
    /// <summary>The colours a colour field cycles through: the built-in levels' tracks and grounds, and a few more.</summary>
    public static readonly IReadOnlyList<string> Colours =
    [
        "#E8E1F5", "#E3ECF2", "#F1E9DA", "#FFF3B0", "#2EC4B6", "#5FB36A", "#F4A261", "#E76F51",
        "#8AB17D", "#6C8EAD", "#B56576", "#355070",
    ];

    public static void Step(EditorSession session, PieceRef? piece, FieldRow row, int direction)
    {
        var next = Next(session, piece, row, direction);
        if (next is { } value) session.Change(document => document.Set(piece, row.Path, value.Node));
    }

    /// <summary>The row's value as the panel shows it.</summary>
    public static string Shown(EditorSession session, PieceRef? piece, FieldRow row)
    {
        var node = session.Document.Get(piece, row.Path);
        return row.Kind switch
        {
            RowKind.ListCount => (node as JsonArray)?.Count.ToString(CultureInfo.InvariantCulture) ?? "0",
            RowKind.GroupPresence => node is JsonObject ? "set" : "default",
            _ when node == null && row.Field.Control == FieldControl.Flag => "(false)",
            _ when node == null => row.Field.Default is { } fallback ? $"({Format(fallback)})" : "-",
            _ when row.Field.Control == FieldControl.Number || row.Field.Control == FieldControl.Whole => Format(session.NumberAt(piece, row.Path, row.Field)),
            _ => node.ToString(),
        };
    }

    /// <summary>The value after the press, wrapped so that "remove the field" (null) differs from "no change".</summary>
    private static Replacement? Next(EditorSession session, PieceRef? piece, FieldRow row, int direction)
    {
        var node = session.Document.Get(piece, row.Path);
        var field = row.Field;
        return row.Kind switch
        {
            RowKind.Heading => null,
            RowKind.ListCount => NextList(node as JsonArray ?? [], field, direction),
            RowKind.GroupPresence when direction > 0 => node == null ? new Replacement(field.NewItem!()) : null,
            RowKind.GroupPresence => node != null ? new Replacement(null) : null,
            _ => field.Control switch
            {
                FieldControl.Number => new Replacement(JsonValue.Create(Math.Round((double)Clamp(session.NumberAt(piece, row.Path, field) + direction * field.Step, field), 4))),
                FieldControl.Whole => new Replacement(JsonValue.Create((int)Clamp(MathF.Round(session.NumberAt(piece, row.Path, field)) + direction, field))),
                FieldControl.Choice => new Replacement(JsonValue.Create(Cycle(field.Choices, node?.ToString(), direction))),
                FieldControl.Colour => new Replacement(JsonValue.Create(Cycle(Colours, node?.ToString(), direction))),
                FieldControl.Flag => new Replacement(JsonValue.Create(!(node?.GetValue<bool>() ?? false))),
                _ => null,
            },
        };
    }

    /// <summary>A list gains a new entry at its end, or loses its last; the node set is the whole new list.</summary>
    private static Replacement? NextList(JsonArray list, PieceField field, int direction)
    {
        var copy = (JsonArray)list.DeepClone();
        if (direction > 0 && field.NewItem != null && (field.MaxItems == 0 || copy.Count < field.MaxItems)) copy.Add(field.NewItem());
        else if (direction < 0 && copy.Count > field.MinItems) copy.RemoveAt(copy.Count - 1);
        else return null;
        return new Replacement(copy);
    }

    private static float Clamp(float value, PieceField field) => Math.Clamp(value, field.Min, field.Max);

    /// <summary>The next name after the current one (or the one before); a name not in the list starts at its first.</summary>
    private static string Cycle(IReadOnlyList<string> names, string? current, int direction)
    {
        var index = current == null ? -1 : names.ToList().IndexOf(current);
        if (index < 0) return names[0];
        return names[((index + direction) % names.Count + names.Count) % names.Count];
    }

    private static string Format(float value) => JsonFields.Format(MathF.Round(value, 3));

    private readonly record struct Replacement(JsonNode? Node);
}
