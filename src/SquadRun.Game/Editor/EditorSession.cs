using System.Text.Json.Nodes;
using SquadRun.Game.Content.LevelFiles;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Storage;

namespace SquadRun.Game.Editor;

/// <summary>
/// One level file being edited: the document, its undo history, the selection, the view and the play-test choices.
/// It outlives the editor scene, so a play-test returns to the editor as it was. Every change goes through
/// <see cref="Change"/>, which records it for undo and checks the level again with the reader that loads levels.
/// </summary>
public sealed class EditorSession
{
    public const string DraftExtension = ".draft";

    /// <summary>How far along the track a duplicate stands from its original.</summary>
    public const float DuplicateOffset = 5f;

    public const int MaxPlayTestSquad = 1000;

    private readonly EditHistory _history = new();

    private EditorSession(string filePath, LevelDocument document)
    {
        FilePath = filePath;
        Document = document;
        Check();
    }

    public string FilePath { get; }
    public string FileName => Path.GetFileName(FilePath);
    public string DraftPath => FilePath + DraftExtension;

    public LevelDocument Document { get; }
    public PieceRef? Selected { get; set; }

    /// <summary>The palette's piece the next click on the track places, if one is chosen.</summary>
    public (PieceKind Kind, StarterPiece Starter)? Armed { get; set; }

    public EditorView View { get; } = new();

    /// <summary>The first of the rows of the field panel shown (it scrolls).</summary>
    public int PanelScroll { get; set; }

    /// <summary>The level as the reader reads it, when it has no problem.</summary>
    public LevelFile? Level { get; private set; }

    public LevelProblem? Problem { get; private set; }

    /// <summary>Counts changes: a view redraws what it shows when this moves.</summary>
    public int Version { get; private set; }

    /// <summary>True when the document differs from what was last saved.</summary>
    public bool Unsaved { get; private set; }

    /// <summary>The last thing the editor said (saved, refused, cannot play): the status line shows it.</summary>
    public string Message { get; set; } = "";

    public int PlayTestSquad { get; set; } = Content.GameScene.StartingSquad;

    public bool CanUndo => _history.CanUndo;
    public bool CanRedo => _history.CanRedo;

    /// <summary>Opens the file, or a new level from the starter when there is none. Throws <see cref="LevelFileException"/> when the file holds no JSON object.</summary>
    public static EditorSession Open(string filePath)
    {
        var text = File.Exists(filePath) ? ReadText(filePath) : null;
        var session = new EditorSession(filePath, text == null ? LevelDocument.Starter() : LevelDocument.Parse(text));
        // An opened file needs no word: the status line shows the keys until the editor has something to say.
        session.Message = text == null ? $"{session.FileName}: a new level; {EditorLogic.KeysHelp}" : "";
        session.Unsaved = text == null;
        return session;
    }

    /// <summary>Makes one change to the document, undoable as one step.</summary>
    public void Change(Action<LevelDocument> change)
    {
        _history.Record(new EditHistory.State(Document.Snapshot(), Selected));
        change(Document);
        Changed();
    }

    /// <summary>Changes the document again without a new undo step: the moves of one drag are one change.</summary>
    public void Continue(Action<LevelDocument> change)
    {
        change(Document);
        Changed();
    }

    public bool Undo() => Apply(_history.Undo(Current));

    public bool Redo() => Apply(_history.Redo(Current));

    public PieceRef Place(PieceKind kind, StarterPiece starter, float distance, float x)
    {
        PieceRef placed = default;
        Change(document =>
        {
            var piece = starter.At(distance, document.TrackWidth);
            if (kind.PieceFields.Any(field => field.Name == "x")) piece["x"] = x;
            placed = document.Add(kind, piece);
        });
        Selected = placed;
        return placed;
    }

    public void RemoveSelected()
    {
        if (Selected is not { } piece || !Document.Has(piece)) return;
        Change(document => document.Remove(piece));
        Selected = null;
    }

    public void DuplicateSelected()
    {
        if (Selected is not { } piece || !Document.Has(piece) || piece.Kind.IsSingle) return;
        PieceRef? copy = null;
        Change(document => copy = document.Duplicate(piece, DuplicateOffset));
        Selected = copy;
    }

    /// <summary>
    /// Saves the level over its file when the reader takes it; a level with a problem goes to the draft beside it
    /// instead, and the file is left as it was. Returns true when the file itself was written.
    /// </summary>
    public bool Save(Runtime runtime)
    {
        var good = Problem == null;
        var target = good ? FilePath : DraftPath;
        var failure = LevelFileWriter.Save(target, Document.Text);
        var name = Path.GetFileName(target);
        if (failure != null)
        {
            Message = $"Cannot save {name}: {failure}";
            runtime.Log.Error(Message);
            return false;
        }
        Message = good ? $"Saved {name}" : $"Saved the draft {name}; {FileName} is left as it was: {Problem!.Line}";
        if (good) Unsaved = false;
        // A draft is news for the designer: the file itself was not written.
        if (good) runtime.Log.Info(Message);
        else runtime.Log.Warning(Message);
        runtime.Trace.Write("editor", ("action", good ? "save" : "draft"), ("file", name));
        return good;
    }

    private EditHistory.State Current => new(Document.Snapshot(), Selected);

    private bool Apply(EditHistory.State? state)
    {
        if (state is not { } s) return false;
        Document.Restore(s.Level);
        Selected = s.Selected is { } piece && Document.Has(piece) ? piece : null;
        Changed();
        return true;
    }

    private void Changed()
    {
        Version++;
        Unsaved = true;
        Check();
    }

    private void Check()
    {
        try
        {
            Level = LevelFileReader.Read(Document.Text);
            Problem = null;
        }
        catch (LevelFileException e)
        {
            Level = null;
            Problem = new LevelProblem($"{FileName}: {e.Message}", PieceRef.Of(e.Path));
        }
    }

    /// <summary>The file's text; a file larger than a level may be is refused as the reader refuses it.</summary>
    private static string ReadText(string path)
    {
        // A pipe would block the start and a device like /dev/zero never ends.
        if (File.Exists(path) && !FileIdentity.IsRegularFile(path)) throw new LevelFileException("", "cannot be read (not a regular file)");
        try
        {
            if (new FileInfo(path).Length > LevelFileReader.MaxFileBytes)
                throw new LevelFileException("", $"the file is larger than {LevelFileReader.MaxFileMegabytes} MB ({LevelFileReader.MaxFileBytes} bytes)");
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException("", $"cannot be read ({(e is UnauthorizedAccessException ? "not allowed to read it" : e.Message)})");
        }
    }

    /// <summary>A field's value as a number, or its default when absent.</summary>
    public float NumberAt(PieceRef? piece, string path, PieceField field) =>
        Document.Get(piece, path) is JsonValue value && value.TryGetValue<double>(out var number) ? (float)number : field.Default ?? field.Min;
}
