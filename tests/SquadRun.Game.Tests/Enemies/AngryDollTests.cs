/*
 * Tests the doll that wakes as the squad nears, fixes how many to kill, then fires and shrinks
 * until she is gone. Most tests call ActivateDoll and StartAttack directly, in that order, to
 * check one phase without a run; the later ones let the squad run and wait for the activated and
 * attacked flags. Kills are observed through TrapsFeature's OnCharacterInTrap event, and phases
 * through the trace, which holds only what happens after Trace is called. The last tests check the
 * camera, the number above her head and the steering.
 */
using System.Numerics;
using SquadRun.Game.Cameras;
using SquadRun.Game.Content.Pieces;
using SquadRun.Game.Enemies;
using SquadRun.Game.Feedback;
using SquadRun.Game.Levels;
using SquadRun.Game.Obstacles;
using SquadRun.Game.Tests.Support;
using static SquadRun.Game.Tests.Obstacles.ObstacleGame;

namespace SquadRun.Game.Tests.Enemies;

public sealed class AngryDollTests
{
    /// <summary>
    /// The squad runs towards negative z, so her waking line, 40 before her, is at z -30 and her
    /// firing line, 20 before her, at z -50.
    /// </summary>
    private const float DollZ = -70f;

    private static (GameHarness Game, AngryDoll Doll) Start(int squadSize, float percent, int frameCount = 10)
    {
        var game = EnemyGame.Start(squadSize, level => level.Doll(DollZ, percent, frameCount: frameCount));
        return (game, game.Piece<AngryDoll>());
    }

    /// <summary>The seconds after firing starts at which each kill fell, and when the doll was gone.</summary>
    private static (List<float> Kills, float Gone) Fire(GameHarness game, AngryDoll doll)
    {
        var kills = new List<float>();
        var start = game.Seconds();
        // The handler must be added before StartAttack, because the first kill falls inside that
        // call and would be missed otherwise.
        game.Find<TrapsFeature>().OnCharacterInTrap.Add((_, _, _) => kills.Add(game.Seconds() - start));
        doll.StartAttack();
        game.StepUntil(() => doll.IsDestroyed, maxFrames: 120);
        return (kills, game.Seconds() - start);
    }

    /// <summary>
    /// The share is rounded down: 30 percent of 10 is 3, but 30 percent of 3 is 0.9 and gives 0.
    /// </summary>
    [Theory]
    [InlineData(10, 30f, 3)]
    [InlineData(3, 30f, 0)]
    [InlineData(7, 100f, 7)]
    [InlineData(10, 0f, 0)]
    public void Waking_fixes_the_share_of_the_squad_to_kill_and_shows_it(int squad, float percent, int count)
    {
        var (game, doll) = Start(squad, percent);
        // Start returns the game inside a tuple, so it needs a using variable of its own to be
        // disposed when the test ends.
        using var _ = game;
        var trace = game.Trace();

        doll.ActivateDoll();

        Assert.True(doll.activated);
        Assert.Equal(count, doll.charactersDeathCount);
        Assert.True(game.CounterShown());
        Assert.Equal(count.ToString(System.Globalization.CultureInfo.InvariantCulture), game.CounterText());
        var line = Assert.Single(trace().Events("doll"));
        Assert.Equal("wake", line.GetProperty("phase").GetString());
        Assert.Equal(count, line.GetProperty("count").GetInt32());
    }

