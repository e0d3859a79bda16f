using SquadRun.Game.Content.LevelFiles;
using SquadRun.Game.Levels;
using SquadRun.Platform.Input;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Editor;

/// <summary>In a run of level files, F4 opens the level being played in the editor (its file in the levels directory).</summary>
public sealed class OpenEditorLogic(EditorRun run, string levelsDirectory) : Behaviour
{
    private LevelsFeature _levelsFeature = null!;

    protected override void Awake() => _levelsFeature = Need<LevelsFeature>();

    protected override void Update()
    {
        if (!Runtime.Input.GetKeyDown(Key.F4)) return;
        // No level is built while the lobby shows its no-level card.
        if (_levelsFeature.currentLevel is not { } level) return;
        var file = FileOf(level.SceneObject.Name);
        if (file == null)
        {
            Log.Warning($"F4: no level file for {level.SceneObject.Name} in {levelsDirectory}");
            return;
        }
        try
        {
            run.Session = EditorSession.Open(file);
        }
        catch (LevelFileException e)
        {
            Log.Warning($"F4: {Path.GetFileName(file)}: {e.Message}");
            return;
        }
        run.FromRun = true;
        Runtime.LoadScene(EditorScene.Name);
    }

    /// <summary>The level file a template was read from: its name with the level extension, in any case.</summary>
    private string? FileOf(string templateName)
    {
        try
        {
            return Directory.EnumerateFiles(levelsDirectory).FirstOrDefault(path =>
                Path.GetFileNameWithoutExtension(path) == templateName && Path.GetExtension(path).Equals(LevelDirectory.Extension, StringComparison.OrdinalIgnoreCase));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
