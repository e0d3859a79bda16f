using SquadRun.Game.Squad;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Enemies;

/// <summary>One soldier of a zone: its standing and running parts, its zone, and its tie to the zone's body.</summary>
public sealed class SoldierObject : Behaviour
{
    public List<SceneObject> idleStateGO = new();
    public List<SceneObject> runningStateGO = new();
    public SoldierZone? parentZone;
    public SpringJoint? springJoint;

    public void Run()
    {
        foreach (var part in idleStateGO) part.SetActive(false);
        foreach (var part in runningStateGO) part.SetActive(true);
    }

    public void Stop()
    {
        foreach (var part in idleStateGO) part.SetActive(true);
        foreach (var part in runningStateGO) part.SetActive(false);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (parentZone != null && collision.Collider.GetComponent<CharacterRefs>() != null) parentZone.isFight = true;
    }
}
