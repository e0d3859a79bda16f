using System.Numerics;
using SquadRun.Game.Content.Pieces;
using SquadRun.Game.Feedback;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Content;

/// <summary>
/// The effects, thrown when their copy is activated: firework bursts and confetti showers for the finish, and the
/// feedback kinds (a puff, a happy burst, a death burst and a pale soul rising) for the effects service.
/// </summary>
public static class EffectTemplates
{
    private static readonly Color[][] FireworkColours =
    [
        [Color.FromHex("#FF2E55"), Color.FromHex("#FFC300")],
        [Color.FromHex("#2F6BFF"), Color.FromHex("#D61AFF")],
        [Color.FromHex("#1FD65F"), Color.FromHex("#FFC300"), Color.FromHex("#FF2E9A")],
    ];

    private static readonly Color[] ConfettiColours =
    [
        Color.FromHex("#FF4D6D"), Color.FromHex("#FFD166"), Color.FromHex("#06D6A0"),
        Color.FromHex("#4CC9F0"), Color.FromHex("#F72585"), Color.FromHex("#FFFFFF"),
    ];

    /// <summary>Several firework copies with different colours, for a pool that never runs dry.</summary>
    public static List<Template> Fireworks(int copies) =>
        [.. Enumerable.Range(0, copies).Select(i => Firework(FireworkColours[i % FireworkColours.Length], BurstOffset(i)))];

    /// <summary>
    /// Where a copy's burst goes off from the point it is launched at: the copies take turns around it, on a wide
    /// oval across the sky, so bursts in quick succession stand apart instead of piling up on one spot.
    /// </summary>
    private static Vector3 BurstOffset(int copy)
    {
        var turn = copy * 137.5f * MathF.PI / 180f;
        var reach = 0.5f + 0.5f * ((copy * 7 % 10) / 10f);
        return new Vector3(4.5f * reach * MathF.Cos(turn), -0.5f + 2.5f * reach * MathF.Sin(turn), 0f);
    }

    public static List<Template> Confetti(int copies) => [.. Enumerable.Range(0, copies).Select(_ => ConfettiShower())];

    private static Template Firework(Color[] colours, Vector3 burstOffset) => new("Firework", () =>
    {
        var root = new SceneObject("Firework");
        var burst = new SceneObject("Burst");
        burst.Transform.SetParent(root.Transform, false);
        burst.Transform.LocalPosition = burstOffset;
        // One speed for all sparks makes a round shell, not a blob; deep colours with white-hot cores stay bright against the sky.
        burst.AddComponent(new ParticleEffect
        {
            PlayOnEnable = true,
            BurstCount = 160,
            Lifetime = 1f,
            MinSpeed = 8f,
            MaxSpeed = 8.5f,
            EveryWay = true,
            Gravity = 2.5f,
            Drag = 1.6f,
            ParticleSize = 0.16f,
            Colors = colours,
            Glow = true,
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
            ParticleSize = 0.3f,
            Colors = ConfettiColours,
        });
        return root;
    });

    private static readonly Color[] PoofColours = [Color.FromHex("#FFFFFF"), Color.FromHex("#E6E9EE"), Color.FromHex("#C9CED6")];
    private static readonly Color[] HappyColours = [Color.FromHex("#FFD23F"), Color.FromHex("#FF7AB6"), Color.FromHex("#7CF29A"), Color.White];
    // Bright, not dark: drawn as sparks, a death pops rather than misting.
    private static readonly Color[] DeathColours = [Color.FromHex("#FF2E4D"), Color.FromHex("#FF5D73"), Color.FromHex("#FFB13B"), Color.White];
    private const int RingDrops = 10;
    private static readonly Color[] SplashColours = [Color.White, Color.FromHex("#D6F1FF"), Color.FromHex("#8ED2F2")];
    private static readonly Color[] SoulSparkColours = [Color.FromHex("#FFFFFF"), Color.FromHex("#9ED8FF")];
    private static readonly Color SoulColour = Color.FromHex("#9ED8FF");
    // Faint enough to read as a ghost rising, not as a mist over the squad.
    private const float SoulOpacity = 0.5f;

    /// <summary>The kinds the effects service shows, each with its templates.</summary>
    public static List<EffectSettings> Feedback() =>
    [
        new(EffectsType.Poof, [Poof()]),
        new(EffectsType.Happy, [Happy(0), Happy(1)]),
        new(EffectsType.Death, [Death(0), Death(1)]),
        new(EffectsType.Soul, [Soul()]),
        new(EffectsType.Drowned, [Drowned(0), Drowned(1)]),
    ];

    /// <summary>A slow cloud of big soft puffs.</summary>
    private static Template Poof() => Burst("Poof", () => new ParticleEffect
    {
        BurstCount = 26, Lifetime = 0.8f, MinSpeed = 1f, MaxSpeed = 3f, Direction = Vector3.Zero, Spread = 1f,
        Gravity = -0.8f, Drag = 3f, ParticleSize = 0.6f, Colors = PoofColours,
    });

