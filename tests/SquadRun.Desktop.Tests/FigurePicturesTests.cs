/*
 * Checks how FigurePictures decides which figures may be shown as small pictures instead of their
 * meshes, without drawing anything. Build makes a world of simple two-part figures, Collect has
 * FigurePictures look at it, and MeshBatches then gathers the parts that must still be drawn
 * whole. The tests read the directions asked for, the figures left out and the number of copies to
 * draw. As no picture is ever drawn here, a far figure stays whole and its request stays in the
 * list. The direction and stride arithmetic is tested on its own.
 */
using System.Numerics;
using SquadRun.Desktop.Rendering;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Desktop.Tests;

public sealed class FigurePicturesTests
{
    // At the origin looking down -z from above the figures' heads; one unit at depth 1 covers 800 pixels.
    private static readonly Vector3 Eye = new(0f, 3f, 0f);
    private static readonly ViewFrustum View = new(Eye, -Vector3.UnitZ, Vector3.UnitY, 60f, 540f / 960f, 0.1f, 1000f);
    private const float PixelsPerUnit = 800f;
    /// <summary>
    /// The light is part of what a sheet depends on, so the tests share one and change it only
    /// where a new sheet is wanted.
    /// </summary>
    private static readonly FigurePictures.SunLight Sun = new(Vector3.Normalize(new Vector3(0.3f, -1f, -0.4f)), Vector3.One, 0.45f);

    /// <summary>
    /// Figures stand in the order of the places given. Renderers holds two entries for each, body
    /// then head, so figure i has its body at 2i and its head at 2i + 1.
    /// </summary>
    private sealed record Crowd(Runtime Runtime, List<FigureGroup> Figures, List<MeshRenderer> Renderers);

