using System.Numerics;
using SquadRun.Game.Levels;
using SquadRun.Game.Obstacles;
using SquadRun.Platform.Events;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Squad;

/// <summary>The squad size floating above the squad during the run.</summary>
public sealed class CounterLogic : Behaviour
{
    private CharactersFeature _charactersFeature = null!;
    private TrapsFeature _trapsFeature = null!;
    private LevelsFeature _levelsFeature = null!;
    private readonly Subscriptions _subscriptions = new();

    public TextLabel3D? counterLabel;
    public Vector3 startPosition;

    protected override void Awake()
    {
        _charactersFeature = Need<CharactersFeature>();
        _trapsFeature = Need<TrapsFeature>();
        _levelsFeature = Need<LevelsFeature>();
        _subscriptions
            .On(_charactersFeature.OnCharacterSpawned, CountChanged)
            .On(_charactersFeature.OnDestroy, CountChanged)
            .On(_trapsFeature.OnCharacterInTrap, CountChanged)
            .Add(() => _levelsFeature.OnStateChanged += ChangeState, () => _levelsFeature.OnStateChanged -= ChangeState);
        var counter = _charactersFeature.counterGO;
        if (counter == null) return;
        counterLabel = counter.GetComponentInChildren<TextLabel3D>(includeInactive: true);
        startPosition = counter.Transform.Position;
    }

    protected override void OnEnable() => _subscriptions.Bind();
    protected override void OnDisable() => _subscriptions.Release();

    public void CountChanged(CharacterRefs character) => ShowCount();

    public void CountChanged(CharacterRefs character, Transform initiator, bool enable) => ShowCount();

    public void ChangeState(EnumLevelState state)
    {
        var counter = _charactersFeature.counterGO;
        if (counter == null) return;
        if (state == EnumLevelState.Running)
        {
            counter.SetActive(true);
            counter.Transform.Position = startPosition;
            counter.Transform.SetParent(_levelsFeature.currentLevel?.charactersParent, keepWorld: true);
            return;
        }
        counter.SetActive(false);
        counter.Transform.SetParent(null, keepWorld: true);
    }

    private void ShowCount()
    {
        if (counterLabel != null) counterLabel.Text = _charactersFeature.characters.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
