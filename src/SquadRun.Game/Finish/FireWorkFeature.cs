using SquadRun.Platform.Events;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Finish;

/// <summary>The celebration's settings: the pooled firework and confetti templates and the launch pace.</summary>
public sealed class FireWorkFeature : Behaviour
{
    public List<Template> fireWorksPrefabs = new();
    public List<Template> confettiPrefabs = new();
    public float effectsDelay = 0.25f;
    public readonly GameEvent<SceneObject> OnFireWorkStart = new();
    public SceneObject? environmentParent;
}
