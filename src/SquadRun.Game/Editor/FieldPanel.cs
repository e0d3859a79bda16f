/*
 * Lays out the field panel from the session's selection, document and scroll, keeping no state of
 * its own. Build takes the rows from Rows, brings the scroll into range, adds one page of rows
 * through AddRow and, when they overflow the page, the buttons of AddScroll. A row's buttons go
 * through FieldEdits.Step to the session's Change, while the scroll buttons only set PanelScroll;
 * neither updates the objects already built, so the panel has to be built again to show the
 * result.
 */
using System.Numerics;
using SquadRun.Game.Content.LevelFiles;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Editor;

/// <summary>
/// The side panel's rows for the selected piece's fields (or the level's own, with nothing selected): a label and
/// the control that fits the field, named "Field PATH -" and "Field PATH +" so scripts can press them. It is built
/// anew after every change; a page shows RowsPerPage rows from the session's scroll.
/// </summary>
public static class FieldPanel
{
    /// <summary>
    /// Tied to the heights below: the title's 70 and 20 rows of 74 end at 1550, just where the
    /// scroll buttons begin (1630 - 80). More or taller rows would run under them.
    /// </summary>
    public const int RowsPerPage = 20;
    public static readonly Vector2 Origin = new(720, 150);
    public static readonly Vector2 Size = new(360, 1630);

    private const float RowHeight = 74f;
    private const float TitleHeight = 70f;
    private const float Indent = 16f;
    private const float LabelWidth = 150f;
    private const float ControlWidth = 52f;
    private const float ValueWidth = 100f;
    private const float ControlHeight = 62f;

    /// <summary>The rows of what the panel edits now.</summary>
    public static IReadOnlyList<FieldRow> Rows(EditorSession session) => session.Selected is { } piece
        ? [.. FieldRow.For(piece.Kind.PieceFields, session.Document.Piece(piece))]
        : [.. FieldRow.For(LevelFormat.TrackFields, session.Document.Root)];

    /// <summary>
    /// Returns the panel without adding it to a runtime; that is left to the caller.
    /// </summary>
    public static SceneObject Build(EditorSession session)
    {
        var panel = new SceneObject("FieldPanel");
        EditorUi.Panel(panel, "FieldPanelBack", Origin, Size);
        var title = session.Selected is { } selected ? selected.Path : "level";
        EditorUi.Text(panel, "FieldPanelTitle", title, Origin + new Vector2(16, 8), new Vector2(Size.X - 32, TitleHeight - 16), 34f);
        var rows = Rows(session);
        // The row count can shrink between builds, with another selection or a shorter list, so an
        // old scroll may point past the end. With 27 rows the scroll stops at 7; with 15 the inner
        // Max makes the limit 0, as Math.Clamp throws when its maximum is below its minimum.
        session.PanelScroll = Math.Clamp(session.PanelScroll, 0, Math.Max(0, rows.Count - RowsPerPage));
        var top = Origin.Y + TitleHeight;
        foreach (var row in rows.Skip(session.PanelScroll).Take(RowsPerPage))
        {
            AddRow(panel, session, row, top);
            top += RowHeight;
        }
        if (rows.Count > RowsPerPage) AddScroll(panel, session, rows.Count);
        return panel;
    }

    private static void AddRow(SceneObject panel, EditorSession session, FieldRow row, float top)
    {
        // Captured for the click handlers, so a press edits the piece this row was built for even
        // if the selection has changed since.
        var piece = session.Selected;
        var x = Origin.X + 8 + row.Depth * Indent;
        var y = top + (RowHeight - ControlHeight) / 2;
        // The indent moves the label right and is taken off its width, so the controls line up at
        // every depth: at depth 2 the label starts 32 further in and is 118 wide instead of 150. A
        // heading has no controls and gets the panel's width.
        var labelWidth = (row.Kind == RowKind.Heading ? Size.X - 16 : LabelWidth) - row.Depth * Indent;
        EditorUi.Text(panel, $"Label {row.Path}", row.Label, new Vector2(x, y), new Vector2(labelWidth, ControlHeight), EditorUi.Fitting(row.Label, labelWidth, 24f));
        if (row.Kind == RowKind.Heading) return;
        var controls = Origin.X + 8 + LabelWidth;
        var step = new Vector2(ControlWidth, ControlHeight);
        EditorUi.Button(panel, $"Field {row.Path} -", row.Field.Control is FieldControl.Choice or FieldControl.Colour ? "<" : "-",
            new Vector2(controls, y), step, () => FieldEdits.Step(session, piece, row, -1));
        var shown = FieldEdits.Shown(session, piece, row);
        var value = EditorUi.Text(panel, $"Value {row.Path}", shown, new Vector2(controls + ControlWidth, y),
            new Vector2(ValueWidth, ControlHeight), EditorUi.Fitting(shown, ValueWidth, 24f), Platform.UI.TextAlign.Center);
        // Shows a colour's value in that colour. An absent value, or text not shaped like #RRGGBB,
        // keeps the text's default colour.
        if (row.Field.Control == FieldControl.Colour && session.Document.Get(piece, row.Path)?.ToString() is { } hex && hex.Length == 7 && hex[0] == '#')
            value.Color = Platform.Rendering.Color.FromHex(hex);
        EditorUi.Button(panel, $"Field {row.Path} +", row.Field.Control is FieldControl.Choice or FieldControl.Colour ? ">" : "+",
            new Vector2(controls + ControlWidth + ValueWidth, y), step, () => FieldEdits.Step(session, piece, row, +1));
    }

    /// <summary>
    /// Called only when the rows exceed one page, so the lower limit of "down" is above zero. A
    /// press moves half a page, keeping ten rows in sight for orientation; with 45 rows, "down"
    /// goes 0, 10, 20, 25.
    /// </summary>
    private static void AddScroll(SceneObject panel, EditorSession session, int rowCount)
    {
        var y = Origin.Y + Size.Y - 80;
        var size = new Vector2(160, 64);
        EditorUi.Button(panel, "FieldsUp", "up", new Vector2(Origin.X + 16, y), size, () => session.PanelScroll = Math.Max(0, session.PanelScroll - RowsPerPage / 2));
        EditorUi.Button(panel, "FieldsDown", "down", new Vector2(Origin.X + Size.X - 176, y), size,
            () => session.PanelScroll = Math.Min(rowCount - RowsPerPage, session.PanelScroll + RowsPerPage / 2));
    }
}
