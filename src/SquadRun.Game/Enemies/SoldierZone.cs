using SquadRun.Game.Squad;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Enemies;

/// <summary>
/// A spot where soldiers wait: its kinematic body holds them and chases the squad, and its trigger volume sends
/// them into attack when the first character steps in.
/// </summary>
public sealed class SoldierZone : Behaviour
{
    private EnemiesSystem _enemiesSystem = null!;

    public List<SoldierObject> soldiers = new();
    public Rigidbody? rigidBody;
    public int countZone;
    public bool isFight;
    public bool triggered;

    /// <summary>Set when a running squad got past the zone's attack: the soldiers stand down where they are.</summary>
    public bool outrun;

    /// <summary>The zone's size over it while it waits; the fight's own counter takes over once it is set on.</summary>
    public TextLabel3D? waitingCount;

    protected override void Awake() => _enemiesSystem = Need<EnemiesSystem>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (triggered || other.GetComponent<CharacterRefs>() == null) return;
        ActivateAttack();
    }

    public void ActivateAttack()
    {
        triggered = true;
        waitingCount?.SceneObject.SetActive(false);
        _enemiesSystem.OnAttackActivated.Raise(this);
    }
}
