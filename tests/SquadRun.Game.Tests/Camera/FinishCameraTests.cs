using System.Numerics;
using SquadRun.Game.Cameras;
using SquadRun.Game.DevTools;
using SquadRun.Game.Finish;
using SquadRun.Game.Levels;
using SquadRun.Game.Squad;
using SquadRun.Game.Tests.Finish;
using SquadRun.Game.Tests.Support;
using SquadRun.Platform.Rendering;

namespace SquadRun.Game.Tests.Cameras;

/// <summary>What the picture shows of the finish, through the main camera, on a real staircase.</summary>
public sealed class FinishCameraTests
{
    // The final camera's blend in, after which the picture is the final camera's own.
    private const int BlendFrames = 40;
    private const int FramesAfterTheTop = 150;

    private sealed record Finish(float LowestCamera, bool TopAlwaysShown, float PyramidShareAtHandOver, float TopShareAtEnd);

    /// <summary>Plays the finish of a squad this size, watching every frame from the crossing to 2.5 s after the top character's step.</summary>
    private static Finish Watch(int squadSize)
    {
        using var game = FinishGame.Start();
        // The magnet squeezes a big crowd into one spot, which makes its physics far dearer; the finish does not depend on it.
        CameraTestMechanic.instance!.isMagnit = squadSize < 100;
        FinishGame.StandSquad(game, squadSize);
        var reached = false;
        game.Find<FinishFeature>().OnStairTakeLastCharacter.Add((_, _) => reached = true);
        game.StartRunning();
        game.StepUntil(() => game.Levels().state == EnumLevelState.BonusRunning, maxFrames: 400);
        var top = game.Find<FinishLogic>().charactersLines[0].charactersLine[0];
        var camera = game.Runtime.Render.MainCamera!;
        var lineHeight = game.Find<FinishFeature>().charactersHeight;
        Vector3 Head() => top.Transform.Position + new Vector3(0, lineHeight, 0);

        var lowest = float.MaxValue;
        var shown = true;
        var pyramidShare = -1f;
        var finalFrames = 0;
        for (var afterTop = 0; afterTop < FramesAfterTheTop; afterTop += reached ? 1 : 0)
        {
            game.Step();
            lowest = MathF.Min(lowest, camera.Transform.Position.Y);
            if (game.Live() != game.Final() || ++finalFrames <= BlendFrames) continue;
            shown &= OnScreen(camera, top.Transform.Position) && OnScreen(camera, Head());
            if (pyramidShare < 0) pyramidShare = Share(camera, top.Transform.Position with { Y = 0 }, Head());
        }
        return new Finish(lowest, shown, pyramidShare, Share(camera, top.Transform.Position, Head()));
    }

    private static bool OnScreen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return p.Z > 0 && p.X >= 0 && p.X <= 540 && p.Y >= 0 && p.Y <= 960;
    }

    /// <summary>How much of the picture's height lies between the two points.</summary>
    private static float Share(Camera camera, Vector3 low, Vector3 high) =>
        MathF.Abs(camera.WorldToScreenPoint(low).Y - camera.WorldToScreenPoint(high).Y) / 960f;

    [Theory]
    // A small squad has topped its pyramid by the hand-over: the picture is already on the top character.
    [InlineData(5, 0.15f, 0.1f)]
    [InlineData(300, 0.4f, 0.075f)]
    public void The_finish_is_seen_from_above_the_stairs_the_pyramid_filling_the_picture_and_the_top_character_big_at_the_end(
        int squadSize, float pyramidShare, float topShare)
    {
        var finish = Watch(squadSize);
        Assert.True(finish.LowestCamera > 2f, $"the camera came down to {finish.LowestCamera} above the floor");
        Assert.True(finish.TopAlwaysShown, "the top character left the picture after the hand-over");
        Assert.True(finish.PyramidShareAtHandOver >= pyramidShare, $"the pyramid filled {finish.PyramidShareAtHandOver:P0} of the picture's height at the hand-over");
        Assert.True(finish.TopShareAtEnd >= topShare, $"the top character stood {finish.TopShareAtEnd:P0} of the picture's height at the end");
    }

    [Theory]
    // A lone character keeps its step and label around it, so it stands smaller than the top of a pyramid.
    [InlineData(1, 540, 960, 0.1f)]
    [InlineData(3, 540, 960, 0.2f)]
    [InlineData(20, 540, 960, 0.25f)]
    [InlineData(100, 540, 960, 0.4f)]
    [InlineData(3, 1280, 720, 0.2f)]
    [InlineData(300, 1280, 720, 0.6f)]
    public void As_the_top_character_takes_its_step_the_picture_frames_the_whole_pyramid_and_that_step_with_its_label(int squadSize, int width, int height, float pyramidShare)
    {
        using var game = FinishGame.Start();
        game.Runtime.Screen.Width = width;
        game.Runtime.Screen.Height = height;
        CameraTestMechanic.instance!.isMagnit = squadSize < 100;
        FinishGame.StandSquad(game, squadSize);
        StairRefs? reached = null;
        game.Find<FinishFeature>().OnStairTakeLastCharacter.Add((_, stair) => reached = stair);
        game.StartRunning();
        game.StepUntil(() => reached != null, maxFrames: 1500);
        // Just before the win panel opens over the middle of the picture.
        game.StepSeconds(FinishShot.PyramidSeconds * 0.9f);

        var camera = game.Runtime.Render.MainCamera!;
        var lineHeight = game.Find<FinishFeature>().charactersHeight;
        // Clear of the run's bar along the top and of the picture's very edges.
        bool Inside(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            return p.Z > 0 && p.X >= 0.02f * width && p.X <= 0.98f * width && p.Y >= 0.07f * height && p.Y <= 0.98f * height;
        }
        var pyramid = game.Find<FinishLogic>().charactersLines.SelectMany(line => line.charactersLine).Select(c => c.Transform.Position).ToList();
        Assert.NotEmpty(pyramid);
        var outside = pyramid.Where(at => !Inside(at) || !Inside(at + new Vector3(0, lineHeight, 0))).ToList();
        Assert.True(outside.Count == 0, $"{outside.Count} of the pyramid's {pyramid.Count} characters were cut off, the first at {(outside.Count > 0 ? camera.WorldToScreenPoint(outside[0]) : default)}");
        Assert.True(Inside(reached!.label!.Transform.Position), $"the step's label stood at {camera.WorldToScreenPoint(reached.label.Transform.Position)}");
        var screenYs = pyramid.SelectMany(at => new[] { camera.WorldToScreenPoint(at).Y, camera.WorldToScreenPoint(at + new Vector3(0, lineHeight, 0)).Y }).ToList();
        var share = (screenYs.Max() - screenYs.Min()) / height;
        Assert.True(share >= pyramidShare, $"the pyramid stood {share:P0} of the picture's height");
    }
}
