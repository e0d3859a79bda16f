/*
 * Builds scene trees with LevelBuilder and checks the places, sizes, tags and components of what
 * stands in them, without running a game. Most tests go from the JSON in Text through File and
 * Build, while a few read a smaller file, add a river to Text or build a bare level. A distance in
 * the file becomes a negative z, so a piece at distance 20 stands at z -20. The tests reach the
 * pieces through LevelRefs or by searching the tree for components. The expected numbers come
 * straight from Text, so an edit there has to be carried into the tests.
 */
using System.Numerics;
using SquadRun.Game.Content.Kinds;
using SquadRun.Game.Content.LevelFiles;
using SquadRun.Game.Finish;
using SquadRun.Game.Levels;
using SquadRun.Game.Obstacles;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Tests.LevelFiles;

public sealed class LevelBuilderTests
{
    /// <summary>
    /// The entries differ on purpose of the checks: the traps are out of distance order (60 before
    /// 40), only the hammer states a speed, only the second blades state a width, and the second
    /// gate pair has a single gate. Evening them out would leave file order and defaults untested.
    /// </summary>
    private const string Text = """
        {
          "length": 120, "width": 9, "trackColor": "#DDEFFB", "groundColor": "#F2CC8F",
          "gates": [
            { "distance": 20, "pair": [ { "kind": "Plus", "count": 10 }, { "kind": "Minus", "count": 3 } ] },
            { "distance": 70, "pair": [ { "kind": "Multiplier", "count": 2 } ] }
          ],
          "traps": [
            { "kind": "spinningBar", "distance": 60, "x": 1 },
            { "kind": "hammer", "distance": 40, "x": -2, "speed": 1.5 },
            { "kind": "blades", "distance": 90 },
            { "kind": "blades", "distance": 100, "x": -2, "width": 4 }
          ],
          "barrels": [ { "distance": 80, "x": 2, "speed": 5 } ],
          "props": [ { "kind": "bike", "distance": 30, "x": -7, "idleShake": true }, { "kind": "tree", "distance": 35, "x": 8 } ],
          "finish": { "distance": 110, "stairs": 7 }
        }
        """;

    private static LevelFile File() => LevelFileReader.Read(Text);

    /// <summary>
    /// The name given here becomes the name of the built root.
    /// </summary>
    private static SceneObject Build(string name = "02-test") => LevelBuilder.Template(name, File()).Build();

    [Fact]
    public void The_root_carries_level_refs_with_the_carrier_at_the_origin_and_its_kinematic_joint_body_above_it()
    {
        var root = Build();
        var refs = root.GetComponent<LevelRefs>()!;

        Assert.Equal("02-test", root.Name);
        var carrier = refs.charactersParent!;
        Assert.Same(root.Transform, carrier.Parent);
        Assert.Equal(Vector3.Zero, carrier.Position);
        // Single also proves that the carrier's tree holds no second body.
        var body = Assert.Single(carrier.SceneObject.GetComponentsInChildren<Rigidbody>());
        Assert.Equal(LevelBuilder.JointBodyName, body.SceneObject.Name);
        Assert.Same(carrier, body.Transform.Parent);
        Assert.Equal(new Vector3(0, 1, 0), body.Transform.LocalPosition);
        // Kinematic and without gravity, the body is not moved by forces and stays 1 above the
        // carrier it hangs from.
        Assert.True(body.IsKinematic);
        Assert.False(body.UseGravity);
    }

    [Fact]
    public void A_bare_level_lays_its_unseen_solid_boxes_in_order_then_the_same_carrier_as_a_level_file()
    {
        var root = LevelBuilder.Bare("Bare", ("Floor", new Vector3(0, -0.5f, -10), new Vector3(6, 1, 40)), ("Wall", new Vector3(3, 1, -10), new Vector3(0.3f, 2, 40))).Build();
        var refs = root.GetComponent<LevelRefs>()!;

        Assert.Equal("Bare", root.Name);
        // The children's order is part of the check, and the Take(2) below relies on it to pick
        // out the two boxes.
        Assert.Equal(["Floor", "Wall", LevelBuilder.CarrierName], root.Transform.Children.Select(c => c.SceneObject.Name));
        var boxes = root.Transform.Children.Take(2).ToList();
        Assert.Equal([new Vector3(0, -0.5f, -10), new Vector3(3, 1, -10)], boxes.Select(b => b.Position));
        Assert.Equal([new Vector3(6, 1, 40), new Vector3(0.3f, 2, 40)], boxes.Select(b => b.LocalScale));
        Assert.All(boxes, b => Assert.False(Assert.Single(b.SceneObject.GetComponents<BoxCollider>()).IsTrigger));
        // No renderer makes the boxes unseen, while the collider checked above, not being a
        // trigger, makes them solid.
        Assert.All(boxes, b => Assert.Null(b.SceneObject.GetComponent<MeshRenderer>()));
        // Both carriers are turned into lists of text, so a difference in any name, local
        // position, component type or order fails.
        Assert.Equal(Carrier(Build()), Carrier(root));
        // A bare level has no finish, so there are no stairs to refer to.
        Assert.Null(refs.stairsParent);
    }

