/*
 * Builds the built-in levels in code instead of reading them from files. All makes one template
 * per Look, and each template's delegate runs Build, which assembles a new scene tree on every
 * call. Build lays the ground, track and rails, then adds the squad carrier and the stairs and
 * records both in the root's LevelRefs. The start line is at z = 0 and the stairs begin at z =
 * -TrackLength. Block makes the visible pieces without colliders; callers add one where it is
 * needed.
 */
using System.Numerics;
using SquadRun.Game.Finish;
using SquadRun.Game.Levels;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Content;

/// <summary>The built-in level templates: a straight track along -z with the squad carrier and the stairs.</summary>
public static class LevelTemplates
{
    public const float TrackLength = 200f;
    public const float TrackWidth = 8f;

    /// <summary>Track laid behind the start line, so the lobby's front view shows the squad on the road.</summary>
    private const float RunUp = 14f;
    private const int StairCount = 10;
    private const float StairDepth = 2f;
    private const float StairRise = 0.5f;

    private sealed record Look(string Name, Material Track, Material Ground);

    /// <summary>
    /// The order here sets the level numbers: the first entry becomes "Level 1 Meadow".
    /// </summary>
    private static readonly Look[] Looks =
    [
        new("Meadow", new Material("Track Cream", Color.FromHex("#F4EBD9")), new Material("Ground Green", Color.FromHex("#7BC950"))),
        new("Beach", new Material("Track Sky", Color.FromHex("#DDEFFB")), new Material("Ground Sand", Color.FromHex("#F2CC8F"))),
        new("Lagoon", new Material("Track Lilac", Color.FromHex("#E8E1F5")), new Material("Ground Teal", Color.FromHex("#2EC4B6"))),
    ];

    public static List<Template> All() => [.. Looks.Select((look, i) => new Template($"Level {i + 1} {look.Name}", () => Build(look)))];

    private static SceneObject Build(Look look)
    {
        var root = new SceneObject("Level");
        var refs = root.AddComponent<LevelRefs>();
        // The ground's top and the track's underside meet at y = -0.5, which leaves the track's
        // surface at y = 0. The ground runs 60 past both ends of the track.
        Block("Ground", root, look.Ground, new Vector3(0, -0.6f, -TrackLength / 2), new Vector3(120, 0.2f, TrackLength + 120));
        // Centred at z = -93 and 214 long, so it spans from 14 behind the start to the foot of the
        // stairs at -200.
        Block("Track", root, look.Track, new Vector3(0, -0.25f, (RunUp - TrackLength) / 2), new Vector3(TrackWidth, 0.5f, TrackLength + RunUp))
            .AddComponent(new BoxCollider());
        // Half a rail's width (0.15) past the edge puts its inner face flush with the track's
        // side.
        foreach (var side in new[] { -1f, 1f })
            Block("Rail", root, Palette.Rail, new Vector3(side * (TrackWidth / 2 + 0.15f), 0.05f, (RunUp - TrackLength) / 2), new Vector3(0.3f, 0.3f, TrackLength + RunUp));
        refs.charactersParent = BuildCarrier(root);
        refs.stairsParent = BuildStairs(root);
        return root;
    }

    /// <summary>
    /// The squad's anchor at the start. Its kinematic body, which the squad's magnet joints pull towards,
    /// sits at the height of the joints' anchor on the characters, so the pull is level and never presses
    /// the characters into the track.
    /// </summary>
    private static Transform BuildCarrier(SceneObject root)
    {
        var carrier = new SceneObject("charactersParent");
        carrier.Transform.SetParent(root.Transform, false);
        var jointBody = new SceneObject("JointBody");
        jointBody.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        jointBody.Transform.SetParent(carrier.Transform, false);
        jointBody.Transform.LocalPosition = new Vector3(0, 1f, 0);
        var pad = Block("Squad Base", carrier, Palette.SquadBase, new Vector3(0, 0.02f, 0), new Vector3(3f, 0.02f, 3f));
        // Block gives every piece a box mesh, so the round pad swaps it afterwards.
        pad.GetComponent<MeshRenderer>()!.Mesh = Mesh.Cylinder;
        return carrier.Transform;
    }

    private static StairsParentRefs BuildStairs(SceneObject root)
    {
        var stairsObject = new SceneObject("Stairs");
        var stairs = stairsObject.AddComponent<StairsParentRefs>();
        stairsObject.Transform.SetParent(root.Transform, false);
        stairsObject.Transform.LocalPosition = new Vector3(0, 0, -TrackLength);
        for (var i = 0; i < StairCount; i++)
        {
            var height = StairRise * (i + 1);
            // Every step's underside is at y = -0.75 and its top at height - 0.25, so the tops
            // climb from 0.25 to 4.75 with no gaps beneath. The colours start again after the last
            // one.
            var step = Block($"Stair {i + 1}", stairsObject, Palette.StairColours[i % Palette.StairColours.Length],
                new Vector3(0, height / 2 - 0.5f, -StairDepth * (i + 0.5f)), new Vector3(TrackWidth, height + 0.5f, StairDepth));
            step.AddComponent(new BoxCollider());
            step.AddComponent<StairRefs>();
        }
        return stairs;
    }

    /// <summary>
    /// Position is the block's centre, relative to the parent. Size is applied as scale, so a
    /// parent that is itself scaled would stretch the block; the parents used here are plain
    /// unscaled objects.
    /// </summary>
    private static SceneObject Block(string name, SceneObject parent, Material material, Vector3 position, Vector3 size)
    {
        var block = new SceneObject(name);
        block.AddComponent(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = material });
        block.Transform.SetParent(parent.Transform, false);
        block.Transform.LocalPosition = position;
        block.Transform.LocalScale = size;
        return block;
    }
}
