using System.Collections;
using System.Numerics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Timing;

namespace SquadRun.Game.Enemies;

/// <summary>
/// How a boss shows what happens to it: asleep it stands still with its bar hidden; awake it breathes and swings
/// its club and shows its health bar; each strike makes it flinch and flash; felled it topples back and sinks away.
/// </summary>
public sealed class BossLook : Behaviour
{
    private const float FlinchSeconds = 0.22f;
    private const float FlinchDegrees = 9f;
    private const float FlinchSquash = 0.08f;
    private const float FallSeconds = 0.7f;
    private const float SinkSeconds = 0.8f;
    private const float SinkDepth = 3f;
    private const float FlashStrength = 0.3f;

    private float _flinch;
    private bool _toppling;
    private Vector3 _restScale = Vector3.One;
    private float _fillWidth = 1f;

    /// <summary>The whole figure: it flinches, topples and sinks.</summary>
    public Transform? model;
    /// <summary>Its breathing and club swing, off while it sleeps.</summary>
    public List<Animator> idle = new();
    /// <summary>Its own skin, which flashes on a strike (no other boss shares it).</summary>
    public Material? skin;
    public SceneObject? bar;
    /// <summary>The bar's fill, scaled along x from its left end.</summary>
    public Transform? fill;
    public TextLabel3D? label;

    protected override void Start()
    {
        if (model != null) _restScale = model.LocalScale;
        if (fill != null) _fillWidth = fill.LocalScale.X;
        if (bar != null) bar.SetActive(false);
    }

    public void Woke()
    {
        foreach (var animator in idle) animator.Enabled = true;
        if (bar != null) bar.SetActive(true);
    }

    public void Hit(int health, int maxHealth)
    {
        _flinch = FlinchSeconds;
        if (fill != null) fill.LocalScale = fill.LocalScale with { X = _fillWidth * MathF.Max(0f, health / (float)Math.Max(1, maxHealth)) };
        if (label != null) label.Text = health.ToString();
    }

    public void Fell()
    {
        foreach (var animator in idle) animator.Enabled = false;
        if (bar != null) bar.SetActive(false);
        StartRoutine(Topple());
    }

    protected override void Update()
    {
        if (_flinch <= 0f || model == null) return;
        _flinch = MathF.Max(0f, _flinch - Time.DeltaTime);
        var k = _flinch / FlinchSeconds;
        model.LocalScale = _restScale * new Vector3(1f + FlinchSquash * k, 1f - FlinchSquash * k, 1f + FlinchSquash * k);
        if (!_toppling) model.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -FlinchDegrees * k * MathF.PI / 180f);
        var flash = FlashStrength * k;
        if (skin != null) skin.Emission = new Color(flash, flash * 0.95f, flash * 0.8f);
    }

    private IEnumerator Topple()
    {
        _toppling = true;
        if (model == null) yield break;
        for (var t = 0f; t < FallSeconds; t += Time.DeltaTime)
        {
            var k = t / FallSeconds;
            model.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2 * k * k);
            yield return Wait.Frame;
        }
        model.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        var rest = model.LocalPosition;
        for (var t = 0f; t < SinkSeconds; t += Time.DeltaTime)
        {
            model.LocalPosition = rest - new Vector3(0, SinkDepth * t / SinkSeconds, 0);
            yield return Wait.Frame;
        }
        model.SceneObject.SetActive(false);
    }
}
