using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Cameras;

/// <summary>The sun and how it turns when a run starts: to the pitch xEuler, its yaw turned by yEuler, over rotateStepsCount frames.</summary>
public sealed class DirectionLightFeature : Behaviour
{
    public Transform? directionLightTransform;
    public float xEuler = 35f;
    public float yEuler = 45f;
    public float rotateStepsCount = 60f;
}
