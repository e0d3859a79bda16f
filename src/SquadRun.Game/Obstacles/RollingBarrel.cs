using System.Numerics;
using SquadRun.Game.Squad;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Obstacles;

/// <summary>
/// A barrel that stands still until a character reaches it, then rolls forward for the rest of the level, shoving
/// the living characters it meets out past its nearer end. (The squad is carried along by its parent, and contacts
/// alone let a carried crowd sink right through what it runs into.)
/// </summary>
public sealed class RollingBarrel : Behaviour
{
    // Across the ground, a shoved character moves this fast at most: a quick sidestep, not a jump.
    private const float ShoveSpeed = 14f;
    private const float CharacterRadius = 0.24f;

    public float speed;
    public List<Animator> animators = new();
    public List<Rigidbody> rigBodies = new();
    public Rigidbody? rigB;
    public bool isRolling;
    private CharactersFeature _charactersFeature = null!;

    protected override void Awake() => _charactersFeature = Need<CharactersFeature>();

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
        if (!isRolling || rigB == null) return;
        rigB.MovePosition(Transform.Position + Transform.Forward * (Time.FixedDeltaTime * speed));
        if (rigB.GetComponent<CapsuleCollider>() is { IsTrigger: false } drum) ShoveAside(drum);
    }

    /// <summary>
    /// Every living character standing in the drum's way is held at its surface, on the side it came from, and steps
    /// out towards the drum's nearer end.
    /// </summary>
    private void ShoveAside(CapsuleCollider drum)
    {
        var axis = Transform.Right;
        var forward = Transform.Forward;
        var centre = Transform.TransformPoint(drum.Center);
        var clearAlong = drum.Height / 2 + CharacterRadius;
        var clearAcross = drum.Radius + CharacterRadius;
        var step = ShoveSpeed * Time.FixedDeltaTime;
        foreach (var character in _charactersFeature.characters)
        {
            if (character.isDead) continue;
            var offset = character.Transform.Position - centre;
            var along = Vector3.Dot(offset, axis);
            var across = Vector3.Dot(offset, forward);
            if (MathF.Abs(along) >= clearAlong || MathF.Abs(across) >= clearAcross) continue;
            var end = along < 0f ? -1f : 1f;
            var face = across < 0f ? -1f : 1f;
            character.Transform.Position += axis * (end * MathF.Min(step, clearAlong - MathF.Abs(along)))
                + forward * (face * clearAcross - across);
        }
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
