/*
 * Stages a character's death and keeps its ragdoll parts inert while it lives. Two events drive
 * it: a spawn gathers the character's child colliders and rigidbodies and switches them off, and a
 * trap hit marks it dead, detaches it, poses it and throws its root body. Handlers are collected
 * once in Awake, then bound and released as the component is enabled and disabled. The ragdoll
 * lists live on the character, so they must be filled before they are disabled.
 */
using System.Numerics;
using SquadRun.Game.Obstacles;
using SquadRun.Platform.Events;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Squad;

/// <summary>
/// The show of a kill (a death pose, a push away from the killer, the fall, and the body sinking into the ground
/// before it is removed), and inert ragdoll parts at spawn.
/// </summary>
public sealed partial class RagdollEnablerLogic : Behaviour
{
    private CharactersFeature _charactersFeature = null!;
    private TrapsFeature _trapsFeature = null!;
    private readonly Subscriptions _subscriptions = new();

    protected override void Awake()
    {
        _charactersFeature = Need<CharactersFeature>();
        _trapsFeature = Need<TrapsFeature>();
        _subscriptions
            .On(_trapsFeature.OnCharacterInTrap, RagdollCollidersEnabler)
            .On(_charactersFeature.OnCharacterSpawned, OnCharacterSpawnedRagdollDisable);
        // Corpses fall among the living: the crowd runs on through them rather than tripping over them.
        Runtime.Physics.IgnoreLayerCollision(CharacterRefs.DeadLayer, CharacterRefs.CopLayer);
    }

    protected override void OnEnable() => _subscriptions.Bind();
    protected override void OnDisable() => _subscriptions.Release();

    public void RagdollCollidersEnabler(CharacterRefs characterRefs, Transform activator, bool withPhyzics)
    {
        characterRefs.isDead = true;
        if (characterRefs.springJoint != null)
        {
            Runtime.Destroy(characterRefs.springJoint);
            characterRefs.springJoint = null;
        }
        // Living characters are parented to the level's carrier, so a corpse left there would be
        // carried along with the squad; it keeps its world position.
        characterRefs.Transform.SetParent(null, keepWorld: true);
        RandomDeatPoseActivate(characterRefs);
        // Without a rigidbody on its root the character is still dead, detached and posed, but it
        // gets no push and no sinking routine.
        if (characterRefs.GetComponent<Rigidbody>() is not { } body) return;
        TakeCorpseShape(characterRefs);
        AddForceWithoutPhyzics(body, activator);
        Tumble(body, activator);
        StartRoutine(SinkAwayCoroutine(characterRefs, body));
        if (characterRefs.killedBy == KillCause.River) Drown(characterRefs);
    }

    public void OnCharacterSpawnedRagdollDisable(CharacterRefs character)
    {
        List<CharacterRefs> one = [character];
        FillRagdollComponentsIntoCharRefs(one);
        RagdollsDisable(one);
    }

    public void FillRagdollComponentsIntoCharRefs(List<CharacterRefs> characters)
    {
        foreach (var character in characters)
        {
            var root = character.SceneObject;
            // The root's own collider and rigidbody are left out, because whatever enters these
            // lists is switched off at spawn, and the root body is the one pushed at death.
            character.colliders = character.GetComponentsInChildren<Collider>().Where(c => c.SceneObject != root).ToList();
            character.rigidBodies = character.GetComponentsInChildren<Rigidbody>().Where(b => b.SceneObject != root).ToList();
            character.characterBodyGO?.SetActive(false);
        }
    }

    public void RagdollsDisable(List<CharacterRefs> characters)
    {
        foreach (var character in characters) RagdollCollidersDisablernabler(character);
    }

    public void RagdollCollidersDisablernabler(CharacterRefs character)
    {
        foreach (var collider in character.colliders) collider.Enabled = false;
        foreach (var body in character.rigidBodies)
        {
            body.UseGravity = false;
            body.IsKinematic = true;
        }
    }

    public void RandomDeatPoseActivate(CharacterRefs character)
    {
        character.AnimationsOff();
        // With no poses listed, animations and number plate still go off.
        if (character.deathPose.Count > 0) character.deathPose[Runtime.Random.Range(0, character.deathPose.Count)].SetActive(true);
        character.NumberPlateOff();
    }

    public void AddForceWithoutPhyzics(Rigidbody body, Transform activator)
    {
        body.Constraints = RigidbodyConstraints.None;
        body.UseGravity = true;
        body.Mass = 1f;
        body.AngularDrag = 0f;
        body.Drag = 0f;
        var d = body.Transform.Position - activator.Position;
        // A killer at the same spot gives no direction, and normalizing zero would yield NaN, so
        // the push is then straight up. For a killer 3 units away along X and k = 12, the impulse
        // is (12, 12, 0).
        d = d.Length() > 0.00001f ? Vector3.Normalize(d) : Vector3.Zero;
        var k = Runtime.Random.Range(10, 15);
        body.AddForce((d + Vector3.UnitY) * k, ForceMode.Impulse);
    }
}
