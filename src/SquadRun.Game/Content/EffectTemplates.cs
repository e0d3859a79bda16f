using System.Numerics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Content;

/// <summary>The celebration effects: firework bursts and confetti showers, thrown when their copy is activated.</summary>
public static class EffectTemplates
{
    private static readonly Color[][] FireworkColours =
    [
        [Color.FromHex("#FF4D6D"), Color.FromHex("#FFD166"), Color.White],
        [Color.FromHex("#4CC9F0"), Color.FromHex("#B5179E"), Color.White],
        [Color.FromHex("#80ED99"), Color.FromHex("#FFD166"), Color.FromHex("#F72585")],
    ];

    private static readonly Color[] ConfettiColours =
    [
        Color.FromHex("#FF4D6D"), Color.FromHex("#FFD166"), Color.FromHex("#06D6A0"),
        Color.FromHex("#4CC9F0"), Color.FromHex("#F72585"), Color.FromHex("#FFFFFF"),
    ];

    /// <summary>Several firework copies with different colours, for a pool that never runs dry.</summary>
    public static List<Template> Fireworks(int copies) =>
        [.. Enumerable.Range(0, copies).Select(i => Firework(FireworkColours[i % FireworkColours.Length]))];

    public static List<Template> Confetti(int copies) => [.. Enumerable.Range(0, copies).Select(_ => ConfettiShower())];

    private static Template Firework(Color[] colours) => new("Firework", () =>
    {
        var root = new SceneObject("Firework");
        root.AddComponent(new ParticleEffect
        {
            PlayOnEnable = true,
            BurstCount = 70,
            Lifetime = 1f,
            MinSpeed = 5f,
            MaxSpeed = 9f,
            Direction = Vector3.Zero,
            Spread = 1f,
            Gravity = 5f,
            Drag = 1.2f,
            ParticleSize = 0.28f,
            Colors = colours,
        });
        return root;
    });

    private static Template ConfettiShower() => new("Confetti", () =>
    {
        var root = new SceneObject("Confetti");
        root.AddComponent(new ParticleEffect
        {
            PlayOnEnable = true,
            BurstCount = 90,
            Lifetime = 1f,
            MinSpeed = 3f,
            MaxSpeed = 7f,
            Direction = new Vector3(0, 1, 0.3f),
            Spread = 0.9f,
            Gravity = 6f,
            Drag = 2f,
            ParticleSize = 0.16f,
            Colors = ConfettiColours,
        });
        return root;
    });
}