    [Fact]
    public void Thirty_percent_of_ten_are_killed_at_thirds_of_a_second_while_the_doll_shrinks_and_it_is_gone_at_one_second()
    {
        var (game, doll) = Start(10, 30f);
        using var _ = game;
        doll.ActivateDoll();
        var vibrations = game.Vibrations();
        // Tracing starts after the waking, which is why only "fire" and "vanish" are expected
        // below.
        var trace = game.Trace();
        var scales = new List<float>();
        // The scale is read while the kill is being reported, and it is already smaller by that
        // kill's third: 2/3 at the first kill, 0 at the last.
        game.Find<TrapsFeature>().OnCharacterInTrap.Add((_, _, _) => scales.Add(doll.Transform.LocalScale.X));

        var (kills, gone) = Fire(game, doll);

        Assert.Equal(3, kills.Count);
        // The first kill comes at once, the others a third of a second apart, and she goes a
        // further third after the last: 0, 0.33, 0.67 and gone at 1.
        Assert.Equal(0f, kills[0]);
        Assert.InRange(kills[1], 0.32f, 0.35f);
        Assert.InRange(kills[2], 0.65f, 0.69f);
        Assert.InRange(gone, 0.98f, 1.03f);
        Assert.Equal([2f / 3f, 1f / 3f, 0f], scales, (a, b) => MathF.Abs(a - b) < 1e-3f);
        Assert.Equal(7, game.Squad().characters.Count);
        Assert.Equal(3, vibrations.Count(v => v == HapticKind.LightImpact));
        Assert.False(game.CounterShown());
        var lines = trace();
        Assert.Equal(3, lines.Events("kill").Count(e => e.GetProperty("by").GetString() == "doll"));
        Assert.Equal(["fire", "vanish"], lines.Events("doll").Select(e => e.GetProperty("phase").GetString()));
        // The "fire" event carries the full 3, although the first kill happens in the same call.
        Assert.Equal(3, lines.Events("doll").First().GetProperty("count").GetInt32());
    }

    [Fact]
    public void The_counter_counts_the_kills_down()
    {
        var (game, doll) = Start(10, 30f);
        using var _ = game;
        doll.ActivateDoll();
        var texts = new List<string>();
        doll.StartAttack();
        for (var i = 0; i < 70 && !doll.IsDestroyed; i++)
        {
            // Keeps a text only when it differs from the one before. The first reading is "2" and
            // not "3", because StartAttack has already made its first kill.
            if (texts.Count == 0 || texts[^1] != game.CounterText()) texts.Add(game.CounterText());
            game.Step();
        }
        Assert.Equal(["2", "1", "0"], texts);
    }

    /// <summary>
    /// Thirty percent of three rounds down to nobody, so the woken doll has a count of 0, just as
    /// the unwoken one does.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_doll_with_nothing_to_kill_vanishes_at_once_when_it_fires_even_unwoken(bool woken)
    {
        var (game, doll) = Start(3, 30f);
        using var _ = game;
        if (woken) doll.ActivateDoll();

        var (kills, gone) = Fire(game, doll);

        Assert.Empty(kills);
        // The limit of 0.02 s leaves room for a single frame of 1/60 s.
        Assert.True(gone < 0.02f, $"gone after {gone} s");
        Assert.Equal(3, game.Squad().characters.Count);
        Assert.False(game.CounterShown());
    }

    [Fact]
    public void The_number_of_kills_stays_what_it_was_at_waking()
    {
        var (game, doll) = Start(10, 30f);
        using var _ = game;
        doll.ActivateDoll();
        var traps = game.Find<TrapsFeature>();
        // Raising the trap event kills a character and takes it out of the list, so index 0 is a
        // different one each time. The squad falls from 10 to 6.
        for (var i = 0; i < 4; i++) traps.OnCharacterInTrap.Raise(game.Squad().characters[0], doll.Transform, false);
        Assert.Equal(6, game.Squad().characters.Count);

        var (kills, _) = Fire(game, doll);

        // Worked out again from the 6 left, the share would be 1 (1.8 rounded down); the 3 fixed
        // at waking must stand.
        Assert.Equal(3, kills.Count);
        Assert.Equal(3, game.Squad().characters.Count);
    }

