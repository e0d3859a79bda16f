using System.Numerics;
using SquadRun.Game.Cameras;
using SquadRun.Game.Enemies;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;
using static SquadRun.Game.Content.Pieces.PieceParts;

namespace SquadRun.Game.Content.Pieces;

/// <summary>
/// The enemies' pieces of a level: a soldier zone (its soldiers come with the game scene), and the angry doll with
/// its fight line. Built at the origin facing the squad coming down the track (+z); the builder places them.
/// </summary>
public static class EnemyPieces
{
    // Built 7 tall and shown at this scale: a giant over the squad, who fills a good part of the picture as it nears.
    public const float DollScale = 2.6f;
    // From her feet to the top of her hair, unscaled, and from there to her number's middle.
    private const float DollHeight = 6.45f;
    private const float CounterAboveHead = 1.4f;
    // The run camera comes down and looks up to keep her and her number in the picture from this far before the line
    // where she wakes (at least this far before the line where she fires), so her far body never stands under the bar.
    private const float SightBeforeWaking = 10f;
    private const float SightBeforeFiring = 12f;

    /// <summary>Wide enough to catch the squad anywhere across the widest track, beside whatever x the doll stands at.</summary>
    private const float LineWidth = 200f;
    private const float TriggerHeight = 3f;

    private static readonly Material DollDress = new("Doll Dress", Color.FromHex("#FF8C1A"));
    private static readonly Material DollShirt = new("Doll Shirt", Color.FromHex("#FFD23F"));
    private static readonly Material DollSkin = new("Doll Skin", Color.FromHex("#FFD9B8"));
    private static readonly Material DollHair = new("Doll Hair", Color.FromHex("#1B1B1B"));
    private static readonly Material DollSocks = new("Doll Socks", Color.FromHex("#F5F5F5"));
    private static readonly Material DollMouth = new("Doll Mouth", Color.FromHex("#B0303A"));
    private static readonly Material DollEye = new("Doll Eye", Color.FromHex("#7A1010"));
    private static readonly Material DollEyeAwake = new("Doll Eye Awake", Color.FromHex("#FF2020")) { Emission = Color.FromHex("#FF4040"), Unlit = true };
    private static readonly Material Bullet = new("Bullet", Color.FromHex("#FFE066")) { Emission = Color.FromHex("#FFD000"), Unlit = true };
    private static readonly Material FlashYellow = new("Shot Flash", Color.FromHex("#FFF3B0")) { Emission = Color.FromHex("#FFF3B0"), Unlit = true };
    // Smaller and softer than the number over a fight, which takes its place once the soldiers set off.
    private const float WaitingCountSize = 1.2f;
    private static readonly Color WaitingCountOutline = Color.FromHex("#7A0010");

