using SquadRun.Game.Squad;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Enemies;

/// <summary>The line across the track where the doll opens fire; it fires once.</summary>
public sealed class DollFightTrigger : Behaviour
{
    public AngryDoll? angryDoll;
    public bool activated;

    protected override void OnTriggerEnter(Collider other)
    {
        if (activated || other.GetComponent<CharacterRefs>() == null) return;
        ActivateAttack();
    }

    public void ActivateAttack()
    {
        activated = true;
        if (angryDoll is { SceneObject.IsDestroyed: false } doll) doll.StartAttack();
    }
}
