using System.Collections;
using System.Numerics;
using SquadRun.Game.Economy;
using SquadRun.Game.Feedback;
using SquadRun.Game.Finish;
using SquadRun.Game.Input;
using SquadRun.Game.Levels;
using SquadRun.Game.Obstacles;
using SquadRun.Platform.Events;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Timing;

namespace SquadRun.Game.Squad;

/// <summary>Makes every squad character and takes them away for gates and the finish's left-overs.</summary>
public sealed class SpawnCharactersLogic : Behaviour
{
    private const int RandomMultiplierCap = 100;
    private const int PlainBatch = 3;
    // Until then a big gate is adding its batches (game time, seconds).
    private float _spreadNewcomersUntil = float.NegativeInfinity;
    /// <summary>The longest a gate's additions take, in seconds.</summary>
    public const float LongestAdditionSeconds = 1.5f;

    private CharactersFeature _charactersFeature = null!;
    private LevelsFeature _levelsFeature = null!;
    private Buttons _buttons = null!;
    private FinishFeature _finishFeature = null!;
    private InputFeature _inputFeature = null!;
    private VibrationsFeature _vibrationsFeature = null!;
    private readonly Subscriptions _subscriptions = new();
    public CharactersRunningLogic running = null!;

    protected override void Awake()
    {
        _charactersFeature = Need<CharactersFeature>();
        _levelsFeature = Need<LevelsFeature>();
        _buttons = Need<Buttons>();
        _finishFeature = Need<FinishFeature>();
        _inputFeature = Need<InputFeature>();
        _vibrationsFeature = Need<VibrationsFeature>();
        running = Need<CharactersRunningLogic>();
        // GatherBonus is reached through the type itself, not through a feature, so it needs its
        // own pair of add and remove actions.
        _subscriptions
            .On(_charactersFeature.OnSpawnCharactersAtStart, SpawnCharactersAtStart)
            .Add(() => BonusRefs.GatherBonus += AddNewUnitsFromBonus, () => BonusRefs.GatherBonus -= AddNewUnitsFromBonus)
            .On(_buttons.OnBuyPlusOne, SpawnPlusOneButton)
            .On(_finishFeature.OnPiramideCreated, DeleteExtraCharacters);
    }

    protected override void OnEnable() => _subscriptions.Bind();
    protected override void OnDisable() => _subscriptions.Release();

    protected override void Update()
    {
        if (Runtime.Input.GetKeyDown(Platform.Input.Key.Y)) SpawnCharacter(false);
    }

    public void SpawnCharactersAtStart()
    {
        // Empties the list only; the characters' scene objects are not destroyed here.
        _charactersFeature.characters.Clear();
        var count = Runtime.Store.GetInt(StoredKeys.CurrentBuyPlusOneLevel) + _charactersFeature.charactersCountToSpawnAtStart;
        StartRoutine(SpawnCharacterCoroutine(count));
        _charactersFeature.isCharactersDead = false;
    }

    public void SpawnPlusOneButton() => SpawnCharacter(false);

    /// <summary>Adds one character at the carrier, unless the squad is as large as a squad can be; false when none was added.</summary>
    public bool SpawnCharacter(bool fromStart)
    {
        // Between levels, or on a level without a carrier, there is nowhere to stand a character.
        var carrier = _levelsFeature.currentLevel?.charactersParent;
        if (carrier == null || _charactersFeature.characters.Count >= CharactersFeature.MaxCharacters) return false;
        var random = Runtime.Random;
        var r1 = random.Range(0f, 0.1f);
        var r2 = random.Range(0f, 0.1f);
        var a = random.Range(0, 101);
        var b = random.Range(0, 101);
        var templates = _charactersFeature.charactersBodiesSettings.bodiesLevels;
        if (templates.Count == 0)
        {
            Log.Error("No character templates in bodiesLevels");
            return false;
        }
        var template = templates[random.Range(0, templates.Count)];
        var p = carrier.Position + NewcomerPlace();
        var position = new Vector3(p.X + (a >= 50 ? r1 : -r1), p.Y, p.Z + (b >= 50 ? r2 : -r2));
        var character = Runtime.Instantiate(template, position, Quaternion.Identity).GetComponent<CharacterRefs>();
        if (character == null)
        {
            Log.Error($"Character template '{template.Name}' has no CharacterRefs on its root");
            return false;
        }
        character.Transform.SetParent(carrier, keepWorld: true);
        _charactersFeature.characters.Add(character);
        _charactersFeature.OnCharacterSpawned.Raise(character);
        StartRoutine(running.MagnitEffectDelay(character));
        if (!fromStart) _vibrationsFeature.OnVibrate.Raise(HapticKind.LightImpact);
        return true;
    }

    /// <summary>
    /// A squad of up to a hundred gains its characters at the carrier; a bigger one stands them at the crowd's edge, in
    /// the place the magnet will hold them (a change for big squads: a hundred newcomers a second at one point would
    /// be a pile). So does a squad of any size while a big gate adds its batches, tens of newcomers in one frame.
    /// </summary>
    private Vector3 NewcomerPlace()
    {
        var size = _charactersFeature.characters.Count + 1;
        return CrowdSlots.IsCrowd(size) || Time.TimeSinceStart < _spreadNewcomersUntil ? CrowdSlots.Place(size - 1) : Vector3.Zero;
    }

