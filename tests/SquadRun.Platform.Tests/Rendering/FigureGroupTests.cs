/*
 * Checks that a FigureGroup poses its parts, keeps its loop's time and shares the playing of its
 * animators without losing or repeating a frame. Build makes a small walker, and the tests advance
 * it with Runtime.Frame. They compare the live transforms with PartPoseAt, or the animators'
 * PlayTime with a count of frames. PartsUnposed and Render.Drawn decide whether the parts move
 * while time goes on. Reading Parts has an effect of its own, as it takes the renderers out of the
 * loose ones, so the order of reads matters.
 */
using System.Numerics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Platform.Tests.Rendering;

public class FigureGroupTests
{
    private const float FrameTime = 1f / 60f;
    private const float LoopSeconds = 0.625f;

    /// <summary>
    /// Stride is the object that holds both animators: switching it off stops the loop while the
    /// figure stays live.
    /// </summary>
    private sealed record Walker(Runtime Runtime, FigureGroup Group, MeshRenderer Head, MeshRenderer Foot, SceneObject Stride);

    // A figure turned and scaled in the world: a bobbing body carrying a head, a hip that swings a leg, and a foot
    // on the leg; the stride's animators move the body and the hip.
    // Drawn unless asked: a renderer looks at the world, so the stride's animators pose the parts.
    private static Walker Build(bool drawn = true)
    {
        var runtime = new Runtime();
        runtime.Render.Drawn = drawn;
        var root = new SceneObject("Walker");
        root.Transform.Position = new Vector3(3f, 0f, -7f);
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
        root.Transform.LocalScale = new Vector3(1.5f);
        var body = Child(root, "Body", new Vector3(0f, 0.6f, 0f));
        var head = Child(body, "Head", new Vector3(0f, 0.5f, 0.1f));
        head.Transform.LocalScale = new Vector3(0.3f);
        var headMesh = head.AddComponent(new MeshRenderer { Mesh = Mesh.Sphere });
        var hip = Child(body, "Hip", new Vector3(0.1f, -0.1f, 0f));
        var foot = Child(hip, "Foot", new Vector3(0f, -0.5f, 0.05f));
        foot.Transform.LocalScale = new Vector3(0.1f, 0.05f, 0.2f);
        var footMesh = foot.AddComponent(new MeshRenderer { Mesh = Mesh.Box });
        var stride = Child(root, "Stride", Vector3.Zero);
        // The rates are 2 and 1 over the loop's length, so the bob and the swing both fit a whole
        // number of times into 0.625 s and the pose repeats after each loop.
        stride.AddComponent(new Animator { Target = body.Transform }.With(new AnimationTrack.Bob(new Vector3(0f, 0.05f, 0f), 2f / LoopSeconds)));
        stride.AddComponent(new Animator { Target = hip.Transform }.With(new AnimationTrack.Swing(Vector3.UnitX, 40f, 1f / LoopSeconds, 0.25f)));
        var group = root.AddComponent(new FigureGroup { Height = 1.2f, LoopSeconds = LoopSeconds });
        group.Loop.AddRange(stride.GetComponents<Animator>());
        // The loop is filled before the runtime gets the figure, so both animators belong to it
        // from the start. One added to a live figure is a separate case, tested below.
        runtime.Add(root);
        return new Walker(runtime, group, headMesh, footMesh, stride);
    }

