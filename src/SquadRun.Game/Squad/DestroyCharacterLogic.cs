/*
 * Turns a trap hit into a death in two stages. The trap event marks the character dead and starts
 * a routine that takes it out of the squad list and checks for the loss; after the delay the same
 * routine raises OnDestroy and destroys the body. Between the two the corpse is in the level but
 * no longer counted.
 */
using System.Collections;
using SquadRun.Game.Levels;
using SquadRun.Game.Obstacles;
using SquadRun.Platform.Events;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Timing;

namespace SquadRun.Game.Squad;

/// <summary>The bookkeeping of a kill: grey look, out of the squad, the loss when it empties, the body removed later.</summary>
public sealed class DestroyCharacterLogic : Behaviour
{
    /// <summary>How long a killed character's body stays in the level.</summary>
    public const float DeathDelaySeconds = 3f;

    private CharactersFeature _characterFeature = null!;
    private TrapsFeature _trapsFeature = null!;
    private LevelsFeature _levelsFeature = null!;
    private readonly Subscriptions _subscriptions = new();

    protected override void Awake()
    {
        _characterFeature = Need<CharactersFeature>();
        _trapsFeature = Need<TrapsFeature>();
        _levelsFeature = Need<LevelsFeature>();
        _subscriptions.On(_trapsFeature.OnCharacterInTrap, DestroyCharacterFromTraps);
    }

    protected override void OnEnable() => _subscriptions.Bind();
    protected override void OnDisable() => _subscriptions.Release();

    public void DestroyCharacterFromTraps(CharacterRefs character, Transform activator, bool fromTraps)
    {
        if (character.skinnedMesh != null) character.skinnedMesh.SharedMaterial = _characterFeature.inactiveMaterial;
        character.isDead = true;
        // SinkAwayCoroutine times its sinking by the same constant, so the body is under the
        // ground when this delay ends.
        StartRoutine(DestroyWithDelay(DeathDelaySeconds, character, false));
    }

    public IEnumerator DestroyWithDelay(float delay, CharacterRefs character, bool isLastCharacter)
    {
        // Under the level's root the body no longer moves with the squad; keepWorld leaves it
        // where it died.
        var levelRoot = _levelsFeature.currentLevel;
        if (levelRoot is { SceneObject.IsDestroyed: false } && !character.SceneObject.IsDestroyed)
            character.Transform.SetParent(levelRoot.Transform, keepWorld: true);
        // Removal comes before the loss check and the event, so both see the squad without this
        // character.
        _characterFeature.characters.Remove(character);
        _characterFeature.LoseIfEmptied(_levelsFeature);
        _characterFeature.OnDestroyCharacter.Raise();
        yield return Wait.Seconds(delay);
        DestroyCharacter(character);
    }

    public void DestroyCharacter(CharacterRefs character)
    {
        // The body may already have gone during the delay; then OnDestroy is not raised.
        if (character.SceneObject.IsDestroyed) return;
        _characterFeature.OnDestroy.Raise(character);
        Runtime.Destroy(character.SceneObject);
        // Changes nothing after DestroyWithDelay, which has already removed the character; it
        // matters when this method is called directly.
        _characterFeature.characters.Remove(character);
    }
}