    public void AddNewUnitsFromBonus(int count, EnumBarierType type)
    {
        var size = _charactersFeature.characters.Count;
        switch (type)
        {
            case EnumBarierType.Plus:
            case EnumBarierType.RandomPlus:
                StartAdding(count);
                break;
            case EnumBarierType.Multiplier:
                StartAdding(size * (count - 1));
                break;
            case EnumBarierType.RandomMultiplier:
                StartAdding(Math.Min(count * size, RandomMultiplierCap) - size);
                break;
            case EnumBarierType.Minus:
                Remove(type, count, count < size ? count : size - 1);
                break;
            case EnumBarierType.RandomMinus:
                var drawn = Runtime.Random.Range(1, 60);
                Remove(type, drawn, drawn < size ? drawn : size - 2);
                break;
        }
    }

    private void StartAdding(int count)
    {
        if (count > 0) _charactersFeature.OnSquadChangeStarted.Raise(count);
        StartRoutine(SpawnCoroutine(count));
    }

    /// <summary>
    /// Starts taking characters away for a minus gate, and traces what the gate takes: the gate line's count is
    /// the number the gate shows or drew at creation, while a random minus gate takes a number drawn now, and a
    /// squad smaller than the number keeps one (or two). The removal counts by absolute value, so the "all but
    /// two" of a squad of one takes that one.
    /// </summary>
    private void Remove(EnumBarierType type, int count, int removal)
    {
        var removed = Math.Min(Math.Abs(removal), _charactersFeature.characters.Count);
        Runtime.Trace.Write("removal", ("kind", type.ToString()), ("count", count), ("removed", removed));
        if (removed > 0) _charactersFeature.OnSquadChangeStarted.Raise(-removed);
        StartRoutine(DestroyCoroutine(removal));
    }

    public void DeleteExtraCharacters(List<CharacterRefs> extraCharacters)
    {
        var characters = _charactersFeature.characters;
        Log.Note("extraCharacters= " + extraCharacters.Count + " | charCount= " + characters.Count);
        while (extraCharacters.Count > 0)
        {
            var character = extraCharacters[0];
            characters.Remove(character);
            extraCharacters.Remove(character);
            Runtime.Destroy(character.SceneObject);
        }
    }

    private IEnumerator SpawnCharacterCoroutine(int count)
    {
        yield return Wait.Seconds(_charactersFeature.spawnDelay);
        for (var i = 0; i < count; i++) SpawnCharacter(true);
    }

    private IEnumerator SpawnCoroutine(int count)
    {
        var batch = AdditionBatch(count, _charactersFeature.spawnDelay);
        if (batch > PlainBatch) _spreadNewcomersUntil = Time.TimeSinceStart + LongestAdditionSeconds + _charactersFeature.spawnDelay;
        for (var i = 0; i < count; i++)
        {
            if (!SpawnCharacter(false)) yield break;
            var characters = _charactersFeature.characters;
            if (characters.Count > 0)
            {
                var added = characters[^1];
                if (added.movingCollider != null) added.movingCollider.IsTrigger = false;
                var runningNow = _levelsFeature.state == EnumLevelState.Running && _inputFeature.isInputActive;
                added.AnimationActivate(EnumAnimationType.Running, runningNow);
            }
            if (i % batch == 0) yield return Wait.Seconds(_charactersFeature.spawnDelay);
        }
    }

    /// <summary>
    /// How many newcomers join between two pauses: three, unless that would take longer than
    /// <see cref="LongestAdditionSeconds"/>; a big gate then adds in bigger batches, so the squad meets what comes next whole.
    /// </summary>
    public static int AdditionBatch(int count, float spawnDelay)
    {
        if (spawnDelay <= 0f) return PlainBatch;
        var pauses = Math.Max(1, (int)(LongestAdditionSeconds / spawnDelay + 0.001f));
        return Math.Max(PlainBatch, (count + pauses - 1) / pauses);
    }

    private IEnumerator DestroyCoroutine(int count)
    {
        var characters = _charactersFeature.characters;
        for (var i = 0; i < Math.Abs(count); i++)
        {
            // Checked on each pass, because traps can take characters during the pause.
            if (characters.Count == 0) yield break;
            var last = characters[^1];
            // Leaves the list before OnDestroy is raised, so the counter reads the reduced size.
            // Taking the last also empties a crowd's outermost place first, as long as the order
            // has not been broken by other losses.
            characters.RemoveAt(characters.Count - 1);
            Runtime.Destroy(last.SceneObject);
            _charactersFeature.OnDestroy.Raise(last);
            yield return Wait.Seconds(_charactersFeature.spawnDelay);
            _charactersFeature.LoseIfEmptied(_levelsFeature);
        }
    }
}
