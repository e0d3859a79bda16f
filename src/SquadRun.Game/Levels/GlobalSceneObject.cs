using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Levels;

/// <summary>Keeps its object once for the whole run: a copy brought by a scene reload removes itself.</summary>
public sealed class GlobalSceneObject : Behaviour
{
    protected override void Awake()
    {
        if (Runtime.FindObjectsWithTag(SceneObject.Tag).Count > 1) Runtime.Destroy(SceneObject);
        else Runtime.DontDestroyOnLoad(SceneObject);
    }
}