    [Fact]
    public void A_kill_due_on_an_emptied_squad_kills_nobody_and_the_doll_still_shrinks()
    {
        var (game, doll) = Start(4, 50f);
        using var _ = game;
        // The level has to be running for the loss of the whole squad to turn it into LevelFailed,
        // which the last assertion expects.
        game.Levels().ChangeState(EnumLevelState.Running);
        doll.ActivateDoll();
        var traps = game.Find<TrapsFeature>();
        while (game.Squad().characters.Count > 0) traps.OnCharacterInTrap.Raise(game.Squad().characters[0], doll.Transform, false);
        // Recording starts only now, so the kills that emptied the squad don't count as the
        // doll's.
        var kills = game.Kills();
        var trace = game.Trace();

        doll.StartAttack();

        Assert.Empty(kills);
        // Half of 4 is 2 kills, so each one takes half of her size. The one due at once finds
        // nobody, yet still brings the scale to 0.5 and the count from 2 to 1.
        Assert.Equal(0.5f, doll.Transform.LocalScale.X, 3);
        Assert.Equal(1, doll.charactersDeathCount);
        Assert.Empty(trace().Events("kill"));
        Assert.Equal(EnumLevelState.LevelFailed, game.Levels().state);
    }

    [Fact]
    public void Awake_it_turns_its_head_to_the_squad_after_two_seconds_and_volleys_follow_firing()
    {
        var (game, doll) = Start(10, 30f);
        using var _ = game;
        var head = doll.head!;
        var rest = head.LocalRotation;
        doll.ActivateDoll();
        game.StepSeconds(1.9f);
        Assert.Equal(rest, head.LocalRotation);
        // The squad is moved aside just before the two seconds are up, so that facing it needs a
        // clear turn of the head; the next 0.2 s carry the time past the mark.
        game.Levels().currentLevel!.charactersParent!.Position = new Vector3(8, 0, 0);
        game.StepSeconds(0.2f);

        // The head looks along its own positive z axis. A dot product above 0.999 means that it
        // points within about 2.6 degrees of the squad.
        var facing = Vector3.Transform(Vector3.UnitZ, head.Rotation);
        var toSquad = Vector3.Normalize(new Vector3(8, 0, 0) - head.Position);
        Assert.True(Vector3.Dot(facing, toSquad) > 0.999f, $"the head faces {facing}, the squad is at {toSquad}");

        doll.StartAttack();
        game.Step(4);
        // One volley so far: a bullet from each eye.
        var bullets = game.Pieces<BulletTrail>();
        Assert.Equal(doll.eyePoints.Count, bullets.Count);
    }

    [Fact]
    public void A_bullet_of_ten_frames_reaches_where_the_squad_was_on_its_tenth_step_and_is_gone_a_frame_later()
    {
        var (game, doll) = Start(5, 30f, frameCount: 10);
        using var _ = game;
        var from = new Vector3(0, 4, -70);
        var to = new Vector3(1, 0, -5);
        var bullet = game.Runtime.Instantiate(doll.bulletPref!, from, Quaternion.Identity).GetComponent<BulletTrail>()!;

        bullet.InitBulletTrail(from, to);
        // InitBulletTrail already takes the first of the ten steps, so the first position recorded
        // is a tenth of the way, at (0.1, 3.6, -63.5). Nine frames later the bullet is at its
        // target and must still exist; the frame after that removes it.
        var positions = new List<Vector3> { bullet.Transform.Position };
        for (var i = 0; i < 9; i++)
        {
            game.Step();
            positions.Add(bullet.Transform.Position);
        }
        Assert.False(bullet.IsDestroyed);
        game.Step();

        Assert.True(bullet.IsDestroyed);
        for (var k = 0; k < 10; k++)
            Assert.True(Vector3.Distance(from + (to - from) * (k + 1) / 10f, positions[k]) < 1e-3f, $"step {k + 1} at {positions[k]}");
    }

