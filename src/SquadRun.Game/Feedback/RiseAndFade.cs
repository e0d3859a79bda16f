using System.Numerics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Feedback;

/// <summary>Lifts its object steadily and fades its own materials out over a number of seconds (a rising soul).</summary>
public sealed class RiseAndFade : Behaviour
{
    private float _age;

    /// <summary>Units a second, straight up.</summary>
    public float riseSpeed = 1.6f;
    public float seconds = EffectsFeature.LifetimeSeconds;

    /// <summary>This copy's own materials, faded from their starting opacity to none.</summary>
    public List<(Material Material, float Alpha)> materials = new();

    protected override void Update()
    {
        _age += Time.DeltaTime;
        Transform.Position += new Vector3(0, riseSpeed * Time.DeltaTime, 0);
        var left = Math.Clamp(1f - _age / seconds, 0f, 1f);
        foreach (var (material, alpha) in materials) material.Color = material.Color.WithAlpha(alpha * left);
    }
}
