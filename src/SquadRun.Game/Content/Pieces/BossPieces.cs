using System.Numerics;
using SquadRun.Game.Cameras;
using SquadRun.Game.Enemies;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;
using static SquadRun.Game.Content.Pieces.PieceParts;

namespace SquadRun.Game.Content.Pieces;

/// <summary>
/// The boss: a horned purple brute with a club, about three characters tall and as wide as a narrow track, and its
/// health bar over its head. Built at the origin facing the squad coming down the track (+z).
/// </summary>
public static class BossPieces
{
    // Short enough that the run camera, held behind the squad four units in front of it, still sees the bar.
    private const float BarHeight = 5.9f;
    private const float BarWidth = 3.2f;
    private const float BarThickness = 0.32f;
    private const float NumberAboveBar = 0.55f;
    // Larger than the steps' numbers behind him, and outlined dark, so his reads first.
    private const float NumberSize = 1.0f;
    private const float SightBeforeWaking = 10f;
    private const float ShoulderX = 1.55f;
    private const float ShoulderY = 3.4f;

    private static readonly Color NumberOutline = Color.FromHex("#5A0010");
    private static readonly Material Trousers = new("Boss Trousers", Color.FromHex("#3A2E5C"));
    private static readonly Material Belt = new("Boss Belt", Color.FromHex("#6B3F1F"));
    private static readonly Material Helmet = new("Boss Helmet", Color.FromHex("#8D99AE"));
    private static readonly Material Horn = new("Boss Horn", Color.FromHex("#F1E9D2"));
    private static readonly Material Club = new("Boss Club", Color.FromHex("#7F5539"));
    private static readonly Material Eye = new("Boss Eye", Color.FromHex("#FFE066")) { Emission = Color.FromHex("#FFD000"), Unlit = true };
    private static readonly Material BarBack = new("Boss Bar Back", Color.FromHex("#1B1B1B")) { Unlit = true };
    private static readonly Material BarFill = new("Boss Bar Fill", Color.FromHex("#E63946")) { Emission = Color.FromHex("#7A0010"), Unlit = true };

    public static SceneObject Boss(int health)
    {
        if (health < 1) throw new ArgumentOutOfRangeException(nameof(health), health, "A boss needs at least one point of health.");
        var root = new SceneObject("Boss");
        var look = root.AddComponent(new BossLook { skin = new Material("Boss Skin", Color.FromHex("#8E5CC8")) });
        root.AddComponent(new Boss { maxHealth = health, health = health, look = look });
        BuildFigure(root, look);
        BuildBar(root, look, health);
        // His figure hides the far steps' numbers behind it.
        root.AddComponent(new ShadowCaster { Radius = 1.8f, Height = 5.2f, HidesLabels = true });
        return root;
    }

