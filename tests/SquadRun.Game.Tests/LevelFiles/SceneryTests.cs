/*
 * Builds the shipped level files into scene trees and checks what hangs under each level's
 * "Scenery" node. Positions are turned into the level file's own terms, sideways x and distance
 * along the track, so they can be held against the road, stairs, vehicle zones and rivers the file
 * describes. The last test goes further and runs a game with a stored loop count, because the
 * colours depend on the pass being played. The tests read the shipped levels from disk, so editing
 * those files can change their outcome.
 */
using SquadRun.Game.Content;
using SquadRun.Game.Content.Kinds;
using SquadRun.Game.Content.LevelFiles;
using SquadRun.Game.Content.Pieces;
using SquadRun.Game.Finish;
using SquadRun.Game.Levels;
using SquadRun.Game.Tests.Support;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Storage;

namespace SquadRun.Game.Tests.LevelFiles;

public sealed class SceneryTests
{
    /// <summary>
    /// Directory.GetFiles promises no order; sorting the paths makes First() and Take(2) below pick
    /// the same levels on each run.
    /// </summary>
    private static IEnumerable<(string Name, LevelFile File)> ShippedLevels() =>
        Directory.GetFiles(LevelDirectory.Shipped, "*.json").Order()
            .Select(path => (Path.GetFileNameWithoutExtension(path), LevelFileReader.Read(File.ReadAllText(path))));

    private static Transform SceneryOf(SceneObject level) => level.Transform.Find("Scenery")!;

    /// <summary>
    /// The track runs towards negative Z, so the sign is turned: a piece at Z -40 stands at
    /// distance 40.
    /// </summary>
    private static List<(string Name, float X, float Distance)> Pieces(SceneObject level) =>
        SceneryOf(level).Children.Select(piece => (piece.SceneObject.Name, piece.Position.X, -piece.Position.Z)).ToList();

    [Fact]
    public void Every_shipped_level_has_scenery_on_both_sides_and_none_on_the_road_the_stairs_or_a_road_or_river_across_it()
    {
        foreach (var (name, file) in ShippedLevels())
        {
            var pieces = Pieces(LevelBuilder.Template(name, file).Build());
            Assert.Contains(pieces, p => p.X < 0);
            Assert.Contains(pieces, p => p.X > 0);
            var stairsFrom = file.Finish.Distance;
            // The stairs' far end is their start plus one step depth per stair. The checked
            // stretch begins earlier, at the finish line, so the ground between the line and the
            // first step must be clear too.
            var stairsTo = LevelBuilder.StairsStart(file) + file.Finish.Stairs * FinishPieces.StepDepth;
            foreach (var (piece, x, distance) in pieces)
            {
                var where = $"{name}: {piece} at x {x}, distance {distance}";
                // A full unit of clearance is asked beyond the road's edge: on a track 8 wide, a
                // piece at x 5 fails and one at 5.1 passes.
                Assert.True(MathF.Abs(x) > file.Width / 2 + 1f, $"{where} is on the road");
                // The stairs are centred on the finish lane rather than on x 0, so the offset is
                // measured from there.
                if (distance >= stairsFrom && distance <= stairsTo)
                    Assert.True(MathF.Abs(x - FinishLogic.FinishLaneX) > FinishPieces.StairsWidth / 2, $"{where} is on the stairs");
                foreach (var zone in VehicleZonesKind.Instance.In(file))
                    Assert.False(distance >= zone.Distance && distance <= zone.Distance + VehicleZonePieces.Depth(zone.Kind, zone.Lanes.Count), $"{where} is on a road");
                foreach (var river in RiversKind.Instance.In(file))
                    Assert.False(distance >= river.Distance && distance <= river.FarBank, $"{where} is in a river");
            }
        }
    }

    [Fact]
    public void A_fence_stops_at_each_road_across_the_track_and_goes_on_after_it()
    {
        // First() throws if no shipped level has a vehicle zone, so the test cannot pass without a
        // road to look at.
        var (name, file) = ShippedLevels().First(level => VehicleZonesKind.Instance.In(level.File).Count > 0);
        var zone = VehicleZonesKind.Instance.In(file)[0];
        // One side is enough here, and keeping to it stops a fence on the left from standing in
        // for a missing one on the right.
        var fences = SceneryOf(LevelBuilder.Template(name, file).Build()).Children.Where(piece => piece.SceneObject.Name == "Fence" && piece.Position.X > 0).ToList();

        Assert.Contains(fences, fence => -fence.Position.Z < zone.Distance);
        Assert.Contains(fences, fence => -fence.Position.Z > zone.Distance + VehicleZonePieces.Depth(zone.Kind, zone.Lanes.Count));
    }

    [Fact]
    public void A_level_gets_the_same_scenery_every_time_it_is_built_and_another_level_other_scenery()
    {
        var levels = ShippedLevels().Take(2).ToList();
        var first = Pieces(LevelBuilder.Template(levels[0].Name, levels[0].File).Build());

        Assert.Equal(first, Pieces(LevelBuilder.Template(levels[0].Name, levels[0].File).Build()));
        Assert.NotEqual(first, Pieces(LevelBuilder.Template(levels[1].Name, levels[1].File).Build()));
    }

    [Fact]
    public void Nothing_of_the_scenery_collides()
    {
        var (name, file) = ShippedLevels().First();
        var scenery = SceneryOf(LevelBuilder.Template(name, file).Build()).SceneObject;

        // Renderers must be found first; an empty scenery node would pass the collider check
        // without proving anything.
        Assert.NotEmpty(scenery.GetComponentsInChildren<MeshRenderer>());
        Assert.Empty(scenery.GetComponentsInChildren<Collider>());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_scenery_takes_the_colours_of_the_pass_the_player_is_on(int loops)
    {
        var (name, file) = ShippedLevels().First();
        Color LeavesOnPass(int pass)
        {
            var store = KeyValueStore.InMemory();
            // The pass is stored before the harness is made, so the game finds it when it starts.
            store.SetInt(StoredKeys.LevelLoopsCount, pass);
            using var game = new GameHarness(new GameOptions { LevelTemplates = [LevelBuilder.Template(name, file)] }, store);
            game.Step(3);
            var level = game.Levels().currentLevel!.Transform;
            // The shared material is compared, which is the colour the part is actually given for
            // this pass.
            Color Colour(Transform part) => part.SceneObject.GetComponentInChildren<MeshRenderer>()!.SharedMaterial.Color;
            var scenery = level.Find("Scenery")!.Children;
            // The lamp posts wear the rails' deep shade.
            Assert.Equal(Colour(level.Find("Rail")!), Colour(scenery.First(piece => piece.SceneObject.Name == "Lamp Post")));
            // Not every piece named "Woods" need have a "Crown", so the search asks for one that
            // does.
            var tree = scenery.First(piece => piece.SceneObject.Name == "Woods" && piece.Find("Crown") != null);
            return Colour(tree.Find("Crown")!);
        }

        var leaves = LeavesOnPass(loops);
        // Neighbouring passes are compared, 0 with 1 and 3 with 4; nothing is claimed about passes
        // further apart.
        Assert.NotEqual(LeavesOnPass(loops + 1), leaves);
    }
}
