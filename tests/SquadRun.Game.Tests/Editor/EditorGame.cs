/*
 * Runs the level editor in a headless game on a file in a temporary directory, and turns clicks,
 * drags and key presses into pointer and key input with frames stepped between them. Tests aim at
 * track distances through PixelOf and read results from the session, the status line or the file.
 * Disposing it ends the game and deletes the directory.
 */
using System.Numerics;
using SquadRun.Game.Content;
using SquadRun.Game.Editor;
using SquadRun.Game.Tests.Support;
using SquadRun.Platform.Input;

namespace SquadRun.Game.Tests.Editor;

/// <summary>The editor headless on a level file in a directory of its own, driven by the pointer and keys as a designer would.</summary>
public sealed class EditorGame : IDisposable
{
    private readonly string _directory = Directory.CreateTempSubdirectory("squadrun-editor-").FullName;

    public EditorGame(string? text = null, string name = "level.json")
    {
        FilePath = Path.Combine(_directory, name);
        // With null no file is written, so the session opens a path where nothing exists yet.
        if (text != null) File.WriteAllText(FilePath, text);
        Game = new GameHarness(new GameOptions { Edit = EditorSession.Open(FilePath) });
        Game.Step(2);
    }

    public GameHarness Game { get; }
    public string FilePath { get; }
    public EditorSession Session => Game.Find<EditorLogic>().Session;

    /// <summary>The window pixel where a point of the track shows.</summary>
    public Vector2 PixelOf(float distance, float x = 0f)
    {
        // Distance along the track is negative Z in the world: distance 60 is looked up at Z =
        // -60.
        var screen = Game.Runtime.Render.MainCamera!.WorldToScreenPoint(new Vector3(x, 0f, -distance));
        return new Vector2(screen.X, screen.Y);
    }

    public void Click(Vector2 pixel)
    {
        Game.Input.Down(pixel.X, pixel.Y);
        Game.Step();
        Game.Input.Up();
        Game.Step(2);
    }

    public void DragTo(Vector2 from, Vector2 to)
    {
        Game.Input.Down(from.X, from.Y);
        Game.Step();
        // Stopping halfway for a frame makes the pointer travel as a drag does, instead of jumping
        // to its goal.
        Game.Input.Move((from.X + to.X) / 2, (from.Y + to.Y) / 2);
        Game.Step();
        Game.Input.Move(to.X, to.Y);
        Game.Step();
        Game.Input.Up();
        Game.Step(2);
    }

    public void Key(Key key)
    {
        Game.Input.Key(key);
        Game.Step(2);
    }

    public void Control(Key key)
    {
        // Control stays down through the frame that handles the key; released any earlier, the key
        // would arrive without it.
        Game.Input.Hold(Platform.Input.Key.Control);
        Game.Input.Key(key);
        Game.Step();
        Game.Input.Release(Platform.Input.Key.Control);
        Game.Step(2);
    }

    public string StatusLine => Game.Runtime.FindObjectsOfType<Platform.UI.UiText>().Single(t => t.SceneObject.Name == "EditorStatus").Text;

    public void Dispose()
    {
        Game.Dispose();
        Directory.Delete(_directory, recursive: true);
    }
}