    private static void BuildFigure(SceneObject root, BossLook look)
    {
        var skin = look.skin!;
        var model = Node(root, "Model", Vector3.Zero);
        look.model = model.Transform;
        var body = Node(model, "Body", Vector3.Zero);
        look.idle.Add(body.AddComponent(new Animator { Enabled = false }.With(new AnimationTrack.Bob(new Vector3(0, 0.12f, 0), 0.8f))));

        foreach (var side in new[] { -1f, 1f })
        {
            Shape(model, "Leg", Mesh.Cylinder, Trousers, new Vector3(side * 0.7f, 0.8f, 0), new Vector3(0.85f, 1.6f, 0.85f));
            Shape(model, "Boot", Mesh.Box, Belt, new Vector3(side * 0.7f, 0.15f, 0.15f), new Vector3(0.95f, 0.3f, 1.2f));
        }
        Shape(body, "Belly", Mesh.Sphere, skin, new Vector3(0, 2.7f, 0), new Vector3(3f, 2.6f, 2.2f));
        Shape(body, "Belt", Mesh.Cylinder, Belt, new Vector3(0, 1.85f, 0), new Vector3(2.5f, 0.35f, 1.9f));
        Shape(body, "Buckle", Mesh.Box, Helmet, new Vector3(0, 1.85f, 0.95f), new Vector3(0.5f, 0.4f, 0.1f));

        var head = Node(body, "Head", new Vector3(0, 4.3f, 0));
        Shape(head, "Face", Mesh.Sphere, skin, Vector3.Zero, new Vector3(1.5f));
        Shape(head, "Helmet", Mesh.Sphere, Helmet, new Vector3(0, 0.3f, -0.05f), new Vector3(1.62f, 1.05f, 1.62f));
        foreach (var side in new[] { -1f, 1f })
        {
            Shape(head, "Horn", Mesh.Capsule, Horn, new Vector3(side * 0.85f, 0.75f, 0), new Vector3(0.24f, 0.8f, 0.24f), Turn(Vector3.UnitZ, -side * 35f));
            Shape(head, "Eye", Mesh.Sphere, Eye, new Vector3(side * 0.3f, 0.05f, 0.66f), new Vector3(0.24f));
            Shape(head, "Tusk", Mesh.Box, Horn, new Vector3(side * 0.25f, -0.42f, 0.68f), new Vector3(0.12f, 0.22f, 0.1f));
        }

        foreach (var side in new[] { -1f, 1f })
        {
            var shoulder = Node(body, "Shoulder", new Vector3(side * ShoulderX, ShoulderY, 0));
            Shape(shoulder, "Arm", Mesh.Capsule, skin, new Vector3(side * 0.15f, -0.9f, 0), new Vector3(0.6f, 1.9f, 0.6f));
            Shape(shoulder, "Fist", Mesh.Sphere, skin, new Vector3(side * 0.2f, -1.9f, 0.1f), new Vector3(0.75f));
            look.idle.Add(shoulder.AddComponent(new Animator { Enabled = false }.With(new AnimationTrack.Swing(Vector3.UnitX, side > 0 ? 28f : 10f, 0.8f, side > 0 ? 0f : 0.5f))));
            if (side > 0) BuildClub(shoulder);
        }
    }

    /// <summary>A knobbed club held up in the right fist, so it reads against the sky as it swings.</summary>
    private static void BuildClub(SceneObject shoulder)
    {
        var grip = Node(shoulder, "Club", new Vector3(0.2f, -1.9f, 0.1f), Turn(Vector3.UnitX, 60f));
        Shape(grip, "Handle", Mesh.Cylinder, Club, new Vector3(0, 1f, 0), new Vector3(0.32f, 2f, 0.32f));
        Shape(grip, "Knob", Mesh.Sphere, Club, new Vector3(0, 2.1f, 0), new Vector3(0.85f));
    }

    /// <summary>A dark bar with a red fill that shrinks from the right, and the health left as a number on it.</summary>
    private static void BuildBar(SceneObject root, BossLook look, int health)
    {
        var bar = Node(root, "Health Bar", new Vector3(0, BarHeight, 0));
        Shape(bar, "Back", Mesh.Box, BarBack, Vector3.Zero, new Vector3(BarWidth + 0.16f, BarThickness + 0.16f, 0.1f));
        var fill = Node(bar, "Fill", new Vector3(-BarWidth / 2, 0, 0.06f));
        Shape(fill, "Red", Mesh.Box, BarFill, new Vector3(0.5f, 0, 0), new Vector3(1f, BarThickness, 0.1f));
        fill.Transform.LocalScale = new Vector3(BarWidth, 1, 1);
        var number = Node(bar, "Health", new Vector3(0, NumberAboveBar, 0));
        look.label = number.AddComponent(new TextLabel3D { Text = health.ToString(), Size = NumberSize, Color = Color.White, OutlineColor = NumberOutline });
        // From before he wakes the run camera comes down and looks up at him, so his number stands clear of the run's
        // bar above his head, never pushed down onto his helmet.
        Node(bar, "Number Sight", new Vector3(0, NumberAboveBar + NumberSize, 0)).AddComponent(new CameraSight { range = Enemies.Boss.WakeDistance + SightBeforeWaking, looksUp = true });
        look.bar = bar;
        look.fill = fill.Transform;
    }
}
