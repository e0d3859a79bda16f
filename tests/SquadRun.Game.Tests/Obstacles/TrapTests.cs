/*
 * Checks when traps kill, that a death is counted once, and that the deadly bodies follow their
 * animated pieces. Each test places traps through `Start`, sets the level's state and puts a
 * character on a trap with `Teleport`, or watches the trap alone. Contact runs in physics steps,
 * which need not fall in each frame, so the tests step a few frames after a teleport or compare
 * `FixedStepCount`. Recorders attached after a character's death see only what its body causes
 * later.
 */
using System.Numerics;
using SquadRun.Game.Content.Pieces;
using SquadRun.Game.Feedback;
using SquadRun.Game.Levels;
using SquadRun.Game.Obstacles;
using SquadRun.Game.Tests.Support;
using SquadRun.Platform.Rendering;
using static SquadRun.Game.Tests.Obstacles.ObstacleGame;

namespace SquadRun.Game.Tests.Obstacles;

public sealed class TrapTests
{
    private const float TrapZ = -6f;

    /// <summary>Standing here a character's legs cross the spinning bar at rest (it lies along x).</summary>
    private static readonly Vector3 OnTheBar = new(2.5f, 0, TrapZ);

    /// <summary>
    /// One state before the run and one after it, so that a rule which only checks for the lobby
    /// would fail.
    /// </summary>
    [Theory]
    [InlineData(EnumLevelState.Lobby)]
    [InlineData(EnumLevelState.BonusRunning)]
    public void Trap_contacts_outside_the_run_are_ignored_and_the_next_one_while_running_kills(EnumLevelState state)
    {
        using var game = Start(level => level.Trap(TrapKind.SpinningBar, TrapZ));
        if (state != EnumLevelState.Lobby) game.Levels().ChangeState(state);
        var kills = game.Kills();
        var vibrations = game.Vibrations();
        var trace = game.Trace();
        var victim = game.Squad().characters[0];

        Teleport(victim, OnTheBar);
        game.Step(3);
        Assert.Empty(kills);
        Assert.False(victim.isDead);
        // Moved three units off towards the start, so that coming back is a fresh contact. Left on
        // the bar, the character would not enter it again once the run starts.
        Teleport(victim, OnTheBar + new Vector3(0, 0, 3));
        game.Step(3);

        game.Levels().ChangeState(EnumLevelState.Running);
        Teleport(victim, OnTheBar);
        game.Step(3);

        Assert.Equal([victim], kills);
        Assert.True(victim.isDead);
        // The death has turned off the collider with which the character takes part in the run.
        Assert.False(victim.movingCollider!.Enabled);
        // The trap's own light pulse first, then the Death effect's heavy one.
        Assert.Equal([HapticKind.LightImpact, HapticKind.HeavyImpact], vibrations);
        Assert.Single(trace().Events("kill"), e => e.GetProperty("by").GetString() == "trap");
    }

    /// <summary>
    /// With two traps both bars stand in the same place, so the parts touched belong to different
    /// traps and a guard kept by each trap would not be enough.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_character_touching_two_deadly_parts_in_one_step_dies_once_with_one_vibration(int traps)
    {
        // Beside the post of a spinning bar a character touches the post and the bar.
        using var game = Start(level =>
        {
            for (var i = 0; i < traps; i++) level.Trap(TrapKind.SpinningBar, TrapZ);
        });
        game.Levels().ChangeState(EnumLevelState.Running);
        var kills = game.Kills();
        var vibrations = game.Vibrations();
        var victim = game.Squad().characters[0];
        var steps = game.Runtime.Time.FixedStepCount;

        Teleport(victim, new Vector3(0.4f, 0, TrapZ));
        // Waits for the physics step in which the contacts arrive, as a frame may pass without
        // one.
        game.StepUntil(() => game.Runtime.Time.FixedStepCount > steps, maxFrames: 3);
        // More steps, in which a second death or pulse would show.
        game.Step(3);

        Assert.Equal([victim], kills);
        // The trap's own light pulse first, then the Death effect's heavy one.
        Assert.Equal([HapticKind.LightImpact, HapticKind.HeavyImpact], vibrations);
    }

