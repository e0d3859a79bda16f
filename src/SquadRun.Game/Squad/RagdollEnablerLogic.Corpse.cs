using System.Collections;
using System.Numerics;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Timing;

namespace SquadRun.Game.Squad;

/// <summary>The corpse: its shape, its tumble and fall, and its going under the ground.</summary>
public sealed partial class RagdollEnablerLogic
{
    // About a turn a second: a body thrown up lands at a random lean and falls flat, never standing on its feet.
    private const float TumbleRadiansPerSecond = 6f;
    // Added to gravity while a corpse falls.
    private const float ExtraFallGravity = 2f;
    // A step's fall at this speed is less than half the body's depth, so it lands on the ground, not in it.
    private const float MaxFallSpeed = 5f;
    private const float LandedDrag = 4f;
    // A body whose head-to-feet axis is steeper than this is not lying yet.
    private const float LyingUpY = 0.5f;
    private const float ToppleRadiansPerSecond = 3f;
    // Slower than this, lying, with the ground right below, the fall is over.
    private const float RestingSpeed = 0.8f;
    private const float GroundProbe = 0.6f;
    // Deep enough to take a corpse lying on its back wholly under the road.
    private const float SinkDepth = 0.6f;
    // As thin as the figure is deep, so a corpse rests on its front or back, not on the capsule.
    private const float CorpseCapsuleRadius = 0.13f;
    // A figure's height and a little more, so the head goes under, in well under the time before it is removed.
    private const float DrownDepth = 2.4f;
    private const float DrownSeconds = 1.1f;
    private const float DrownTipRadians = 0.7f;
    // A body that comes to rest this late still sinks, only faster.
    private const float ShortestSinkSeconds = 0.3f;

    /// <summary>
    /// The ragdoll's colliders join the character's own body (their parts' own bodies are switched off) and the living
    /// capsule, where a trap has left it, thins to the body's depth inside them: the corpse lies on what it falls on in
    /// the shape of its death pose. All of it moves to the corpses' layer.
    /// </summary>
    public void TakeCorpseShape(CharacterRefs character)
    {
        character.SceneObject.Layer = CharacterRefs.DeadLayer;
        if (character.movingCollider != null) character.movingCollider.Radius = CorpseCapsuleRadius;
        foreach (var part in character.rigidBodies) part.Enabled = false;
        character.characterBodyGO?.SetActive(true);
        foreach (var collider in character.colliders)
        {
            collider.SceneObject.Layer = CharacterRefs.DeadLayer;
            collider.Enabled = true;
        }
    }

    /// <summary>Sets the body turning head first along its push (about its own sideways axis when pushed straight up).</summary>
    public void Tumble(Rigidbody body, Transform activator)
    {
        var away = body.Transform.Position - activator.Position;
        var axis = Vector3.Cross(Vector3.UnitY, new Vector3(away.X, 0f, away.Z));
        axis = axis.Length() > 0.00001f ? Vector3.Normalize(axis) : body.Transform.Right;
        body.AngularVelocity = axis * TumbleRadiansPerSecond;
    }

    /// <summary>
    /// The fall, then the going: the body falls three times as fast as gravity alone would let it (the push throws it
    /// ten metres high otherwise, and it would still be in the air when it is removed), so it lands within about a
    /// second and lies still. Then it stops taking part in physics and sinks out of sight, so that it has gone under
    /// the surface when it is removed, DestroyCharacterLogic.DeathDelaySeconds after the kill.
    /// </summary>
    public IEnumerator SinkAwayCoroutine(CharacterRefs character, Rigidbody body)
    {
        var left = DestroyCharacterLogic.DeathDelaySeconds;
        while (left > ShortestSinkSeconds)
        {
            var grounded = HasGroundBelow(body);
            if (grounded && IsLying(body) && IsSlow(body)) break;
            Fall(body, grounded);
            yield return Wait.PhysicsStep;
            if (character.SceneObject.IsDestroyed) yield break;
            left -= Time.FixedDeltaTime;
        }
        foreach (var collider in character.colliders) collider.Enabled = false;
        if (character.movingCollider != null) character.movingCollider.Enabled = false;
        body.IsKinematic = true;
        // A standing figure's shadow, cast from its feet, would streak away from a body lying on the ground.
        if (character.GetComponent<ShadowCaster>() is { } shadow) shadow.Enabled = false;
        var speed = SinkDepth / left;
        while (!character.SceneObject.IsDestroyed)
        {
            character.Transform.Position -= Vector3.UnitY * (speed * Time.DeltaTime);
            yield return Wait.Frame;
        }
    }

    /// <summary>
    /// A drowned character is seen to go straight down where it stepped in, tipping back, under the surface within
    /// about a second. What sinks is a picture of it: the corpse itself goes on unseen exactly as any other, since its
    /// body shares the physics with the living.
    /// </summary>
    public void Drown(CharacterRefs character)
    {
        var picture = new SceneObject("Drowning");
        foreach (var part in character.SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (!part.Enabled || !part.SceneObject.ActiveInHierarchy) continue;
            var copy = new SceneObject(part.SceneObject.Name);
            copy.Transform.Position = part.Transform.Position;
            copy.Transform.Rotation = part.Transform.Rotation;
            copy.Transform.LocalScale = part.Transform.LossyScale;
            copy.AddComponent(new MeshRenderer { Mesh = part.Mesh, SharedMaterial = part.SharedMaterial });
            copy.Transform.SetParent(picture.Transform, keepWorld: true);
            part.Enabled = false;
        }
        if (character.GetComponent<ShadowCaster>() is { } shadow) shadow.Enabled = false;
        Runtime.Add(picture);
        StartRoutine(SinkInWaterCoroutine(picture, character.Transform.Position, character.Transform.Right));
    }

    private IEnumerator SinkInWaterCoroutine(SceneObject picture, Vector3 pivot, Vector3 tipAxis)
    {
        for (var t = 0f; t < DrownSeconds; t += Time.DeltaTime)
        {
            var share = t / DrownSeconds;
            // Held up a moment, then quickly under.
            var tip = Quaternion.CreateFromAxisAngle(tipAxis, -DrownTipRadians * share);
            picture.Transform.Rotation = tip;
            picture.Transform.Position = pivot - Vector3.Transform(pivot, tip) - Vector3.UnitY * (DrownDepth * share * share);
            yield return Wait.Frame;
        }
        Runtime.Destroy(picture);
    }

    private void Fall(Rigidbody body, bool grounded)
    {
        if (grounded)
        {
            // On the ground it slows down instead of sliding on along the road, and one that lands on its feet or
            // head topples over.
            body.Drag = LandedDrag;
            if (IsSlow(body) && !IsLying(body)) body.AngularVelocity = body.Transform.Right * ToppleRadiansPerSecond;
        }
        var v = body.Velocity;
        if (v.Y < -MaxFallSpeed) body.Velocity = v with { Y = -MaxFallSpeed };
        else body.AddForce(Runtime.Physics.Gravity * ExtraFallGravity, ForceMode.Acceleration);
    }

    private static bool IsSlow(Rigidbody body) => body.Velocity.Length() < RestingSpeed;

    private static bool IsLying(Rigidbody body) => MathF.Abs(body.Transform.Up.Y) <= LyingUpY;

    // What carries a corpse is neither the squad nor a corpse (its own colliders among them).
    private bool HasGroundBelow(Rigidbody body) =>
        Runtime.Physics.Raycast(body.WorldCenterOfMass, -Vector3.UnitY, GroundProbe, out _, static c => c.SceneObject.Layer is not (CharacterRefs.DeadLayer or CharacterRefs.CopLayer));
}