    /// <summary>The carrier's objects as name, local position and the kinds of their components.</summary>
    private static List<string> Carrier(SceneObject level) =>
        [.. level.GetComponent<LevelRefs>()!.charactersParent!.SceneObject.GetComponentsInChildren<Component>()
            .Select(c => $"{c.SceneObject.Name} {c.Transform.LocalPosition} {c.GetType().Name}")];

    [Fact]
    public void Gate_pairs_stand_across_the_track_at_their_distances_with_the_gates_of_the_file()
    {
        var pairs = Build().GetComponentsInChildren<BonusCoupleRefs>();

        Assert.Equal([new Vector3(0, 0, -20), new Vector3(0, 0, -70)], pairs.Select(p => p.Transform.Position));
        Assert.Equal([(EnumBarierType.Plus, 10), (EnumBarierType.Minus, 3)], Gates(pairs[0]));
        // A pair with one gate in the file gets exactly that gate; no second one is made up to
        // fill the other side.
        Assert.Equal([(EnumBarierType.Multiplier, 2)], Gates(pairs[1]));
    }

    [Fact]
    public void Traps_stand_at_x_and_distance_and_are_listed_in_level_refs_in_file_order()
    {
        var root = Build();
        var refs = root.GetComponent<LevelRefs>()!;

        // The z values keep the file's order of 60, 40, 90, 100, and the blades without an x stand
        // at 0.
        Assert.Equal([new Vector3(1, 0, -60), new Vector3(-2, 0, -40), new Vector3(0, 0, -90), new Vector3(-2, 0, -100)], refs.traps.Select(t => t.Transform.Position));
        // Counting in the whole tree shows that the level has no trap beyond those listed in
        // LevelRefs, so the plain barrel of Text does not count as one.
        Assert.Equal(4, root.GetComponentsInChildren<TrapRefs>().Count);
        Assert.All(refs.traps, t => Assert.Same(root.Transform, t.Transform.Parent));
        // Only the hammer, second in the file, states a speed; the other three fall back to the
        // default.
        Assert.Equal([TrapsKind.DefaultSpeed, 1.5f, TrapsKind.DefaultSpeed, TrapsKind.DefaultSpeed], refs.traps.Select(t => t.animator!.Speed));
    }

    [Fact]
    public void A_trap_reaches_across_the_track_unless_its_file_narrows_it()
    {
        var traps = Build().GetComponent<LevelRefs>()!.traps;

        // The blades at index 2 state no width, so on a track 9 wide some deadly part lies more
        // than 3 from the middle.
        Assert.Contains(DeadlyXs(traps[2]), x => MathF.Abs(x) > 3f);
        // These blades stand at x -2 with width 4, so they may reach 2 to either side: from -4 to
        // 0.
        Assert.All(DeadlyXs(traps[3]), x => Assert.InRange(x, -4f, 0f));
    }

    /// <summary>
    /// Gives the x of each deadly collider's object, found by its tag. That is a position and not
    /// an edge, so the collider itself can reach further.
    /// </summary>
    private static IEnumerable<float> DeadlyXs(TrapRefs trap) =>
        trap.SceneObject.GetComponentsInChildren<Collider>().Where(c => c.SceneObject.Tag == "Traps").Select(c => c.Transform.Position.X);