    /// <summary>
    /// The position is local to the parent: it is set after parenting, and the parent's turn and
    /// scale apply on top.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, Vector3 position)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = position;
        return child;
    }

    private static void AssertClose(Matrix4x4 expected, Matrix4x4 actual)
    {
        // The compared matrices are reached through different products, so they agree only up to
        // rounding and are checked element by element.
        for (var row = 0; row < 4; row++)
            for (var column = 0; column < 4; column++)
                Assert.True(MathF.Abs(expected[row, column] - actual[row, column]) < 1e-4f, $"[{row},{column}]: expected {expected[row, column]}, got {actual[row, column]}");
    }

    /// <summary>
    /// 1 and 17 frames fall within the first loop; 50 frames are 0.83 s, past the loop's 0.625 s,
    /// so the time has wrapped.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(17)]
    [InlineData(50)]
    public void A_parts_pose_at_the_loops_time_now_is_where_the_animators_have_put_it(int frames)
    {
        var walker = Build();
        for (var i = 0; i < frames; i++) walker.Runtime.Frame(FrameTime);
        Assert.True(walker.Group.InLoop);
        // System.Numerics multiplies row vectors, so the part's matrix times this inverse takes
        // the part to the world and then into the figure's space, the space of PartPoseAt.
        Matrix4x4.Invert(walker.Group.Transform.LocalToWorld, out var worldToFigure);

        foreach (var part in new[] { walker.Head, walker.Foot })
            AssertClose(part.Transform.LocalToWorld * worldToFigure, walker.Group.PartPoseAt(part, walker.Group.LoopTime));
    }

    [Fact]
    public void The_pose_a_loop_later_is_the_same_and_asking_moves_nothing()
    {
        var walker = Build();
        for (var i = 0; i < 20; i++) walker.Runtime.Frame(FrameTime);
        var footNow = walker.Foot.Transform.LocalToWorld;

        var pose = walker.Group.PartPoseAt(walker.Foot, 0.2f);

        AssertClose(pose, walker.Group.PartPoseAt(walker.Foot, 0.2f + LoopSeconds));
        // Half a loop brings the bob round once in full but the swing only half way, so the foot
        // has to be elsewhere. This rules out a pose that ignores the time.
        Assert.NotEqual(pose, walker.Group.PartPoseAt(walker.Foot, 0.2f + LoopSeconds / 2));
        // The comparison is exact: PartPoseAt works out a pose for another time without touching
        // the live transforms.
        Assert.Equal(footNow, walker.Foot.Transform.LocalToWorld);
    }

    [Fact]
    public void The_group_names_its_parts_and_its_slot_and_leaves_the_loop_when_its_animators_stop()
    {
        var walker = Build();
        walker.Runtime.Frame(FrameTime);

        // Equal compares order as well: the head was built before the foot.
        Assert.Equal(new[] { walker.Head, walker.Foot }, walker.Group.Parts.ToArray());
        Assert.All(walker.Group.Parts.ToArray(), part => Assert.Same(walker.Group, part.Figure));
        Assert.Same(walker.Group, walker.Runtime.Render.Figures[walker.Group.Slot]);
        Assert.InRange(walker.Group.LoopTime, 0f, LoopSeconds);

        walker.Stride.SetActive(false);
        Assert.False(walker.Group.InLoop);
        // A figure that is no longer active gives up its place: its slot reads -1 and the list of
        // figures is empty.
        walker.Group.SceneObject.SetActive(false);
        Assert.Equal(-1, walker.Group.Slot);
        Assert.Empty(walker.Runtime.Render.Figures);
    }

    [Fact]
    public void Gathered_parts_leave_the_loose_renderers_until_the_figure_stops_and_every_change_of_a_part_moves_the_version()
    {
        var walker = Build();
        walker.Runtime.Frame(FrameTime);
        var render = walker.Runtime.Render;
        // A frame alone gathers nothing, so both renderers are still loose. Sets are compared
        // because their order does not matter here.
        Assert.Equal(new HashSet<MeshRenderer> { walker.Head, walker.Foot }, render.LooseRenderers.ToHashSet());

        // Read only for its effect: this is what gathers the renderers into the figure.
        _ = walker.Group.Parts;
        Assert.Empty(render.LooseRenderers);
        var version = walker.Group.PartsVersion;
        walker.Head.SharedMaterial = new Material("Other", Color.White);
        // Arguments are evaluated from left to right, so the old version is passed first and the
        // assignment then stores the new one. Each of these checks thus compares with the version
        // just before its own change.
        Assert.NotEqual(version, version = walker.Group.PartsVersion);
        walker.Foot.Mesh = Mesh.Sphere;
        Assert.NotEqual(version, version = walker.Group.PartsVersion);
        walker.Foot.SceneObject.SetActive(false);
        Assert.NotEqual(version, version = walker.Group.PartsVersion);
        // Coming back is a change too, although the parts are then the same as before the foot was
        // switched off.
        walker.Foot.SceneObject.SetActive(true);
        Assert.NotEqual(version, walker.Group.PartsVersion);
        Assert.Empty(render.LooseRenderers);

        walker.Group.Enabled = false;
        Assert.Equal(2, render.LooseRenderers.Count);
        Assert.All(new[] { walker.Head, walker.Foot }, part => Assert.Null(part.Figure));
        // Enabling the group does not gather the parts again. Both stay loose until the next read
        // of Parts, two lines below.
        walker.Group.Enabled = true;
        Assert.Equal(2, render.LooseRenderers.Count);
        Assert.Equal(2, walker.Group.Parts.Length);
        Assert.Empty(render.LooseRenderers);
    }

    [Fact]
    public void In_a_world_nobody_draws_the_loop_keeps_time_and_leaves_the_parts_until_a_renderer_draws_it()
    {
        var walker = Build(drawn: false);
        walker.Runtime.Frame(FrameTime);
        var foot = walker.Foot.Transform.LocalToWorld;
        var loopTime = walker.Group.LoopTime;

        for (var i = 0; i < 10; i++) walker.Runtime.Frame(FrameTime);
        // The flag is up without the test having set it, as nothing draws this world.
        Assert.True(walker.Group.PartsUnposed);
        Assert.Equal(foot, walker.Foot.Transform.LocalToWorld);
        Assert.NotEqual(loopTime, walker.Group.LoopTime);

        // A renderer that comes decides for itself which figures it shows whole.
        walker.Runtime.Render.Drawn = true;
        // The test plays the renderer's role here and clears the flag itself; the next frame then
        // poses the parts.
        walker.Group.PartsUnposed = false;
        walker.Runtime.Frame(FrameTime);
        Assert.False(walker.Group.PartsUnposed);
        Assert.NotEqual(foot, walker.Foot.Transform.LocalToWorld);
    }

    [Fact]
    public void While_its_parts_are_unposed_the_loop_keeps_time_and_leaves_them_and_then_poses_them_again()
    {
        var walker = Build();
        walker.Runtime.Frame(FrameTime);
        var foot = walker.Foot.Transform.LocalToWorld;
        var loopTime = walker.Group.LoopTime;

        walker.Group.PartsUnposed = true;
        for (var i = 0; i < 10; i++) walker.Runtime.Frame(FrameTime);
        Assert.Equal(foot, walker.Foot.Transform.LocalToWorld);
        Assert.NotEqual(loopTime, walker.Group.LoopTime);

        walker.Group.PartsUnposed = false;
        walker.Runtime.Frame(FrameTime);
        Matrix4x4.Invert(walker.Group.Transform.LocalToWorld, out var worldToFigure);
        // The foot lands where the loop's time puts it after 1 + 10 + 1 = 12 frames. The ten
        // unposed frames are counted, so the stride does not resume from where it was left.
        AssertClose(walker.Group.PartPoseAt(walker.Foot, walker.Group.LoopTime), walker.Foot.Transform.LocalToWorld * worldToFigure);
        Assert.NotEqual(foot, walker.Foot.Transform.LocalToWorld);
    }

    /// <summary>What happens to the walker after its first ten frames, before its last ten.</summary>
    public enum Handover
    {
        Nothing, StrideStopsAndGoesOn, FigureStops, FigureStopsForAFrame, PartsUnposed, FigureStopsWhileUnposed,
        UnposedForFiveFramesThenPosed, StrideStopsAfterThreeFramesUnposed, StrideStopsForThreeFramesWhileUnposed,
    }

    // The loop's animators run with their figure while it is live (the figure only counting the time while the parts
    // are unposed) and on their own when it is not: in every case they play each frame they are live, exactly once.
    [Theory]
    [InlineData(Handover.Nothing, 20)]
    [InlineData(Handover.StrideStopsAndGoesOn, 20)]
    [InlineData(Handover.FigureStops, 20)]
    [InlineData(Handover.FigureStopsForAFrame, 21)]
    [InlineData(Handover.PartsUnposed, 20)]
    [InlineData(Handover.FigureStopsWhileUnposed, 24)]
    [InlineData(Handover.UnposedForFiveFramesThenPosed, 25)]
    [InlineData(Handover.StrideStopsAfterThreeFramesUnposed, 13)]
    [InlineData(Handover.StrideStopsForThreeFramesWhileUnposed, 20)]
    public void The_loops_animators_play_every_frame_they_are_live_once(Handover handover, int framesPlayed)
    {
        var walker = Build();
        var animators = walker.Group.Loop;
        var runtime = walker.Runtime;
        void Frames(int count) { for (var i = 0; i < count; i++) runtime.Frame(FrameTime); }
        Frames(10);
        // Fixes the starting point: the expected counts all include these ten frames.
        Assert.All(animators, animator => Assert.Equal(10 * FrameTime, animator.PlayTime, 1e-5f));

        switch (handover)
        {
            // No frame runs between off and on, so nothing is missed: 10 + 10 = 20.
            case Handover.StrideStopsAndGoesOn:
                walker.Stride.SetActive(false);
                walker.Stride.SetActive(true);
                break;
            case Handover.FigureStops:
                // The animators are still live without their figure and have to go on by
                // themselves, so the last ten frames count.
                walker.Group.Enabled = false;
                break;
            case Handover.FigureStopsForAFrame:
                walker.Group.Enabled = false;
                // This frame is played without the figure and the next ones with it again: 10 + 1
                // + 10 = 21. A frame lost or doubled at either change would show.
                Frames(1);
                walker.Group.Enabled = true;
                break;
            case Handover.PartsUnposed:
                walker.Group.PartsUnposed = true;
                break;
            case Handover.FigureStopsWhileUnposed:
                walker.Group.PartsUnposed = true;
                Frames(4);
                // The four frames that only the figure counted must reach the animators when it
                // stops: 10 + 4 + 10 = 24.
                walker.Group.Enabled = false;
                break;
            case Handover.UnposedForFiveFramesThenPosed:
                walker.Group.PartsUnposed = true;
                Frames(5);
                // Posing again must neither drop nor repeat the five counted frames: 10 + 5 + 10 =
                // 25.
                walker.Group.PartsUnposed = false;
                break;
            case Handover.StrideStopsAfterThreeFramesUnposed:
                walker.Group.PartsUnposed = true;
                Frames(3);
                // The stopped animators keep the three frames counted while they were live and
                // gain nothing from the last ten: 10 + 3 = 13.
                walker.Stride.SetActive(false);
                break;
            case Handover.StrideStopsForThreeFramesWhileUnposed:
                walker.Group.PartsUnposed = true;
                // Here the stride is off before the three frames run, so they must not be credited
                // to it afterwards: 10 + 0 + 10 = 20.
                walker.Stride.SetActive(false);
                Frames(3);
                walker.Stride.SetActive(true);
                break;
        }
        Frames(10);

        Assert.All(animators, animator => Assert.Equal(framesPlayed * FrameTime, animator.PlayTime, 1e-5f));
    }

    [Fact]
    public void One_of_the_loops_animators_stopped_for_a_while_misses_that_time_alone_while_the_figure_counts_it()
    {
        var walker = Build();
        var (leader, other) = (walker.Group.Loop[0], walker.Group.Loop[1]);
        walker.Group.PartsUnposed = true;
        for (var i = 0; i < 5; i++) walker.Runtime.Frame(FrameTime);

        // Only this animator stops, so one shared count of time for the loop would not be enough.
        // The leader plays 5 + 3 + 4 = 12 frames, this one 5 + 4 = 9.
        other.Enabled = false;
        for (var i = 0; i < 3; i++) walker.Runtime.Frame(FrameTime);
        other.Enabled = true;
        for (var i = 0; i < 4; i++) walker.Runtime.Frame(FrameTime);

        Assert.Equal(12 * FrameTime, leader.PlayTime, 1e-5f);
        Assert.Equal(9 * FrameTime, other.PlayTime, 1e-5f);
    }

    [Fact]
    public void An_animator_added_to_the_loop_of_a_live_figure_plays_on_its_own_once_a_frame()
    {
        var walker = Build();
        var late = walker.Stride.AddComponent(new Animator { Target = walker.Head.Transform }.With(new AnimationTrack.Bob(Vector3.UnitY, 1f)));
        // The figure is already live when the list grows. Played by both the figure and itself,
        // the animator would reach twenty frames instead of ten.
        walker.Group.Loop.Add(late);
        for (var i = 0; i < 10; i++) walker.Runtime.Frame(FrameTime);

        Assert.Equal(10 * FrameTime, late.PlayTime, 1e-5f);
    }

    [Fact]
    public void A_paused_runtime_holds_the_loop_still()
    {
        var walker = Build();
        for (var i = 0; i < 5; i++) walker.Runtime.Frame(FrameTime);
        var foot = walker.Foot.Transform.LocalToWorld;
        var loopTime = walker.Group.LoopTime;

        walker.Runtime.Paused = true;
        for (var i = 0; i < 10; i++) walker.Runtime.Frame(FrameTime);

        // Exact equality is right here, since a paused frame must add no time at all.
        Assert.Equal(loopTime, walker.Group.LoopTime);
        Assert.Equal(foot, walker.Foot.Transform.LocalToWorld);
    }
}
