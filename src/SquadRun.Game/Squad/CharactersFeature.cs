using SquadRun.Game.Levels;
using SquadRun.Platform.Events;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Squad;

/// <summary>The squad registry: the living characters, the squad's settings and carriers, and the squad events.</summary>
public sealed class CharactersFeature : Behaviour
{
    public readonly GameEvent OnSpawnCharactersAtStart = new();
    public readonly GameEvent<CharacterRefs> OnCharacterSpawned = new();
    // Named as the squad event it is; it hides the lifecycle callback, which this component does not use.
    public new readonly GameEvent<CharacterRefs> OnDestroy = new();
    public readonly GameEvent OnDestroyCharacter = new();
    public readonly GameEvent AllCharactersIsDead = new();
    public readonly GameEvent<CharacterRefs> OnCollision = new();

    /// <summary>A gate starts changing the squad: the whole number it will add (positive) or remove (negative).</summary>
    public readonly GameEvent<int> OnSquadChangeStarted = new();

    /// <summary>The characters a new player starts every level with.</summary>
    public const int StartingSquad = 5;

    /// <summary>
    /// The largest squad there is: the levels are checked to grow a new player's squad no further, and no gate,
    /// upgrade or developer key adds a character beyond it.
    /// </summary>
    public const int MaxCharacters = 1000;

    public int charactersCountToSpawnAtStart = StartingSquad;
    public float spawnDelay = 0.1f;
    public bool isCharactersDead;
    public int characterIndex;
    public Material inactiveMaterial = new("Inactive", new Color(0.55f, 0.55f, 0.58f));
    public CharactersBodiesSettings charactersBodiesSettings = new();
    public Transform? squadParentTransform;
    public Rigidbody? jointRB;
    public Transform? squadTarget;
    public readonly List<CharacterRefs> characters = new();
    public SceneObject? counterGO;
    public bool isLargeSquad;
    public float extraHeight;

    /// <summary>
    /// A squad emptied anywhere but on the finish climb loses the level: AllCharactersIsDead, then OnLose of the
    /// level. Once per lost squad: a hearer of AllCharactersIsDead sets isCharactersDead, the next starting squad
    /// clears it.
    /// </summary>
    public void LoseIfEmptied(LevelsFeature levels)
    {
        if (characters.Count > 0 || levels.state == EnumLevelState.BonusRunning || isCharactersDead) return;
        AllCharactersIsDead.Raise();
        levels.OnLose.Raise();
    }
}
