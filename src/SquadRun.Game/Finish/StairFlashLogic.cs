using System.Collections;
using SquadRun.Game.Levels;
using SquadRun.Game.Squad;
using SquadRun.Platform.Events;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Timing;

namespace SquadRun.Game.Finish;

/// <summary>The step under the top character flashes, and fireworks go off above it, until the level is completed.</summary>
public sealed class StairFlashLogic : Behaviour
{
    private const float FlashSeconds = 0.1f;

    private FinishFeature _finishFeature = null!;
    private LevelsFeature _levelsFeature = null!;
    private FireWorkFeature _fireWorkFeature = null!;
    private readonly Subscriptions _subscriptions = new();

    public bool isStairsFlashed;

    protected override void Awake()
    {
        _finishFeature = Need<FinishFeature>();
        _levelsFeature = Need<LevelsFeature>();
        _fireWorkFeature = Need<FireWorkFeature>();
        _subscriptions
            .On(_finishFeature.OnStairTakeLastCharacter, GetFlashedStair)
            .On(_levelsFeature.OnLevelComplete, StairsFlashedOff);
    }

    protected override void OnEnable() => _subscriptions.Bind();
    protected override void OnDisable() => _subscriptions.Release();

    public void GetFlashedStair(CharacterRefs character, StairRefs stair) => StartRoutine(FlashCoroutine(stair));

    public void StairsFlashedOff() => isStairsFlashed = false;

    /// <summary>
    /// The step below the touched one: the top character touches the front of the next step while standing
    /// on this one. The first step has none below it, nor a step of a level without stairs; then the touched
    /// step itself flashes.
    /// </summary>
    public StairRefs GetCurrentStair(StairRefs triggeredStair)
    {
        var stairs = FindObjectOfType<StairsParentRefs>()?.stairs;
        var index = stairs?.IndexOf(triggeredStair) ?? -1;
        return index > 0 ? stairs![index - 1] : triggeredStair;
    }

    private IEnumerator FlashCoroutine(StairRefs stair)
    {
        isStairsFlashed = true;
        var flashed = GetCurrentStair(stair);
        var materials = _finishFeature.stairsMaterials;
        if (flashed.meshRenderer is not { } renderer || materials is not { Count: >= 2 }) yield break;
        var own = renderer.SharedMaterial;
        var flash = materials[^1] == own ? materials[^2] : materials[^1];
        var current = materials[^1];
        _fireWorkFeature.OnFireWorkStart.Raise(flashed.SceneObject);
        while (isStairsFlashed && !flashed.SceneObject.IsDestroyed)
        {
            renderer.SharedMaterial = current;
            yield return Wait.Seconds(FlashSeconds);
            current = current == own ? flash : own;
        }
    }
}
