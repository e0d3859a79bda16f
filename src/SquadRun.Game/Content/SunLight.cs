using System.Numerics;
using SquadRun.Game.Cameras;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Content;

/// <summary>The sun, with the turn it makes when a run starts.</summary>
public static class SunLight
{
    public static SceneObject Build()
    {
        var sun = Still();
        // The run turns it lower and round to the side, so shading and shadows swing as the squad sets off.
        sun.AddComponent(new DirectionLightFeature { directionLightTransform = sun.Transform, xEuler = 35f, yEuler = 50f, rotateStepsCount = 60f });
        sun.AddComponent<DirectionLightLogic>();
        return sun;
    }

    /// <summary>The sun at rest, without the turn (the editor's light).</summary>
    public static SceneObject Still()
    {
        var sun = new SceneObject("Directional Light");
        sun.AddComponent(new DirectionalLight { Intensity = 1f, Ambient = 0.55f });
        // High and from behind the run camera, a little to the side: the run view sees lit faces, the lobby lit tops.
        sun.Transform.EulerAngles = new Vector3(60, 160, 0);
        return sun;
    }
}
