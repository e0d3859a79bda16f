using System.Numerics;
using SquadRun.Game.Squad;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Content;

/// <summary>
/// The squad character: a small blue cop facing -z. One body (torso, head, cap) is shared by every pose;
/// the living poses share one set of limbs and differ only in the animators that move them, so a living
/// character draws as a handful of instanced meshes. (The death poses and the ragdoll, inactive until the
/// character dies, add about twenty objects more.)
/// </summary>
public static class CharacterTemplate
{
    public const string CopLayer = CharacterRefs.CopLayer;
    public const float Height = 1.2f;
    public const float CapsuleRadius = 0.24f;

    // A running figure's whole stride, both legs: the bounce goes at twice this.
    private const float StridesPerSecond = 1.6f;

    // Corners round a unit square and a triangle in it, in turn counter-clockwise seen from above; the triangle's
    // flat side faces the back (+z), where the running camera looks from. Before the meshes made of them, as static
    // fields start in the order written.
    private static readonly Vector2[] Square = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];
    private static readonly Vector2[] Triangle = [new(0f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    /// <summary>
    /// A limb hanging from its pivot: a box from y = -1 to 0, scaled to size by the transform, smooth-shaded so it
    /// reads as a rounded arm or leg (and costs eight vertices, not twenty-four). A far figure's limbs are
    /// three-sided, two thirds of the triangles: four limbs are a third of a figure's.
    /// </summary>
    private static readonly Mesh Limb = Prism("Limb", Square, bottom: -1f, farForm: Prism("Far limb", Triangle, bottom: -1f));

    // A box of eight shared corners, a third of a flat-shaded cube's vertices: the brim is too small to show the rounding.
    private static readonly Mesh SmallBox = Prism("Small box", Square, bottom: -0.5f);

    public static Template Create() => new("Cop", Build);

    private static SceneObject Build()
    {
        var root = new SceneObject("Cop") { Tag = CharacterRefs.CopTag, Layer = CopLayer };
        var refs = root.AddComponent<CharacterRefs>();
        refs.rigidBody = root.AddComponent(new Rigidbody { Mass = 1f, Constraints = RigidbodyConstraints.FreezeRotation, Drag = 0.5f });
        refs.movingCollider = root.AddComponent(new CapsuleCollider { Center = new Vector3(0, Height / 2, 0), Radius = CapsuleRadius, Height = Height });
        root.AddComponent(new ShadowCaster { Radius = 0.42f, Height = Height });

        var figure = BuildFigure(root, new FigureLook(Palette.CopBlue, Palette.LimbBlue, Palette.CapNavy));
        var model = figure.Model;
        var limbs = figure.Limbs;
        refs.skinnedMesh = figure.Torso;
        refs.numberPlate = Card(model, "NumberPlate", Palette.Plate, new Vector3(0, 0.7f, 0.142f), 0.2f, 0.16f, facingBack: true);

        var dancing = Child(model, "Dancing", Vector3.Zero);
        Animate(dancing, model.Transform, new AnimationTrack.Bob(new Vector3(0, 0.08f, 0), 2f), new AnimationTrack.Swing(Vector3.UnitY, 15f, 1f));
        Animate(dancing, limbs.LeftArm, Hold(Vector3.UnitZ, -150f), new AnimationTrack.Swing(Vector3.UnitZ, 20f, 2f));
        Animate(dancing, limbs.RightArm, Hold(Vector3.UnitZ, 150f), new AnimationTrack.Swing(Vector3.UnitZ, 20f, 2f, 0.5f));
        Animate(dancing, limbs.LeftLeg, new AnimationTrack.Swing(Vector3.UnitZ, 10f, 2f));
        Animate(dancing, limbs.RightLeg, new AnimationTrack.Swing(Vector3.UnitZ, 10f, 2f));

        refs.idleGO = [limbs.Root, figure.Idle];
        refs.runningGO = [limbs.Root, figure.Running];
        refs.dancingGO = [limbs.Root, dancing];
        refs.deathPose = [DeathPose(model, "DeathSprawled", Sprawled), DeathPose(model, "DeathCurled", Curled)];
        refs.characterBodyGO = BuildRagdoll(root);
        refs.AnimationActivate(EnumAnimationType.Idle);
        foreach (var pose in refs.deathPose) pose.SetActive(false);
        return root;
    }

    /// <summary>The colours of a figure: the squad's cops, or anyone else built the same way.</summary>
    internal sealed record FigureLook(Material Body, Material Limbs, Material Cap);

    /// <summary>A figure's model with its shared limbs and the animators of its standing and running poses.</summary>
    internal sealed record Figure(SceneObject Model, SkinnedMeshRenderer Torso, LimbSet Limbs, SceneObject Idle, SceneObject Running);

    /// <summary>The body, head, cap and limbs every figure shares, facing -z, with its idle and running animators.</summary>
    internal static Figure BuildFigure(SceneObject root, FigureLook look)
    {
        var model = Child(root, "Model", Vector3.Zero);
        var torso = Child(model, "Torso", new Vector3(0, 0.66f, 0));
        torso.Transform.LocalScale = new Vector3(0.38f, 0.23f, 0.27f);
        var torsoMesh = torso.AddComponent(new SkinnedMeshRenderer { Mesh = Mesh.Capsule, SharedMaterial = look.Body });
        Part(model, "Head", Mesh.Sphere, Palette.Skin, new Vector3(0, 1.03f, 0), new Vector3(0.34f));
        Part(model, "Cap", Mesh.Cylinder, look.Cap, new Vector3(0, 1.17f, 0.01f), new Vector3(0.35f, 0.07f, 0.35f));
        // Brim and eyes are left out on far figures: from behind, the brim shows there as a pixel's sliver in front of
        // the cap, and the eyes face away from the running camera.
        Part(model, "Brim", SmallBox, look.Cap, new Vector3(0, 1.14f, -0.16f), new Vector3(0.28f, 0.03f, 0.14f), hideBelowPixels: 7f);
        // Eyes are flat cards on the surface: hundreds of figures make every vertex count.
        foreach (var side in new[] { -1f, 1f })
            Card(model, "Eye", Palette.Eye, new Vector3(side * 0.07f, 1.05f, -0.165f), 0.05f, 0.06f, facingBack: false, hideBelowPixels: 2f);

        var limbs = BuildLimbs(model, look.Limbs);
        var idle = Child(model, "Idle", Vector3.Zero);
        Animate(idle, model.Transform, new AnimationTrack.Bob(new Vector3(0, 0.025f, 0), 1.4f));
        Animate(idle, limbs.LeftArm, new AnimationTrack.Swing(Vector3.UnitX, 5f, 0.7f));
        Animate(idle, limbs.RightArm, new AnimationTrack.Swing(Vector3.UnitX, 5f, 0.7f, 0.5f));

        var running = Child(model, "Running", Vector3.Zero);
        Animate(running, model.Transform, new AnimationTrack.Bob(new Vector3(0, 0.05f, 0), 2 * StridesPerSecond));
        Animate(running, limbs.LeftLeg, new AnimationTrack.Swing(Vector3.UnitX, 40f, StridesPerSecond));
        Animate(running, limbs.RightLeg, new AnimationTrack.Swing(Vector3.UnitX, 40f, StridesPerSecond, 0.5f));
        Animate(running, limbs.LeftArm, new AnimationTrack.Swing(Vector3.UnitX, 35f, StridesPerSecond, 0.5f));
        Animate(running, limbs.RightArm, new AnimationTrack.Swing(Vector3.UnitX, 35f, StridesPerSecond));
        // The renderer may draw a small running figure as one picture of it, picked by where in its stride it is.
        var group = root.AddComponent(new FigureGroup { Height = Height, LoopSeconds = 1f / StridesPerSecond });
        group.Loop.AddRange(running.GetComponents<Animator>());
        // Standing idle (a finish pyramid of a thousand) it sways too little to tell: one still picture will do.
        group.Still.AddRange(idle.GetComponents<Animator>());
        return new Figure(model, torsoMesh, limbs, idle, running);
    }

    internal sealed record LimbSet(SceneObject Root, Transform LeftArm, Transform RightArm, Transform LeftLeg, Transform RightLeg);

    private static LimbSet BuildLimbs(SceneObject parent, Material material)
    {
        const float armSpread = 10f;
        const float legSpread = 0f;
        var root = Child(parent, "Limbs", Vector3.Zero);
        var leftArm = LimbPart(root, "LeftArm", material, new Vector3(-0.235f, 0.85f, 0), new Vector3(0.11f, 0.36f, 0.11f), -armSpread);
        var rightArm = LimbPart(root, "RightArm", material, new Vector3(0.235f, 0.85f, 0), new Vector3(0.11f, 0.36f, 0.11f), armSpread);
        var leftLeg = LimbPart(root, "LeftLeg", material, new Vector3(-0.09f, 0.46f, 0), new Vector3(0.14f, 0.46f, 0.14f), -legSpread);
        var rightLeg = LimbPart(root, "RightLeg", material, new Vector3(0.09f, 0.46f, 0), new Vector3(0.14f, 0.46f, 0.14f), legSpread);
        return new LimbSet(root, leftArm, rightArm, leftLeg, rightLeg);
    }

    /// <summary>A limb of a still pose: the turn of its upper half from hanging straight down, and the bend at its middle (degrees about z).</summary>
    private readonly record struct Bend(float Upper, float Lower);

    /// <summary>A still pose's four limbs, every one bent in the body's own plane, so the figure lies flat on its front or back.</summary>
    private sealed record StillPose(Bend LeftArm, Bend RightArm, Bend LeftLeg, Bend RightLeg);

    // One arm flung up and out, the other bent at the elbow; one knee bent outwards, the other leg nearly straight.
    private static readonly StillPose Sprawled = new(new Bend(-150f, 55f), new Bend(35f, 60f), new Bend(-40f, 50f), new Bend(12f, -6f));

    // Both arms bent up beside the head, knees bent to one side.
    private static readonly StillPose Curled = new(new Bend(-95f, -60f), new Bend(100f, 55f), new Bend(30f, -55f), new Bend(45f, -60f));

    private static readonly Vector3 LeftShoulder = new(-0.17f, 0.83f, 0);
    private static readonly Vector3 LeftHip = new(-0.09f, 0.48f, 0);
    private const float ArmWidth = 0.11f;
    private const float LegWidth = 0.14f;
    private const float ArmHalf = 0.18f;
    private const float LegHalf = 0.23f;

    /// <summary>
    /// A still death pose: grey limbs of two halves each. Every half reaches half its width back past its joint,
    /// into the torso or the other half, so the outline stays closed at shoulders, hips, elbows and knees however
    /// far the limb is bent. The body itself keeps the model's rest pose; the corpse's fall decides how it lies.
    /// </summary>
    private static SceneObject DeathPose(SceneObject model, string name, StillPose still)
    {
        var pose = Child(model, name, Vector3.Zero);
        var mirror = new Vector3(-1f, 1f, 1f);
        BentLimb(pose, "LeftArm", LeftShoulder, ArmWidth, ArmHalf, still.LeftArm);
        BentLimb(pose, "RightArm", LeftShoulder * mirror, ArmWidth, ArmHalf, still.RightArm);
        BentLimb(pose, "LeftLeg", LeftHip, LegWidth, LegHalf, still.LeftLeg);
        BentLimb(pose, "RightLeg", LeftHip * mirror, LegWidth, LegHalf, still.RightLeg);
        return pose;
    }

    private static void BentLimb(SceneObject pose, string name, Vector3 joint, float width, float half, Bend bend)
    {
        var upper = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, bend.Upper * MathF.PI / 180f);
        var lower = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (bend.Upper + bend.Lower) * MathF.PI / 180f);
        var middle = joint + Vector3.Transform(new Vector3(0, -half, 0), upper);
        LimbHalf(pose, name + " Upper", joint, upper, width, half);
        LimbHalf(pose, name + " Lower", middle, lower, width, half);
    }

    private static void LimbHalf(SceneObject pose, string name, Vector3 joint, Quaternion turn, float width, float length)
    {
        var overlap = width / 2;
        var part = Part(pose, name, Limb, Palette.DeadGrey, joint + Vector3.Transform(new Vector3(0, overlap, 0), turn), new Vector3(width, length + overlap, width));
        part.Transform.LocalRotation = turn;
    }

    /// <summary>
    /// The ragdoll: the corpse's shape, made inert when the character spawns. At death its parts' own bodies are
    /// switched off and their colliders join the character's body: two flat boxes as wide as the limbs reach, so the
    /// body comes to rest on its front or back with no limb in the ground, and the head.
    /// </summary>
    private static SceneObject BuildRagdoll(SceneObject root)
    {
        var ragdoll = Child(root, "RagdollBody", Vector3.Zero);
        RagdollPart(ragdoll, "Legs", new Vector3(0, 0.26f, 0), new Vector3(0.66f, 0.64f, 0.26f));
        RagdollPart(ragdoll, "Chest", new Vector3(0, 0.82f, 0), new Vector3(1f, 0.52f, 0.27f));
        var head = Child(ragdoll, "Head", new Vector3(0, 1.03f, 0));
        head.AddComponent(new SphereCollider { Radius = 0.17f });
        head.AddComponent(new Rigidbody { Mass = 0.2f });
        return ragdoll;
    }

    private static void RagdollPart(SceneObject parent, string name, Vector3 position, Vector3 size)
    {
        var part = Child(parent, name, position);
        part.AddComponent(new BoxCollider { Size = size });
        part.AddComponent(new Rigidbody { Mass = 0.4f });
    }

    private static AnimationTrack Hold(Vector3 axis, float degrees) => new AnimationTrack.Swing(axis, degrees, 0f, 0.25f);

    private static void Animate(SceneObject host, Transform target, params AnimationTrack[] tracks)
    {
        var animator = host.AddComponent(new Animator { Target = target });
        animator.Tracks.AddRange(tracks);
    }

    private static Transform LimbPart(SceneObject parent, string name, Material material, Vector3 pivot, Vector3 size, float spreadDegrees)
    {
        var limb = Part(parent, name, Limb, material, pivot, size);
        limb.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, spreadDegrees * MathF.PI / 180f);
        return limb.Transform;
    }

    /// <summary>A flat rectangle facing the character's front (-z) or back (+z).</summary>
    private static SceneObject Card(SceneObject parent, string name, Material material, Vector3 position, float width, float height, bool facingBack,
        float hideBelowPixels = 0f)
    {
        var card = Part(parent, name, Mesh.Plane, material, position, new Vector3(width, 1f, height), hideBelowPixels);
        // The plane faces +y; a quarter turn about x brings that to -z, the other way to +z.
        card.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (facingBack ? 90f : -90f) * MathF.PI / 180f);
        return card;
    }

    private static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 size, float hideBelowPixels = 0f)
    {
        var part = Child(parent, name, position);
        part.Transform.LocalScale = size;
        part.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = material, HideBelowPixels = hideBelowPixels });
        return part;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 position)
    {
        var child = new SceneObject(name) { Tag = parent.Tag, Layer = parent.Layer };
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = position;
        return child;
    }

    /// <summary>
    /// A closed prism one unit tall over the corners (x, z), bottom face first; a limb's hangs from its top
    /// (bottom -1), others are centred.
    /// </summary>
    private static Mesh Prism(string name, Vector2[] corners, float bottom, Mesh? farForm = null)
    {
        var n = corners.Length;
        var vertices = new List<Vector3>();
        foreach (var y in new[] { bottom, bottom + 1f })
            foreach (var c in corners)
                vertices.Add(new Vector3(c.X, y, c.Y));
        var indices = new List<int>();
        for (var k = 1; k + 1 < n; k++) indices.AddRange([0, k, k + 1]);
        for (var k = 1; k + 1 < n; k++) indices.AddRange([n, n + k + 1, n + k]);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            indices.AddRange([i, n + i, n + j, i, n + j, j]);
        }
        return Mesh.Custom(name, [.. vertices], [.. indices], smooth: true, farForm);
    }
}
