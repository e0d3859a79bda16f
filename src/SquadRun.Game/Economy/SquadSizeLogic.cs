using System.Numerics;
using SquadRun.Game.Levels;
using SquadRun.Game.Squad;
using SquadRun.Platform.Events;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.UI;

namespace SquadRun.Game.Economy;

/// <summary>
/// The lobby's squad size, on a badge that pops when it changes; a character bought with "+1" grows in
/// from nothing, so the purchase is seen where it lands.
/// </summary>
public sealed class SquadSizeLogic : Behaviour
{
    private const float PopSeconds = 0.35f;
    private const float BadgePop = 0.3f;

    private LevelsFeature _levelsFeature = null!;
    private CharactersFeature _charactersFeature = null!;
    private Buttons _buttons = null!;
    private readonly Subscriptions _subscriptions = new();
    private int _shownCount = -1;
    private bool _bought;
    private readonly List<CharacterRefs> _spawnedThisFrame = new();

    public UiText? sizeText;
    public UiElement? badge;

    protected override void Awake()
    {
        _levelsFeature = Need<LevelsFeature>();
        _charactersFeature = Need<CharactersFeature>();
        _buttons = Need<Buttons>();
        _subscriptions
            .On(_buttons.OnBuyPlusOne, () => _bought = true)
            .On(_charactersFeature.OnCharacterSpawned, _spawnedThisFrame.Add);
    }

    protected override void OnEnable() => _subscriptions.Bind();
    protected override void OnDisable() => _subscriptions.Release();

    protected override void Update()
    {
        var count = _charactersFeature.characters.Count;
        if (count == _shownCount || sizeText == null) return;
        // The first count of a level is shown as it is; a change after it pops the badge.
        if (_shownCount > 0 && badge != null) Pop(badge);
        _shownCount = count;
        sizeText.Text = "SQUAD " + count;
    }

    // The purchase and its character come in the same click, in either order, so they are matched here.
    protected override void LateUpdate()
    {
        if (_bought && _levelsFeature.state == EnumLevelState.Lobby)
            foreach (var character in _spawnedThisFrame) GrowIn(character);
        _bought = false;
        _spawnedThisFrame.Clear();
    }

    private void GrowIn(CharacterRefs character)
    {
        // Only the figure grows: the body keeps its full size for the physics.
        if (character.Transform.Find("Model") is not { } model) return;
        model.LocalScale = Vector3.Zero;
        Runtime.Tweens.Float(0f, 1f, PopSeconds, t => model.LocalScale = Vector3.One * Overshoot(t), target: character.SceneObject);
    }

    private void Pop(UiElement element) =>
        Runtime.Tweens.Float(0f, 1f, PopSeconds, t => element.Scale = 1f + BadgePop * MathF.Sin(t * MathF.PI), () => element.Scale = 1f, SceneObject);

    // Grows past its size and settles back, ending on exactly 1.
    private static float Overshoot(float t)
    {
        const float back = 1.7f;
        var u = t - 1f;
        return 1f + (back + 1f) * u * u * u + back * u * u;
    }
}
