using SquadRun.Platform.Input;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Editor;

/// <summary>In a play-test, Escape goes back to the editor as it was (not to the pause panel), paused or not.</summary>
public sealed class PlayTestLogic(EditorRun run) : Behaviour
{
    protected override bool RunsWhilePaused => true;

    protected override void Update()
    {
        if (!Runtime.Input.GetKeyDown(Key.Escape)) return;
        run.PlayTest = null;
        Runtime.Trace.Write("editor", ("action", "back"));
        Runtime.LoadScene(EditorScene.Name);
    }
}
