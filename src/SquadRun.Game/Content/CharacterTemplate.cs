using System.Numerics;
using SquadRun.Game.Squad;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Content;

/// <summary>
/// The squad character: a small blue cop facing -z. One body (torso, head, cap) is shared by every pose;
/// the living poses share one set of limbs and differ only in the animators that move them, so a
/// character is about twenty objects and draws as a handful of instanced meshes.
/// </summary>
public static class CharacterTemplate
{
    public const string CopLayer = "Cop";
    public const float Height = 1.2f;
    public const float CapsuleRadius = 0.24f;

    /// <summary>
    /// A limb hanging from its pivot: a box from y = -1 to 0, scaled to size by the transform, smooth-shaded so it
    /// reads as a rounded arm or leg (and costs eight vertices, not twenty-four).
    /// </summary>
    private static readonly Mesh Limb = Mesh.Custom("Limb", BoxVertices(bottom: -1f), BoxIndices(), smooth: true);

    // A box of eight shared corners, a third of a flat-shaded cube's vertices: the brim is too small to show the rounding.
    private static readonly Mesh SmallBox = Mesh.Custom("Small box", BoxVertices(bottom: -0.5f), BoxIndices(), smooth: true);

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
        refs.deathPose = [DeathPose(model, "DeathLying", 82f, 15f, 5f), DeathPose(model, "DeathSprawled", -80f, 70f, 25f)];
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
        // Brim and eyes are left out on far figures, where they are a pixel or two (and face away from the running camera).
        Part(model, "Brim", SmallBox, look.Cap, new Vector3(0, 1.14f, -0.16f), new Vector3(0.28f, 0.03f, 0.14f), hideBelowPixels: 3f);
        // Eyes are flat cards on the surface: hundreds of figures make every vertex count.
        foreach (var side in new[] { -1f, 1f })
            Card(model, "Eye", Palette.Eye, new Vector3(side * 0.07f, 1.05f, -0.165f), 0.05f, 0.06f, facingBack: false, hideBelowPixels: 2f);

        var limbs = BuildLimbs(model, look.Limbs);
        var idle = Child(model, "Idle", Vector3.Zero);
        Animate(idle, model.Transform, new AnimationTrack.Bob(new Vector3(0, 0.025f, 0), 1.4f));
        Animate(idle, limbs.LeftArm, new AnimationTrack.Swing(Vector3.UnitX, 5f, 0.7f));
        Animate(idle, limbs.RightArm, new AnimationTrack.Swing(Vector3.UnitX, 5f, 0.7f, 0.5f));

        var running = Child(model, "Running", Vector3.Zero);
        Animate(running, model.Transform, new AnimationTrack.Bob(new Vector3(0, 0.05f, 0), 3.2f));
        Animate(running, limbs.LeftLeg, new AnimationTrack.Swing(Vector3.UnitX, 40f, 1.6f));
        Animate(running, limbs.RightLeg, new AnimationTrack.Swing(Vector3.UnitX, 40f, 1.6f, 0.5f));
        Animate(running, limbs.LeftArm, new AnimationTrack.Swing(Vector3.UnitX, 35f, 1.6f, 0.5f));
        Animate(running, limbs.RightArm, new AnimationTrack.Swing(Vector3.UnitX, 35f, 1.6f));
        return new Figure(model, torsoMesh, limbs, idle, running);
    }

    internal sealed record LimbSet(SceneObject Root, Transform LeftArm, Transform RightArm, Transform LeftLeg, Transform RightLeg);

    private static LimbSet BuildLimbs(SceneObject parent, Material material, float armSpread = 10f, float legSpread = 0f)
    {
        var root = Child(parent, "Limbs", Vector3.Zero);
        var leftArm = LimbPart(root, "LeftArm", material, new Vector3(-0.235f, 0.85f, 0), new Vector3(0.11f, 0.36f, 0.11f), -armSpread);
        var rightArm = LimbPart(root, "RightArm", material, new Vector3(0.235f, 0.85f, 0), new Vector3(0.11f, 0.36f, 0.11f), armSpread);
        var leftLeg = LimbPart(root, "LeftLeg", material, new Vector3(-0.09f, 0.46f, 0), new Vector3(0.14f, 0.46f, 0.14f), -legSpread);
        var rightLeg = LimbPart(root, "RightLeg", material, new Vector3(0.09f, 0.46f, 0), new Vector3(0.14f, 0.46f, 0.14f), legSpread);
        return new LimbSet(root, leftArm, rightArm, leftLeg, rightLeg);
    }

    /// <summary>A still death pose: its own grey limbs, and the body tipped over to lie on the ground.</summary>
    private static SceneObject DeathPose(SceneObject model, string name, float tipDegrees, float armSpread, float legSpread)
    {
        var pose = Child(model, name, Vector3.Zero);
        BuildLimbs(pose, Palette.DeadGrey, armSpread, legSpread);
        Animate(pose, model.Transform, Hold(Vector3.UnitX, tipDegrees), new AnimationTrack.Bob(new Vector3(0, 0.18f, 0), 0f, 0.25f));
        return pose;
    }

    /// <summary>The ragdoll: a pelvis, chest and head with their own bodies, made inert when the character spawns.</summary>
    private static SceneObject BuildRagdoll(SceneObject root)
    {
        var ragdoll = Child(root, "RagdollBody", Vector3.Zero);
        RagdollPart(ragdoll, "Pelvis", new Vector3(0, 0.45f, 0), new Vector3(0.34f, 0.2f, 0.24f));
        RagdollPart(ragdoll, "Chest", new Vector3(0, 0.75f, 0), new Vector3(0.38f, 0.34f, 0.26f));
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

    /// <summary>A unit box's corners, bottom face first; a limb's hangs from its top (bottom -1), others are centred.</summary>
    private static Vector3[] BoxVertices(float bottom)
    {
        var v = new List<Vector3>();
        foreach (var y in new[] { bottom, bottom + 1f })
            foreach (var (x, z) in new[] { (-0.5f, -0.5f), (0.5f, -0.5f), (0.5f, 0.5f), (-0.5f, 0.5f) })
                v.Add(new Vector3(x, y, z));
        return [.. v];
    }

    private static int[] BoxIndices() =>
    [
        0, 1, 2, 0, 2, 3, // bottom
        4, 6, 5, 4, 7, 6, // top
        0, 4, 5, 0, 5, 1, // front (-z)
        1, 5, 6, 1, 6, 2, // right
        2, 6, 7, 2, 7, 3, // back
        3, 7, 4, 3, 4, 0, // left
    ];
}
