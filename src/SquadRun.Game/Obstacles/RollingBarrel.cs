using SquadRun.Game.Squad;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Obstacles;

/// <summary>A barrel that stands still until a character reaches it, then rolls forward for the rest of the level.</summary>
public sealed class RollingBarrel : Behaviour
{
    public float speed;
    public List<Animator> animators = new();
    public List<Rigidbody> rigBodies = new();
    public Rigidbody? rigB;
    public bool isRolling;

    protected override void Update()
    {
        if (isRolling) return;
        for (var i = 0; i < animators.Count; i++)
        {
            animators[i].Enabled = false;
            rigBodies[i].IsKinematic = true;
        }
    }

    // Moved once per physics step by a step's worth, so the barrel keeps its speed whatever the frame rate.
    protected override void FixedUpdate()
    {
        if (isRolling) rigB?.MovePosition(Transform.Position + Transform.Forward * (Time.FixedDeltaTime * speed));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isRolling || other.GetComponent<CharacterRefs>() == null) return;
        isRolling = true;
        for (var i = 0; i < animators.Count; i++)
        {
            animators[i].Enabled = true;
            rigBodies[i].IsKinematic = false;
        }
    }
}