    [Fact]
    public void Barrels_and_props_stand_where_the_file_puts_them()
    {
        var root = Build();

        var barrel = Assert.Single(root.GetComponentsInChildren<RollingBarrel>());
        Assert.Equal(new Vector3(2, 0, -80), barrel.Transform.Position);
        Assert.Equal(5f, barrel.speed);
        // Only the bike asks for idleShake, so a shaker on the tree as well would make Single
        // fail.
        var shaker = Assert.Single(root.GetComponentsInChildren<BikeShaker>());
        Assert.Equal(new Vector3(-7, 0, -30), shaker.Transform.Position);
        // The tree is looked up by its place and by the lack of a shaker.
        Assert.Contains(root.Transform.Children, c => c.Position == new Vector3(8, 0, -35) && c.SceneObject.GetComponent<BikeShaker>() == null);
    }

    [Fact]
    public void A_spiked_barrel_is_also_a_trap_with_a_deadly_part_and_a_plain_one_is_not()
    {
        // The two barrels differ in kind as well as in place, and the first leaves kind out, so it
        // also shows that a barrel is plain by default.
        var file = LevelFileReader.Read("""
            {
              "length": 60, "width": 8, "trackColor": "#DDEFFB", "groundColor": "#F2CC8F",
              "barrels": [ { "distance": 20, "x": -2 }, { "distance": 30, "x": 2, "kind": "spiked" } ],
              "finish": { "distance": 50, "stairs": 3 }
            }
            """);
        var root = LevelBuilder.Template("03-barrels", file).Build();

        var barrels = root.GetComponentsInChildren<RollingBarrel>();
        Assert.Equal([-20f, -30f], barrels.Select(b => b.Transform.Position.Z));
        Assert.Null(barrels[0].GetComponent<TrapRefs>());
        Assert.DoesNotContain(barrels[0].SceneObject.GetComponentsInChildren<Collider>(), c => c.SceneObject.Tag == "Traps");
        var trap = barrels[1].GetComponent<TrapRefs>();
        Assert.NotNull(trap);
        var deadly = Assert.Single(barrels[1].SceneObject.GetComponentsInChildren<TrappsCollisionTriggerCatcher>());
        // The deadly part has to point at the TrapRefs of its own barrel.
        Assert.Same(trap, deadly.trap);
        Assert.Equal("Traps", deadly.SceneObject.Tag);
        // The deadly part is a trigger, so it reports a touch without pushing anything away.
        Assert.True(deadly.GetComponent<Collider>()!.IsTrigger);
    }

    [Fact]
    public void The_finish_line_crosses_at_its_distance_and_the_stairs_follow_it_with_the_files_number_of_solid_steps()
    {
        var root = Build();
        var refs = root.GetComponent<LevelRefs>()!;

        var line = Assert.Single(root.GetComponentsInChildren<FinishLineRefs>());
        Assert.Equal(-110f, line.Transform.Position.Z, 3);
        var stairs = refs.stairsParent!;
        Assert.Same(root.Transform, stairs.Transform.Parent);
        var steps = stairs.SceneObject.GetComponentsInChildren<StairRefs>();
        Assert.Equal(7, steps.Count);
        // Contains is enough here: a step may carry a trigger collider too, so long as one of its
        // boxes is solid.
        Assert.All(steps, s => Assert.Contains(s.SceneObject.GetComponents<BoxCollider>(), c => !c.IsTrigger));
        Assert.All(steps, s => Assert.True(s.Transform.Position.Z < -110f));
    }

    [Fact]
    public void The_track_is_solid_from_behind_the_start_to_the_finish_line_in_the_files_colours()
    {
        var root = Build();
        var track = root.Transform.Find("Track")!;

        Assert.NotNull(track.SceneObject.GetComponent<BoxCollider>());
        Assert.Equal(9f, track.LocalScale.X);
        // The near edge is the centre plus half the length. It lies at RunUp on the positive side
        // of z, behind the start at 0, and the far edge below comes to the finish at -110.
        Assert.Equal(LevelBuilder.RunUp, track.Position.Z + track.LocalScale.Z / 2, 3);
        Assert.Equal(-110f, track.Position.Z - track.LocalScale.Z / 2, 3);
        // The top of the track is at height 0, which is why pieces placed at y 0 stand on it.
        Assert.Equal(0f, track.Position.Y + track.LocalScale.Y / 2, 3);
        Assert.Equal(Color.FromHex("#DDEFFB"), Material(track).Color);
        Assert.Equal(Color.FromHex("#F2CC8F"), Material(root.Transform.Find("Ground")!).Color);
    }