    // Figures 1.2 tall facing -z, away from the camera, each a body and a head, the body swung by its stride.
    // Each world counts as drawn, as by the window's renderer, so its animators pose what it does not leave out.
    private static Crowd Build(params Vector3[] places)
    {
        // One look for all, as a squad's figures have: figures of one kind share their pictures.
        var look = new Material("Uniform", new Color(0.2f, 0.4f, 0.9f));
        var runtime = new Runtime();
        // Has to be set before the first frame, or the animators would not pose the parts.
        runtime.Render.Drawn = true;
        var figures = new List<FigureGroup>();
        var renderers = new List<MeshRenderer>();
        foreach (var place in places)
        {
            var root = new SceneObject("Figure");
            root.Transform.Position = place;
            var body = new SceneObject("Body");
            body.Transform.SetParent(root.Transform, false);
            body.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
            body.Transform.LocalScale = new Vector3(0.4f, 0.6f, 0.3f);
            renderers.Add(body.AddComponent(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = look }));
            var head = new SceneObject("Head");
            head.Transform.SetParent(root.Transform, false);
            head.Transform.LocalPosition = new Vector3(0f, 1.05f, 0f);
            head.Transform.LocalScale = new Vector3(0.3f);
            renderers.Add(head.AddComponent(new MeshRenderer { Mesh = Mesh.Sphere, SharedMaterial = look }));
            var stride = new SceneObject("Stride");
            stride.Transform.SetParent(root.Transform, false);
            // The swing's rate of 1.6 has to agree with the group's LoopSeconds of 1 / 1.6 =
            // 0.625, as a moment of the stride is found from that length.
            stride.AddComponent(new Animator { Target = body.Transform }.With(new AnimationTrack.Swing(Vector3.UnitX, 30f, 1.6f)));
            // Standing idle, the head nods a little.
            var idle = new SceneObject("Idle");
            idle.Transform.SetParent(root.Transform, false);
            idle.AddComponent(new Animator { Target = head.Transform }.With(new AnimationTrack.Bob(new Vector3(0f, 0.01f, 0f), 1f)));
            // Idle starts switched off and the stride on, so a new figure is running until a test
            // changes it.
            idle.SetActive(false);
            var group = root.AddComponent(new FigureGroup { Height = 1.2f, LoopSeconds = 1f / 1.6f });
            // The group is told which animators make up its stride and which its standing pose.
            // Whether these are active decides if the figure is in its stride, standing still or
            // neither.
            group.Loop.AddRange(stride.GetComponents<Animator>());
            group.Still.AddRange(idle.GetComponents<Animator>());
            runtime.Add(root);
            figures.Add(group);
        }
        // One frame runs before anything is collected, so the animators have had a step.
        runtime.Frame(1f / 60f);
        return new Crowd(runtime, figures, renderers);
    }

    private static FigurePictures Collect(Crowd crowd, PrimitiveMeshes meshes)
    {
        var pictures = new FigurePictures();
        // Comes before Collect so that pictures can be asked for in a test that has no graphics
        // device to build a shader.
        pictures.AssumeShaderForChecks();
        pictures.Collect(crowd.Runtime.Render.Figures, View, Eye, PixelsPerUnit, Sun, meshes);
        return pictures;
    }

    [Fact]
    public void Every_direction_is_picked_by_the_view_it_is_drawn_from_and_the_camera_behind_is_straight_behind()
    {
        // Goes from direction to view and back for each direction. The factor 3 shows that only
        // where the vector points counts, not its length.
        for (var direction = 0; direction < FigurePictures.Directions; direction++)
            Assert.Equal(direction, FigurePictures.DirectionOf(FigurePictures.ViewOf(direction) * 3f));

        // Behind a figure facing -z lies +z; a little off to one side or a little higher still picks the same picture.
        var behind = FigurePictures.DirectionOf(new Vector3(0f, 0.6f, 1f));
        Assert.Equal(behind, FigurePictures.DirectionOf(new Vector3(0.1f, 0.65f, 1f)));
        // (0, 0.5, 0.866) is 30 degrees up, by its sine and cosine. The vector (0, 0.6, 1) points
        // about 31 degrees up, so this is a near match and not an equal one.
        Assert.Equal(new Vector3(0f, 0.5f, 0.866f), FigurePictures.ViewOf(behind), new Vector3Comparer(0.01f));
        // The same height from the front must be another picture, or a figure could show its back
        // to a camera that faces it.
        Assert.NotEqual(behind, FigurePictures.DirectionOf(new Vector3(0f, 0.6f, -1f)));
    }

    // A crowd seen from above by a camera a few degrees off its pictures' heights showed faces under the caps
    // where the figures drawn whole beside them showed shoulders.
    [Theory]
    [InlineData(4f)]
    [InlineData(19f)]
    [InlineData(34f)]
    [InlineData(48f)]
    [InlineData(63f)]
    [InlineData(79f)]
    public void A_pictures_height_is_within_four_degrees_of_the_cameras(float pitchDegrees)
    {
        var pitch = pitchDegrees * MathF.PI / 180f;
        // The sideways part, 0.3 and 0.95, is about 0.996 long and not exactly 1, so the camera's
        // real angle is a little over the row's: about 34.1 degrees for 34. That is why it is
        // measured again below.
        var toCamera = new Vector3(0.3f * MathF.Cos(pitch), MathF.Sin(pitch), 0.95f * MathF.Cos(pitch));

        var view = FigurePictures.ViewOf(FigurePictures.DirectionOf(toCamera));

        // The arcsine of Y is the height angle only because a view has length 1.
        var pictureDegrees = MathF.Asin(view.Y) * 180f / MathF.PI;
        var cameraDegrees = MathF.Atan2(toCamera.Y, new Vector2(toCamera.X, toCamera.Z).Length()) * 180f / MathF.PI;
        Assert.InRange(pictureDegrees - cameraDegrees, -4f, 4f);
    }

    /// <summary>
    /// A loop of 0.625 s in twelve moments has steps of about 0.052 s. So 0.05 is 0.96 steps and
    /// rounds to 1, 0.62 is 11.9 and rounds to 12, which wraps to 0, and -0.05 rounds to -1, which
    /// wraps to 11.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.05f, 1)]
    [InlineData(0.3125f, 6)]
    [InlineData(0.62f, 0)]
    [InlineData(0.625f, 0)]
    [InlineData(-0.05f, 11)]
    public void The_moment_of_the_stride_is_the_nearest_of_twelve_and_wraps(float loopTime, int moment) =>
        Assert.Equal(moment, FigurePictures.MomentOf(loopTime, 0.625f));

    [Fact]
    public void A_figure_small_on_screen_asks_for_its_direction_and_is_drawn_whole_until_that_is_drawn()
    {
        // 1.2 tall at depth 60 is 16 pixels: small; at depth 8, 120 pixels: near.
        var crowd = Build(new Vector3(0f, 0f, -60f), new Vector3(0f, 0f, -8f));
        var meshes = new PrimitiveMeshes();

        var pictures = Collect(crowd, meshes);

        // The direction runs from a point 0.66 up the far figure to the eye: (0, 2.34, 60), about
        // 2 degrees above level. The near figure asks for nothing, so this is the only entry.
        var expected = FigurePictures.DirectionOf(Eye - new Vector3(0f, 0.66f, -60f));
        Assert.Equal(new[] { expected }, pictures.AskedDirections);
        // A request alone does not leave a figure out; until its picture exists, leaving it out
        // would make it vanish.
        Assert.All(crowd.Figures, figure => Assert.False(pictures.LeavesOut(figure)));
        Assert.Equal(0, pictures.PictureCount);
        var batches = new MeshBatches();
        batches.Collect(crowd.Runtime.Render.LooseRenderers, crowd.Runtime.Render.Figures, View, PixelsPerUnit, meshes, pictures);
        // Two figures drawn whole, with two parts each, make 4 copies.
        Assert.Equal(4, batches.OpaqueDraws.Sum(draw => draw.Copies));
    }

    [Fact]
    public void A_figure_out_of_view_is_left_out_whole_and_one_out_of_its_stride_is_drawn_whole()
    {
        // The camera looks down -z, so the figure at z = 20 is behind it. The other two are far
        // enough away to be small on screen.
        var crowd = Build(new Vector3(0f, 0f, 20f), new Vector3(0f, 0f, -60f), new Vector3(1f, 0f, -60f));
        // No frame runs after this, so Collect itself has to notice that the stride is switched
        // off.
        crowd.Figures[2].Loop[0].SceneObject.SetActive(false);
        var meshes = new PrimitiveMeshes();

        var pictures = Collect(crowd, meshes);

        Assert.True(pictures.LeavesOut(crowd.Figures[0]));
        Assert.False(pictures.LeavesOut(crowd.Figures[2]));
        // Only the second figure asks: the first is out of view, and the third is in a pose that
        // no picture shows.
        Assert.Single(pictures.AskedDirections);
        var batches = new MeshBatches();
        batches.Collect(crowd.Runtime.Render.LooseRenderers, crowd.Runtime.Render.Figures, View, PixelsPerUnit, meshes, pictures);
        // The two figures in view give 2 parts each; the one behind the camera gives none.
        Assert.Equal(4, batches.OpaqueDraws.Sum(draw => draw.Copies));
    }

    [Fact]
    public void A_far_figure_standing_idle_asks_for_a_picture_of_its_own_sheet_and_one_out_of_both_is_drawn_whole()
    {
        // Far, side by side: running, standing idle, and neither (dancing, say).
        var crowd = Build(new Vector3(0f, 0f, -60f), new Vector3(0.5f, 0f, -60f), new Vector3(-0.5f, 0f, -60f));
        // Stops the stride of the second and third figures. Only the second then gets its idle
        // animator, which leaves the third in neither state.
        foreach (var figure in crowd.Figures.Skip(1)) figure.Loop[0].SceneObject.SetActive(false);
        crowd.Figures[1].Still[0].SceneObject.SetActive(true);
        crowd.Runtime.Frame(1f / 60f);
        Assert.True(crowd.Figures[1].StandsStill);
        Assert.False(crowd.Figures[0].StandsStill || crowd.Figures[2].StandsStill);
        var meshes = new PrimitiveMeshes();

        var pictures = Collect(crowd, meshes);

        // The same direction twice, of the kind's two sheets: its stride's and how it stands; the third asks for none.
        var asked = pictures.AskedDirections.ToList();
        Assert.Equal(2, asked.Count);
        // Half a unit sideways at depth 60 is about half a degree, too little to change the
        // direction. The two requests therefore differ only in their sheet.
        Assert.Equal(asked[0], asked[1]);
        Assert.All(crowd.Figures, figure => Assert.False(pictures.LeavesOut(figure)));
    }

    [Fact]
    public void A_figure_keeps_its_sheet_until_a_part_changes_its_look_and_then_asks_for_the_new_sheets_pictures()
    {
        var crowd = Build(new Vector3(0f, 0f, -60f));
        var meshes = new PrimitiveMeshes();
        var pictures = Collect(crowd, meshes);
        // A second look at an unchanged figure must not ask again, so the list still has one
        // entry.
        pictures.Collect(crowd.Runtime.Render.Figures, View, Eye, PixelsPerUnit, Sun, meshes);
        Assert.Single(pictures.AskedDirections);

        crowd.Renderers[0].SharedMaterial = new Material("Red", new Color(1f, 0f, 0f));
        pictures.Collect(crowd.Runtime.Render.Figures, View, Eye, PixelsPerUnit, Sun, meshes);
        // Requests add up because nothing is drawn between the collects: the first look's entry is
        // still there beside the new one.
        Assert.Equal(2, pictures.AskedDirections.Count());

        // A part gone and another light are other sheets too.
        crowd.Renderers[0].SceneObject.SetActive(false);
        pictures.Collect(crowd.Runtime.Render.Figures, View, Eye, PixelsPerUnit, Sun, meshes);
        Assert.Equal(3, pictures.AskedDirections.Count());
        // The part is put back first, so the light is the only thing that differs from the red
        // sheet already asked for.
        crowd.Renderers[0].SceneObject.SetActive(true);
        pictures.Collect(crowd.Runtime.Render.Figures, View, Eye, PixelsPerUnit, Sun with { Ambient = 0.3f }, meshes);
        Assert.Equal(4, pictures.AskedDirections.Count());
    }

    [Fact]
    public void Every_live_part_is_drawn_once_whether_its_figure_gathered_it_or_not()
    {
        // Near, drawn whole: one gathered by the pictures' look, one stopped, one with a part added after it gathered.
        var crowd = Build(new Vector3(0f, 0f, -8f), new Vector3(1f, 0f, -8f), new Vector3(-1f, 0f, -8f));
        var meshes = new PrimitiveMeshes();
        var pictures = Collect(crowd, meshes);
        var batches = new MeshBatches();
        var render = crowd.Runtime.Render;
        batches.Collect(render.LooseRenderers, render.Figures, View, PixelsPerUnit, meshes, pictures);
        // Three figures of two parts give 6 copies, and no loose renderers means that the figures
        // gathered them all.
        Assert.Equal(6, batches.OpaqueDraws.Sum(draw => draw.Copies));
        Assert.Empty(render.LooseRenderers);

        // A disabled group no longer gathers its parts, but they are still live and must be drawn
        // as loose ones.
        crowd.Figures[1].Enabled = false;
        var hat = new SceneObject("Hat");
        hat.Transform.SetParent(crowd.Figures[2].Transform, false);
        hat.Transform.LocalPosition = new Vector3(0f, 1.25f, 0f);
        hat.AddComponent(new MeshRenderer { Mesh = Mesh.Cylinder });
        // The frame lets the world take in the disabled group and the new hat before the next
        // collects.
        crowd.Runtime.Frame(1f / 60f);
        pictures.Collect(render.Figures, View, Eye, PixelsPerUnit, Sun, meshes);
        batches.Collect(render.LooseRenderers, render.Figures, View, PixelsPerUnit, meshes, pictures);

        // The 6 parts from before and the hat make 7. A part counted both as loose and in its
        // figure would make this higher.
        Assert.Equal(7, batches.OpaqueDraws.Sum(draw => draw.Copies));
        // The three fit the disabled figure's body and head and the hat added after its figure had
        // gathered.
        Assert.Equal(3, render.LooseRenderers.Count);
    }

    [Fact]
    public void A_figure_left_out_has_its_parts_unposed_and_when_it_shows_again_they_stand_as_its_stride_puts_them()
    {
        // Behind the camera, so left out whole; beside it a twin no renderer ever looks at.
        var crowd = Build(new Vector3(0f, 0f, 20f));
        // The twin is never collected, so nothing marks it as left out and its animators pose it
        // each frame. It shows where the parts ought to be.
        var twin = Build(new Vector3(0f, 0f, 20f));
        var meshes = new PrimitiveMeshes();
        var pictures = Collect(crowd, meshes);
        var batches = new MeshBatches();
        var render = crowd.Runtime.Render;
        batches.Collect(render.LooseRenderers, render.Figures, View, PixelsPerUnit, meshes, pictures);
        // Being left out also stops the posing of the parts, so their transforms go stale from
        // here on.
        Assert.True(crowd.Figures[0].PartsUnposed);

        // 13 frames are about 0.22 s of the 0.625 s stride, enough for the twin's body to swing
        // away from the stale pose.
        for (var i = 0; i < 13; i++)
        {
            crowd.Runtime.Frame(1f / 60f);
            twin.Runtime.Frame(1f / 60f);
        }
        // Both move to depth 8, in view and near enough to be drawn whole.
        foreach (var figure in new[] { crowd.Figures[0], twin.Figures[0] }) figure.Transform.Position = new Vector3(0f, 0f, -8f);
        // Makes sure the parts really are stale; without this the match below would prove nothing.
        Assert.NotEqual(twin.Renderers[0].Transform.LocalRotation, crowd.Renderers[0].Transform.LocalRotation);
        // No frame runs between the move and these collects, so they must bring the parts up to
        // date themselves before the matrices are read.
        pictures.Collect(render.Figures, View, Eye, PixelsPerUnit, Sun, meshes);
        batches.Collect(render.LooseRenderers, render.Figures, View, PixelsPerUnit, meshes, pictures);

        Assert.False(crowd.Figures[0].PartsUnposed);
        var drawn = batches.OpaqueWorlds.ToList();
        Assert.Equal(2, drawn.Count);
        // Each of the twin's parts must have a matching matrix among those drawn, in whatever
        // order. The 16 values are compared one by one, k / 4 being the row and k % 4 the column,
        // so k = 6 is row 1, column 2; the tolerance allows for rounding.
        foreach (var expected in twin.Renderers.Select(part => part.Transform.LocalToWorld))
            Assert.Contains(drawn, world => Enumerable.Range(0, 16).All(k => MathF.Abs(world[k / 4, k % 4] - expected[k / 4, k % 4]) < 1e-4f));
    }

    /// <summary>
    /// Counts vectors as equal when they are no further apart than the tolerance. Vectors that
    /// count as equal must share a hash code, and with a tolerance only a constant can promise
    /// that.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