    [Fact]
    public void A_dead_characters_body_falling_into_a_trap_raises_nothing()
    {
        using var game = Start(level => level.Trap(TrapKind.SpinningBar, TrapZ));
        game.Levels().ChangeState(EnumLevelState.Running);
        var victim = game.Squad().characters[0];
        // Kills the character through the event, so it is dead before it has touched the bar.
        game.Find<TrapsFeature>().OnCharacterInTrap.Raise(victim, victim.Transform, false);
        var kills = game.Kills();
        var vibrations = game.Vibrations();
        var relayed = 0;
        void Count(Platform.Physics.Collider c, TrapRefs t) => relayed += c.SceneObject == victim.SceneObject ? 1 : 0;
        // The event is static and outlives this game, so the handler has to come off in the
        // `finally` even when a check fails, or it would go on counting in other tests.
        TrappsCollisionTriggerCatcher.OnTriggerEnterEvent += Count;
        try
        {
            Teleport(victim, OnTheBar);
            game.Step(3);

            // Proves that the body did touch the trap and the contact was passed on; without it
            // the empty lists could just mean a miss.
            Assert.Equal(1, relayed);
            Assert.Empty(kills);
            Assert.Empty(vibrations);
            // A death by contact turns this collider off, as the first test shows. Still on, it
            // tells that the trap did not act on the body.
            Assert.True(victim.movingCollider!.Enabled);
        }
        finally { TrappsCollisionTriggerCatcher.OnTriggerEnterEvent -= Count; }
    }

    [Theory]
    [InlineData(TrapKind.Hammer)]
    [InlineData(TrapKind.SpinningBar)]
    [InlineData(TrapKind.Blades)]
    public void A_trap_stands_still_in_the_lobby_and_moves_once_the_run_starts(TrapKind kind)
    {
        using var game = Start(level => level.Trap(kind, TrapZ));
        var trap = game.Piece<TrapRefs>();
        var piece = trap.animator!.Transform;
        // Position and rotation are kept together, so a piece that only turns is seen to move as
        // well as one that shifts.
        var rest = (piece.LocalPosition, piece.LocalRotation);
        game.StepSeconds(1f);
        Assert.False(trap.animator.Enabled);
        // Exact equality is right here, since a piece that is not animated should not change by
        // even a rounding error.
        Assert.Equal(rest, (piece.LocalPosition, piece.LocalRotation));

        game.StartRunning();
        game.StepSeconds(0.3f);

        Assert.True(trap.animator.Enabled);
        Assert.NotEqual(rest, (piece.LocalPosition, piece.LocalRotation));
    }

    [Theory]
    [InlineData(TrapKind.Hammer)]
    [InlineData(TrapKind.SpinningBar)]
    [InlineData(TrapKind.Blades)]
    public void Each_deadly_part_body_is_where_its_animated_piece_was_at_the_end_of_the_frame_before(TrapKind kind)
    {
        using var game = Start(level => level.Trap(kind, TrapZ));
        // Catchers without a body of their own are left out, as there is nothing to compare with
        // the piece.
        var parts = game.Pieces<TrappsCollisionTriggerCatcher>().Where(p => p.rigidBody != null).ToList();
        Assert.NotEmpty(parts);
        game.Levels().ChangeState(EnumLevelState.Running);
        var travelled = 0f;
        for (var frame = 0; frame < 60; frame++)
        {
            // Taken before the frame is stepped: physics places the body by the piece as it stood
            // then, and the animation moves the piece on within the same frame.
            var before = parts.Select(p => (p.parent!.Position, p.parent.Rotation)).ToList();
            var steps = game.Runtime.Time.FixedStepCount;
            game.Step();
            // Without a physics step the bodies have not been moved, so there is nothing to
            // compare in this frame.
            if (game.Runtime.Time.FixedStepCount == steps) continue;
            for (var i = 0; i < parts.Count; i++)
            {
                var body = parts[i].rigidBody!;
                Assert.True(Vector3.Distance(before[i].Position, body.Position) < 1e-4f, $"{parts[i].SceneObject.Name} at {body.Position}, piece was at {before[i].Position}");
                // A quaternion and its negative are the same rotation, hence the absolute value.
                // The limit of 0.99999 allows about half a degree.
                Assert.True(MathF.Abs(Quaternion.Dot(before[i].Rotation, body.Rotation)) > 0.99999f, $"{parts[i].SceneObject.Name} turned otherwise");
            }
            // Adds units moved and radians turned for the first part, enough to tell motion from
            // rest for sliding and turning pieces alike.
            travelled += Vector3.Distance(before[0].Position, parts[0].parent!.Position) + Angle(before[0].Rotation, parts[0].parent!.Rotation);
        }
        // Bodies and pieces that all stood still would agree perfectly, so real movement has to be
        // shown.
        Assert.True(travelled > 0.5f, $"the pieces hardly moved ({travelled})");
    }

    /// <summary>
    /// The angle in radians between two rotations: a quarter turn has a dot of about 0.707, and
    /// twice its arc cosine is about 1.57. Rounding can lift the dot of equal rotations just above
    /// 1, where `Acos` gives NaN, so it is clamped.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f));
}
