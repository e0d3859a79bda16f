using System.Text.Json.Nodes;

namespace SquadRun.Game.Content.LevelFiles;

/// <summary>The control that edits a field: a stepper, a list of names, a colour swatch, a switch, or a nested group.</summary>
public enum FieldControl { Number, Whole, Choice, Colour, Flag, List, Object }

/// <summary>
/// One field of a level file's object as a kind's registration describes it: its name, how it is edited, its limits
/// and its default. Fields are listed in the order a saved file writes them. Limits that the level sets (x on the
/// track, before the finish) are the reader's to check; Min and Max here are the format's own bounds.
/// </summary>
public sealed record PieceField(string Name, FieldControl Control)
{
    public float Min { get; init; }
    public float Max { get; init; }

    /// <summary>How far one press of a stepper moves the value.</summary>
    public float Step { get; init; } = 1f;

    /// <summary>The value a stepper or switch starts from when the field is absent (optional fields); null for none.</summary>
    public float? Default { get; init; }

    /// <summary>The names a Choice field takes, in the order the control cycles them.</summary>
    public IReadOnlyList<string> Choices { get; init; } = [];

    /// <summary>The fields of an Object field, or of each entry of a List field.</summary>
    public IReadOnlyList<PieceField> Fields { get; init; } = [];

    /// <summary>A List field's least and most entries, and a new entry for it.</summary>
    public int MinItems { get; init; }
    public int MaxItems { get; init; }
    public Func<JsonObject>? NewItem { get; init; }

    public static PieceField Number(string name, float min, float max, float step, float? fallback = null) =>
        new(name, FieldControl.Number) { Min = min, Max = max, Step = step, Default = fallback };

    public static PieceField Whole(string name, int min, int max, int? fallback = null) =>
        new(name, FieldControl.Whole) { Min = min, Max = max, Default = fallback };

    public static PieceField Choice(string name, IEnumerable<string> choices) => new(name, FieldControl.Choice) { Choices = [.. choices] };

    public static PieceField Colour(string name) => new(name, FieldControl.Colour);

    /// <summary>A switch; an absent one is off.</summary>
    public static PieceField Flag(string name) => new(name, FieldControl.Flag);

    public static PieceField Group(string name, params PieceField[] fields) => new(name, FieldControl.Object) { Fields = fields };

    public static PieceField List(string name, int min, int max, Func<JsonObject> newItem, params PieceField[] fields) =>
        new(name, FieldControl.List) { MinItems = min, MaxItems = max, NewItem = newItem, Fields = fields };

    /// <summary>The field names, in order: what the reader accepts in such an object.</summary>
    public static string[] Names(IEnumerable<PieceField> fields) => [.. fields.Select(field => field.Name)];
}

/// <summary>A piece the editor's palette offers: its label and a new piece of it standing at a distance on a track of a width.</summary>
public sealed record StarterPiece(string Label, Func<float, float, JsonObject> At);