    [Fact]
    public void Running_past_the_doll_wakes_it_at_its_line_then_it_fires_at_the_next_and_kills_its_share()
    {
        var (game, doll) = Start(10, 30f);
        using var _ = game;
        var trace = game.Trace();

        game.StartRunning();
        game.StepUntil(() => doll.IsDestroyed, maxFrames: 900);
        game.Step(2);

        var lines = trace();
        Assert.Equal(["wake", "fire", "vanish"], lines.Events("doll").Select(e => e.GetProperty("phase").GetString()));
        // The share is 3 at waking, still 3 as she fires, and 0 when she vanishes.
        Assert.Equal([3, 3, 0], lines.Events("doll").Select(e => e.GetProperty("count").GetInt32()));
        Assert.Equal(3, lines.Events("kill").Count(e => e.GetProperty("by").GetString() == "doll"));
        var wake = lines.Events("doll").First().GetProperty("t").GetSingle();
        var fire = lines.Events("doll").ElementAt(1).GetProperty("t").GetSingle();
        // 40 and 20 before the doll, at about 10 units a second (the first character in is not always the same one).
        Assert.InRange(fire - wake, 1.4f, 2.4f);
        Assert.Equal(7, game.Squad().characters.Count);
    }

    [Fact]
    public void She_wakes_with_her_own_sound_in_the_frame_she_wakes()
    {
        var (game, doll) = Start(10, 30f);
        using var _ = game;
        var trace = game.Trace();

        game.StartRunning();
        game.StepUntil(() => doll.attacked, maxFrames: 900);

        var lines = trace();
        var wake = lines.Events("doll").First().GetProperty("frame").GetInt32();
        var sounds = lines.Events("sound").Where(e => e.GetProperty("sound").GetString() == "DollWake").ToList();
        // Comparing with a list of one entry checks both that the sound played once and that it
        // fell in the frame of the waking.
        Assert.Equal([wake], sounds.Select(e => e.GetProperty("frame").GetInt32()));
    }

    [Fact]
    public void As_the_squad_comes_on_she_stands_whole_in_the_picture_with_her_number_above_her_head()
    {
        var (game, doll) = Start(10, 30f);
        using var _ = game;
        var camera = game.Runtime.Render.MainCamera!;
        var counter = game.Find<EnemyCounterCanvas>().canvasTransform!;
        var figure = doll.SceneObject.GetComponentsInChildren<Platform.Rendering.MeshRenderer>();
        // The highest point of her parts, each reaching half its world height above its centre.
        float Top() => figure.Max(part => part.Transform.Position.Y + part.Transform.LossyScale.Y / 2);
        // Whether a point is in front of the camera and inside the 540 by 960 picture, leaving out
        // the top twentieth (48 px). Screen y grows downwards.
        bool Shown(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            return p.Z > 0 && p.X >= 0 && p.X <= 540 && p.Y >= 0.05f * 960 && p.Y <= 960;
        }

        game.StartRunning();
        game.StepUntil(() => doll.activated, maxFrames: 900);
        var seen = new List<string>();
        while (!doll.attacked)
        {
            var number = counter.Position;
            Assert.True(number.Y > Top(), $"her number at {number.Y} stood below the top of her head at {Top()}");
            Assert.True(MathF.Abs(number.X - doll.Transform.Position.X) < 0.5f, $"her number stood at x {number.X}, beside her");
            // The view is noted and not asserted here, because the camera may still be moving
            // towards her in the early frames. An empty text means that both points were in view;
            // only the last 30 frames are judged.
            seen.Add(Shown(number) && Shown(doll.Transform.Position) ? "" : $"her number at {camera.WorldToScreenPoint(number)}, her feet at {camera.WorldToScreenPoint(doll.Transform.Position)}");
            game.Step();
        }
        // The camera has eased out to her by the last half second before she fires.
        Assert.True(seen.Count > 30, "she fired too soon to be seen");
        Assert.All(seen.TakeLast(30), cut => Assert.True(cut == "", cut));
    }