    /// <summary>
    /// A zone of soldiers: a kinematic body that carries a square trigger volume of the given side, and the zone's size
    /// floating over it while it waits, so the player can weigh the fight before choosing it.
    /// </summary>
    public static SceneObject SoldierZone(int countZone, float triggerSize)
    {
        RequirePositive(triggerSize, nameof(triggerSize));
        var root = new SceneObject("Soldier Zone");
        var body = root.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        root.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            Center = new Vector3(0, TriggerHeight / 2, 0),
            Size = new Vector3(triggerSize, TriggerHeight, triggerSize),
        });
        var waiting = Node(root, "Waiting Count", SoldiersLogic.CounterLift);
        var label = waiting.AddComponent(new TextLabel3D
        {
            Text = countZone.ToString(System.Globalization.CultureInfo.InvariantCulture),
            Size = WaitingCountSize,
            Color = Palette.TextWhite,
            OutlineColor = WaitingCountOutline,
        });
        root.AddComponent(new SoldierZone { countZone = countZone, rigidBody = body, waitingCount = label });
        return root;
    }

    /// <summary>
    /// The doll, which wakes when the squad comes within wakeDistance of it, and the line fightDistance before it where
    /// it opens fire; its bullets take frameCount frames to fly.
    /// </summary>
    public static SceneObject Doll(float percent, float wakeDistance, float fightDistance, int frameCount)
    {
        RequirePositive(wakeDistance, nameof(wakeDistance));
        RequirePositive(fightDistance, nameof(fightDistance));
        var root = new SceneObject("Angry Doll");
        var dollGO = Node(root, "Doll", Vector3.Zero);
        dollGO.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            Center = new Vector3(0, TriggerHeight / 2, wakeDistance / 2),
            Size = new Vector3(LineWidth, TriggerHeight, wakeDistance),
        });
        var doll = dollGO.AddComponent(new AngryDoll
        {
            percent = percent, bulletPref = BulletTemplate(frameCount), muzzleFlash = Flash("Muzzle Flash", 0.9f), hitFlash = Flash("Hit Flash", 1.3f),
            eyeAwake = DollEyeAwake,
            counterLift = new Vector3(0f, DollHeight * DollScale + CounterAboveHead, 0f),
        });
        BuildFigure(dollGO, doll);
        Node(dollGO, "Number Sight", doll.counterLift + new Vector3(0f, 0.8f, 0f)).AddComponent(new CameraSight { range = MathF.Max(wakeDistance + SightBeforeWaking, fightDistance + SightBeforeFiring), looksUp = true });
        // Her figure hides the far gates' and steps' numbers behind it.
        dollGO.AddComponent(new ShadowCaster { Radius = 1.05f * DollScale, Height = 5.5f * DollScale, HidesLabels = true });

        var line = Node(root, "DollFightTrigger", new Vector3(0, 0, fightDistance));
        line.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0, TriggerHeight / 2, 0), Size = new Vector3(LineWidth, TriggerHeight, 1f) });
        line.AddComponent(new DollFightTrigger { angryDoll = doll });
        return root;
    }

    /// <summary>A tall girl in an orange dress with black bobbed hair; her head turns on its neck and her eyes glow.</summary>
    private static void BuildFigure(SceneObject dollGO, AngryDoll doll)
    {
        var model = Node(dollGO, "Model", Vector3.Zero);
        model.Transform.LocalScale = new Vector3(DollScale);
        foreach (var side in new[] { -1f, 1f })
        {
            Shape(model, "Leg", Mesh.Cylinder, DollSkin, new Vector3(side * 0.4f, 0.9f, 0), new Vector3(0.38f, 1.8f, 0.38f));
            Shape(model, "Sock", Mesh.Cylinder, DollSocks, new Vector3(side * 0.4f, 0.25f, 0), new Vector3(0.42f, 0.5f, 0.42f));
            Shape(model, "Arm", Mesh.Capsule, DollSkin, new Vector3(side * 0.95f, 3.75f, 0), new Vector3(0.32f, 1.7f, 0.32f), Turn(Vector3.UnitZ, side * 10f));
        }
        Shape(model, "Dress", Mesh.Cylinder, DollDress, new Vector3(0, 2.45f, 0), new Vector3(2.3f, 1.7f, 2f));
        Shape(model, "Shirt", Mesh.Capsule, DollShirt, new Vector3(0, 3.9f, 0), new Vector3(1.5f, 1.6f, 1.1f));
        Shape(model, "Collar", Mesh.Cylinder, DollSocks, new Vector3(0, 4.55f, 0), new Vector3(0.9f, 0.12f, 0.7f));

        var head = Node(model, "Head", new Vector3(0, 4.6f, 0));
        Shape(head, "Face", Mesh.Sphere, DollSkin, new Vector3(0, 0.85f, 0), new Vector3(1.6f));
        Shape(head, "Hair", Mesh.Sphere, DollHair, new Vector3(0, 1.1f, -0.18f), new Vector3(1.75f, 1.45f, 1.6f));
        Shape(head, "Fringe", Mesh.Box, DollHair, new Vector3(0, 1.45f, 0.55f), new Vector3(1.3f, 0.35f, 0.4f));
        foreach (var side in new[] { -1f, 1f })
            Shape(head, "Bun", Mesh.Sphere, DollHair, new Vector3(side * 0.9f, 1.0f, -0.15f), new Vector3(0.6f));
        Shape(head, "Mouth", Mesh.Box, DollMouth, new Vector3(0, 0.5f, 0.72f), new Vector3(0.35f, 0.07f, 0.08f));
        foreach (var side in new[] { -1f, 1f })
        {
            var eye = Shape(head, "Eye", Mesh.Sphere, DollEye, new Vector3(side * 0.32f, 0.92f, 0.7f), new Vector3(0.26f));
            doll.eyePoints.Add(eye.Transform);
            doll.eyes.Add(eye.GetComponent<MeshRenderer>()!);
        }
        doll.head = head.Transform;
        // Asleep she faces away: the squad sees her hair until she turns round.
        head.Transform.LocalRotation = Turn(Vector3.UnitY, 180f);

        // The waking shudder: whole cycles in the two seconds it plays, so it ends where it began.
        var animator = model.AddComponent(new Animator { Enabled = false });
        animator.Tracks.Add(new AnimationTrack.Swing(Vector3.UnitY, 25f, 1f));
        animator.Tracks.Add(new AnimationTrack.Bob(new Vector3(0, 0.25f, 0), 1.5f));
        doll.animator = animator;
    }

    private static Template BulletTemplate(int frameCount) => new("Bullet", () =>
    {
        var root = new SceneObject("Bullet");
        root.AddComponent(new BulletTrail { frameCount = frameCount });
        Shape(root, "Streak", Mesh.Box, Bullet, Vector3.Zero, new Vector3(0.12f, 0.12f, 2.6f));
        return root;
    });

    /// <summary>A bright ball of the given size, shown for a moment where a shot leaves the eye or lands.</summary>
    private static Template Flash(string name, float size) => new(name, () =>
    {
        var root = new SceneObject(name);
        Shape(root, "Flash", Mesh.Sphere, FlashYellow, Vector3.Zero, new Vector3(size));
        return root;
    });
}