    [Fact]
    public void Every_instance_of_a_template_shares_the_levels_materials()
    {
        var template = LevelBuilder.Template("01-a", File());
        var first = template.Build();
        var second = template.Build();

        Assert.NotSame(first, second);
        // The same material object, not just an equal colour, is expected in both builds, so the
        // materials belong to the template and not to each instance.
        Assert.Same(Material(first.Transform.Find("Track")!), Material(second.Transform.Find("Track")!));
        Assert.Same(Material(first.Transform.Find("Ground")!), Material(second.Transform.Find("Ground")!));
    }

    [Fact]
    public void A_river_cuts_the_road_and_its_rails_between_its_banks_and_carries_its_lines_over_water_below_the_rafts_tops()
    {
        // Puts the river in front of the finish section. The key occurs once in Text, and the
        // inserted text ends with it again, so the JSON stays whole.
        var text = Text.Replace("\"finish\":", """
            "rivers": [ { "distance": 45, "width": 10, "lines": [
              { "side": "Left", "speed": 2, "emptySpace": { "min": 3, "max": 4 }, "rafts": 9, "raftLength": 6 },
              { "side": "Right", "speed": 3, "emptySpace": { "min": 1, "max": 3 }, "rafts": 11 } ] } ],
            "finish":
            """);
        var root = LevelBuilder.Template("12-river", LevelFileReader.Read(text)).Build();

        // The river's distance of 45 is its near bank, and its width of 10 puts the far bank at
        // 55. The road therefore runs from RunUp to -45 and goes on from -55 to the finish.
        Assert.Equal([(LevelBuilder.RunUp, -45f), (-55f, -110f)], Spans(root, "Track"));
        // Each of the two stretches of road has two rails, cut at the same banks.
        Assert.Equal([(LevelBuilder.RunUp, -45f), (LevelBuilder.RunUp, -45f), (-55f, -110f), (-55f, -110f)], Spans(root, "Rail"));
        var river = Assert.Single(root.GetComponentsInChildren<RiverRefs>());
        // The river object stands midway between its banks: 45 + 10 / 2 = 50.
        Assert.Equal(-50f, river.Transform.Position.Z);
        Assert.Equal([(EnumRiverSide.Left, 9), (EnumRiverSide.Right, 11)], river.raftsLine.Select(l => (l.side, l.rafts.Count)));
        // The near line first; leading rafts first, on the side each line drifts to.
        Assert.True(river.raftsLine[0].Transform.Position.Z > river.raftsLine[1].Transform.Position.Z);
        // In the line from the left the x values rise through the list, so the leftmost raft comes
        // first. The line from the right is checked the other way round.
        Assert.Equal(river.raftsLine[0].rafts.Select(r => r.Transform.Position.X).Order(), river.raftsLine[0].rafts.Select(r => r.Transform.Position.X));
        Assert.Equal(river.raftsLine[1].rafts.Select(r => r.Transform.Position.X).OrderDescending(), river.raftsLine[1].rafts.Select(r => r.Transform.Position.X));
        Assert.True(river.leftBound!.Position.X < -20f && river.rightBound!.Position.X > 20f);
        var water = Assert.Single(root.Transform.SelfAndDescendants(), t => t.SceneObject.Tag == RiverLogic.RiverTag);
        Assert.NotNull(water.SceneObject.GetComponent<BoxCollider>());
        // The water's surface lies below height 0, the top of the track.
        Assert.True(water.Position.Y + water.LocalScale.Y / 2 < 0f);
        foreach (var raft in river.raftsLine.SelectMany(l => l.rafts))
        {
            var box = raft.GetComponent<BoxCollider>()!;
            // The top of a raft's box, its height plus the box's centre and half its size, has to
            // be level with the road at 0.
            Assert.Equal(0f, raft.Transform.Position.Y + box.Center.Y + box.Size.Y / 2, 4);
        }
    }

    /// <summary>Where each named block runs along z (near end, far end), in build order.</summary>
    private static List<(float, float)> Spans(SceneObject root, string name) =>
        [.. root.Transform.Children.Where(c => c.SceneObject.Name == name).Select(c => (c.Position.Z + c.LocalScale.Z / 2, c.Position.Z - c.LocalScale.Z / 2))];

    /// <summary>
    /// Reads SharedMaterial so that the tests can compare the material objects themselves.
    /// </summary>
    private static Material Material(Transform block) => block.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial;

    private static List<(EnumBarierType, int)> Gates(BonusCoupleRefs pair) =>
        [.. pair.SceneObject.GetComponentsInChildren<BonusRefs>().Select(g => (g.type, g.unitsCount))];
}
