using SquadRun.Game.Obstacles;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Squad;

/// <summary>On the root of every squad character: its parts and its per-character flags.</summary>
public sealed class CharacterRefs : Behaviour
{
    public const string CopTag = "Cop";
    public const string TrapsTag = "Traps";
    public const string VehicleTag = "Vehicle";
    public const string CopLayer = "Cop";

    /// <summary>The layer of a corpse's colliders: they lie on the ground and meet obstacles, but not the living squad.</summary>
    public const string DeadLayer = "Dead";

    public SceneObject? characterBodyGO;
    public List<SceneObject> idleGO = new();
    public List<SceneObject> runningGO = new();
    public List<SceneObject> dancingGO = new();
    public List<SceneObject> deathPose = new();
    public bool isFirstCharacter;
    public bool isDead;

    /// <summary>What took the character, from the moment it is killed: a corpse falls or sinks by it.</summary>
    public KillCause? killedBy;
    public Rigidbody? rigidBody;
    public CapsuleCollider? movingCollider;
    public SkinnedMeshRenderer? skinnedMesh;
    public List<Collider> colliders = new();
    public List<Rigidbody> rigidBodies = new();
    public SpringJoint? springJoint;

    /// <summary>True once a magnet has let the character go: from then on it stands by itself.</summary>
    public bool magnetLetGo;
    public SceneObject? numberPlate;
    private CharactersFeature _charactersFeature = null!;

    protected override void Awake() => _charactersFeature = Need<CharactersFeature>();

    protected override void OnCollisionEnter(Collision collision)
    {
        var tag = collision.Collider.Tag;
        // Touching a deadly thing must not start a magnet pull; other contacts do.
        if (tag is TrapsTag or CopTag or VehicleTag) return;
        _charactersFeature.OnCollision.Raise(this);
    }

    public void AnimationActivate(EnumAnimationType type)
    {
        AnimationsOff();
        var poses = type switch
        {
            EnumAnimationType.Idle => idleGO,
            EnumAnimationType.Running => runningGO,
            EnumAnimationType.Dancing => dancingGO,
            _ => null,
        };
        // A type with no list here leaves the character with all three pose sets off.
        if (poses == null) return;
        foreach (var pose in poses) pose.SetActive(true);
    }

    /// <summary>
    /// Switching Running off falls back to Idle, while switching Idle or Dancing off changes
    /// nothing.
    /// </summary>
    public void AnimationActivate(EnumAnimationType type, bool enable)
    {
        switch (type)
        {
            case EnumAnimationType.Idle when enable:
                AnimationActivate(EnumAnimationType.Idle);
                break;
            case EnumAnimationType.Running:
                AnimationActivate(enable ? EnumAnimationType.Running : EnumAnimationType.Idle);
                break;
            case EnumAnimationType.Dancing when enable:
                AnimationActivate(EnumAnimationType.Dancing);
                break;
        }
    }

    /// <summary>
    /// Leaves deathPose alone, so a death pose already shown stays on.
    /// </summary>
    public void AnimationsOff()
    {
        foreach (var pose in idleGO) pose.SetActive(false);
        foreach (var pose in runningGO) pose.SetActive(false);
        foreach (var pose in dancingGO) pose.SetActive(false);
    }

    public void NumberPlateOff() => numberPlate?.SetActive(false);
}