    /// <summary>Bright sparks thrown up again and again for a second, following whatever the copy is a child of.</summary>
    private static Template Happy(int variant) => Burst("Happy", () => new ParticleEffect
    {
        BurstCount = 14, Lifetime = 0.9f, MinSpeed = 2.5f, MaxSpeed = 5f + variant, Direction = Vector3.UnitY, Spread = 0.8f,
        Gravity = 4f, Drag = 1f, ParticleSize = 0.42f, Colors = HappyColours, Looping = true, BurstInterval = 0.15f,
    });

    /// <summary>A quick pop of bright red, orange and white sparks, flying out fast and falling back.</summary>
    private static Template Death(int variant) => Burst("Death", () => new ParticleEffect
    {
        BurstCount = DeathBurst(variant), Lifetime = 0.7f, MinSpeed = 4f, MaxSpeed = 8f, Direction = new Vector3(0, 1, 0.2f), Spread = 1f,
        Gravity = 12f, Drag = 3f, ParticleSize = 0.16f, Colors = DeathColours, Glow = true,
    });

    /// <summary>
    /// A white column of spray thrown up from the water where the character went in, and a ring of drops low over it.
    /// The copy stands at chest height, so the spray starts below it, at the water. Particles draw on the game's
    /// random numbers: column and ring together throw as many as the death burst of the same variant, so a drowning
    /// leaves the rest of the run's draws where they were.
    /// </summary>
    private static Template Drowned(int variant) => new("Drowned", () =>
    {
        var root = new SceneObject("Drowned");
        var water = new SceneObject("Water");
        water.Transform.SetParent(root.Transform, false);
        water.Transform.LocalPosition = -EffectsFeature.FreeLift + new Vector3(0, RiverPieces.WaterTop, 0);
        var column = water.AddComponent(new ParticleEffect
        {
            BurstCount = DeathBurst(variant) - RingDrops, Lifetime = 0.75f, MinSpeed = 4f, MaxSpeed = 7f, Direction = Vector3.UnitY, Spread = 0.3f,
            Gravity = 14f, Drag = 1f, ParticleSize = 0.2f, Colors = SplashColours, Glow = true,
        });
        column.PlayOnEnable = true;
        var ring = new SceneObject("Ring");
        ring.Transform.SetParent(water.Transform, false);
        var drops = ring.AddComponent(new ParticleEffect
        {
            BurstCount = RingDrops, Lifetime = 0.5f, MinSpeed = 2.5f, MaxSpeed = 3.5f, Direction = Vector3.UnitY, Spread = 1f,
            Gravity = 10f, Drag = 2f, ParticleSize = 0.16f, Colors = SplashColours,
        });
        drops.PlayOnEnable = true;
        return root;
    });

    private static int DeathBurst(int variant) => 22 + 6 * variant;

    private static Template Burst(string name, Func<ParticleEffect> effect) => new(name, () =>
    {
        var root = new SceneObject(name);
        var burst = root.AddComponent(effect());
        burst.PlayOnEnable = true;
        return root;
    });

    /// <summary>
    /// A pale see-through figure (head, body, little arms) that rises and fades out, trailing faint sparks. Every copy
    /// has its own material, since each fades on its own.
    /// </summary>
    private static Template Soul() => new("Soul", () =>
    {
        var root = new SceneObject("Soul");
        var material = new Material("Soul", SoulColour.WithAlpha(SoulOpacity)) { Unlit = true };
        Part(root, "Head", Mesh.Sphere, material, new Vector3(0, 0.7f, 0), new Vector3(0.55f));
        Part(root, "Body", Mesh.Capsule, material, new Vector3(0, 0.05f, 0), new Vector3(0.6f, 0.4f, 0.45f));
        foreach (var side in new[] { -1f, 1f })
            Part(root, "Arm", Mesh.Sphere, material, new Vector3(side * 0.4f, 0.25f, 0), new Vector3(0.2f, 0.4f, 0.2f));
        root.AddComponent(new RiseAndFade { materials = [(material, SoulOpacity)] });
        root.AddComponent(new ParticleEffect
        {
            PlayOnEnable = true, BurstCount = 4, Lifetime = 0.8f, MinSpeed = 0.2f, MaxSpeed = 0.6f, Direction = Vector3.UnitY, Spread = 1f,
            Gravity = -0.5f, Drag = 1f, ParticleSize = 0.12f, Colors = SoulSparkColours, Looping = true, BurstInterval = 0.1f, Glow = true,
        });
        return root;
    });

    private static void Part(SceneObject root, string name, Mesh mesh, Material material, Vector3 position, Vector3 size)
    {
        var part = new SceneObject(name);
        part.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = material });
        part.Transform.SetParent(root.Transform, false);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = size;
    }
}