    [Theory]
    [InlineData(540, 960, 0.085f)]
    [InlineData(1280, 720, 0.125f)]
    public void As_she_fires_she_stands_over_the_squad_at_least_two_fifths_of_the_picture_tall_her_number_clear_of_the_bar(int width, int height, float bar)
    {
        var (game, doll) = Start(10, 30f);
        using var _ = game;
        // The size is set before the run starts, and the finger is placed as a share of it, so
        // both shapes of picture get the same kind of press.
        game.Runtime.Screen.Width = width;
        game.Runtime.Screen.Height = height;
        var camera = game.Runtime.Render.MainCamera!;
        var counter = game.Find<EnemyCounterCanvas>().canvasTransform!;
        game.StartRunning(width / 2f, height * 0.7f);
        game.StepUntil(() => doll.attacked, maxFrames: 1200);

        var feet = camera.WorldToScreenPoint(doll.Transform.Position);
        var head = camera.WorldToScreenPoint(doll.Transform.Position + new Vector3(0f, 6.45f * EnemyPieces.DollScale, 0f));
        Assert.True(feet.Y - head.Y >= 0.4f * height, $"she stood {feet.Y - head.Y} px tall in a picture {height} px high");
        var number = camera.WorldToScreenPoint(counter.Position);
        // Her number stands above her head, and there is room for it (about a twentieth of the picture) below the run's bar (its bottom as a share of the
        // picture), where the labels' layout puts a number that would fall under the bar.
        Assert.True(number.Y < head.Y, $"her number at {number.Y} is not above her head at {head.Y}");
        // For the tall picture her head must be below 0.13 of 960, about 125 px from the top; for
        // the wide one below 0.17 of 720, about 122 px.
        Assert.True(head.Y > (bar + 0.045f) * height, $"her head at {head.Y} leaves no room for her number below the bar");
        foreach (var character in game.Squad().characters)
        {
            var seen = camera.WorldToScreenPoint(character.Transform.Position);
            // With y growing downwards, a character at or below her feet in the picture has a y of
            // at least feet.Y.
            Assert.InRange(seen.Y, feet.Y, height);
            Assert.InRange(seen.X, 0f, width);
        }
    }

    [Fact]
    public void Her_tilt_of_the_camera_leaves_every_drag_steering_the_squad_exactly_as_without_it()
    {
        var tilted = Weave(looksUp: true);
        var untilted = Weave(looksUp: false);
        Assert.True(tilted.Tilted, "the camera never tilted up at her");
        Assert.False(untilted.Tilted);
        // The positions are compared exactly, without a tolerance, so the slightest effect of the
        // tilt on a drag fails the test.
        Assert.Equal(untilted.Xs, tilted.Xs);
    }

    /// <summary>The squad's x each frame while a finger weaves from side to side until she fires, and whether the camera tilted meanwhile.</summary>
    private static (List<float> Xs, bool Tilted) Weave(bool looksUp)
    {
        var (game, doll) = Start(10, 30f);
        using var _ = game;
        // This switch is the only difference between the two runs and has to be set before the
        // squad starts.
        foreach (var sight in doll.SceneObject.GetComponentsInChildren<CameraSight>()) sight.looksUp = looksUp;
        var camera = game.Runtime.Render.MainCamera!.Transform;
        var carrier = game.Squad().squadParentTransform!;
        game.StartRunning();
        var level = camera.Forward.Y;
        var (xs, tilted) = (new List<float>(), false);
        for (var frame = 0; !doll.attacked && frame < 1200; frame++)
        {
            // The finger's place depends on the frame number alone, so both runs get the same
            // drag: between x 150 and 390, one full swing in about 90 frames.
            game.Input.Move(270f + 120f * MathF.Sin(frame * 0.07f), 700f);
            game.Step();
            xs.Add(carrier.Position.X);
            // Stays true once the view has risen by more than 0.1 over its direction at the start,
            // even if the camera levels out again.
            tilted |= camera.Forward.Y > level + 0.1f;
        }
        return (xs, tilted);
    }
}
