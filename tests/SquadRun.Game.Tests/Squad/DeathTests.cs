/*
 * Follows a character from its kill to the removal of its body: the order of the squad's and
 * level's events, the change of looks, the push, the fall and the sinking. Kill raises the trap
 * event directly, and its effects on squad, events and velocity are asserted straight afterwards;
 * the fall and the removal need stepped frames. Removal comes three seconds after the kill, so the
 * tests of a body's end measure their steps against that time. Corpse turns the visible body into
 * world points, from which its height above the ground is read.
 */
using System.Numerics;
using SquadRun.Game.Levels;
using SquadRun.Game.Obstacles;
using SquadRun.Game.Tests.Obstacles;
using SquadRun.Game.Squad;
using SquadRun.Game.Tests.Support;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Tests.Squad;

public sealed class DeathTests
{
    /// <summary>
    /// Without an activator the victim counts as its own killer, which gives a push straight up;
    /// another transform gives a push away from that transform.
    /// </summary>
    private static void Kill(GameHarness game, CharacterRefs character, Transform? activator = null) =>
        game.Find<TrapsFeature>().OnCharacterInTrap.Raise(character, activator ?? character.Transform, false);

    [Fact]
    public void The_last_character_killed_while_running_loses_once_before_OnDestroyCharacter()
    {
        using var game = SquadGame.Start();
        game.StartRunning();
        SpawningTests.Resize(game, 2);
        var squad = game.Squad();
        // All three events write to one list, so their order relative to each other can be
        // compared, not just their counts.
        var order = new List<string>();
        squad.AllCharactersIsDead.Add(() => order.Add("AllCharactersIsDead"));
        game.Levels().OnLose.Add(() => order.Add("OnLose"));
        squad.OnDestroyCharacter.Add(() => order.Add("OnDestroyCharacter"));
        Kill(game, squad.characters[0]);
        Assert.Equal(["OnDestroyCharacter"], order);
        // Index 0 is a different character now, since the first kill removed its victim from the
        // list.
        Kill(game, squad.characters[0]);
        // The leading entry belongs to the first kill. The second kill yields the other three, so
        // the level is already lost when OnDestroyCharacter reports the last character.
        Assert.Equal(["OnDestroyCharacter", "AllCharactersIsDead", "OnLose", "OnDestroyCharacter"], order);
        Assert.Equal(EnumLevelState.LevelFailed, game.Levels().state);
        Assert.True(squad.isCharactersDead);

        // A minus gate on an empty squad must not lose the level again; the half second gives any
        // delayed removals time to run.
        BonusRefs.RaiseGatherBonus(3, EnumBarierType.Minus);
        game.StepSeconds(0.5f);
        Assert.Single(order, e => e == "OnLose");
    }

    [Fact]
    public void Deaths_after_the_finish_line_never_lose_the_level()
    {
        using var game = SquadGame.Start();
        game.StartRunning();
        var squad = game.Squad();
        game.Levels().ChangeState(EnumLevelState.BonusRunning);
        var lost = 0;
        squad.AllCharactersIsDead.Add(() => lost++);
        // The copy is needed because each kill shortens the squad's own list.
        foreach (var c in squad.characters.ToList()) Kill(game, c);
        Assert.Empty(squad.characters);
        Assert.Equal(0, lost);
        Assert.Equal(EnumLevelState.BonusRunning, game.Levels().state);
    }

    [Fact]
    public void A_killed_character_turns_grey_shows_one_death_pose_no_plate_and_leaves_the_carrier()
    {
        using var game = SquadGame.Start();
        var squad = game.Squad();
        var victim = squad.characters[0];
        Kill(game, victim);
        Assert.True(victim.isDead);
        Assert.DoesNotContain(victim, squad.characters);
        Assert.Same(squad.inactiveMaterial, victim.skinnedMesh!.SharedMaterial);
        // No living pose may remain visible beside the death pose, or the body would be drawn
        // twice.
        Assert.Null(CharacterPoses.Shown(victim));
        Assert.Single(victim.deathPose, p => p.ActiveSelf);
        Assert.False(victim.numberPlate!.ActiveSelf);
        Assert.NotSame(game.Levels().currentLevel!.charactersParent, victim.Transform.Parent);
        Assert.Null(victim.springJoint);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_drowning_push_goes_straight_up_at_ten_to_fourteen(int seed)
    {
        using var game = SquadGame.Start(seed: seed);
        var victim = game.Squad().characters[0];
        var body = victim.GetComponent<Rigidbody>()!;
        // Cleared so that the velocity read after the kill is the push alone, not left-over
        // movement from spawning.
        body.Velocity = Vector3.Zero;
        Kill(game, victim);
        var v = body.Velocity;
        Assert.Equal(0f, v.X, 3);
        Assert.Equal(0f, v.Z, 3);
        Assert.InRange(v.Y, 9.99f, 14.01f);
        // The push is a whole number from 10 to 14; the 0.01 of slack in the range only absorbs
        // float error.
        Assert.Equal(MathF.Round(v.Y), v.Y, 3);
        Assert.True(body.UseGravity);
        // With no axis locked the body is free to tip over, which a fall flat onto the ground
        // depends on.
        Assert.Equal(RigidbodyConstraints.None, body.Constraints);
        Assert.Equal(1f, body.Mass);
    }

    [Fact]
    public void A_push_points_away_from_the_killer_and_up()
    {
        using var game = SquadGame.Start();
        var victim = game.Squad().characters[0];
        var killer = new SceneObject("Vehicle");
        // The killer stands three units away along negative X at the same height, so the push must
        // go towards positive X, and its upward part cannot come from the direction between the
        // two.
        killer.Transform.Position = victim.Transform.Position + new Vector3(-3, 0, 0);
        game.Runtime.Add(killer);
        var body = victim.GetComponent<Rigidbody>()!;
        body.Velocity = Vector3.Zero;
        Kill(game, victim, killer.Transform);
        Assert.True(body.Velocity.X > 9f && body.Velocity.Y > 9f, $"velocity {body.Velocity}");
    }

    [Fact]
    public void The_body_is_destroyed_three_seconds_after_the_kill_with_OnDestroy()
    {
        using var game = SquadGame.Start();
        var squad = game.Squad();
        var victim = squad.characters[0];
        var destroyed = new List<CharacterRefs>();
        squad.OnDestroy.Add(destroyed.Add);
        Kill(game, victim);
        // The two waits bracket the removal: still there at 2.9 seconds, gone at 3.1.
        game.StepSeconds(2.9f);
        Assert.False(victim.SceneObject.IsDestroyed);
        game.StepSeconds(0.2f);
        Assert.True(victim.SceneObject.IsDestroyed);
        Assert.Equal([victim], destroyed);
    }

    [Fact]
    public void A_body_whose_level_goes_first_is_removed_with_it_and_later_nothing_happens()
    {
        using var game = SquadGame.Start();
        var squad = game.Squad();
        var victim = squad.characters[0];
        var destroyed = new List<CharacterRefs>();
        squad.OnDestroy.Add(destroyed.Add);
        Kill(game, victim);
        // The kill took the body off the carrier, so it is hung under the level here to make it go
        // when the level goes.
        victim.Transform.SetParent(game.Levels().currentLevel!.Transform, true);
        game.Find<LevelsManagerLogic>().WinLevel();
        game.Step(3);
        Assert.True(victim.SceneObject.IsDestroyed);
        // Runs past the three-second mark: the removal that was due then must not report a body
        // that went with its level.
        game.StepSeconds(3.5f);
        Assert.Empty(destroyed);
    }

    [Theory]
    [InlineData("itself", 1)]
    [InlineData("itself", 2)]
    [InlineData("the side", 1)]
    [InlineData("the side", 5)]
    [InlineData("a trap", 1)]
    [InlineData("a trap", 3)]
    public void A_killed_body_falls_flat_onto_the_ground_and_sinks_out_of_sight_before_it_is_removed(string killer, int seed)
    {
        using var game = SquadGame.Start(seed: seed);
        var victim = game.Squad().characters[0];
        var body = victim.rigidBody!;
        // Both "itself" and "a trap" keep the victim as activator; they differ only in whether its
        // moving collider is still on when the kill arrives.
        var activator = victim.Transform;
        if (killer == "the side")
        {
            var other = new SceneObject("Killer");
            other.Transform.Position = victim.Transform.Position + new Vector3(-3, 0, 1);
            game.Runtime.Add(other);
            activator = other.Transform;
        }
        // A trap's contact switches off the collider that touched it before it reports the kill.
        if (killer == "a trap") victim.movingCollider!.Enabled = false;
        Kill(game, victim, activator);

        var lowest = float.MaxValue;
        var frames = 0;
        // Becoming kinematic marks the end of the fall. The limit of 180 frames, three seconds,
        // stops the loop if that never happens, and frames is kept for the wait further down.
        for (; !body.IsKinematic && frames < 180; frames++)
        {
            game.Step();
            lowest = MathF.Min(lowest, Corpse(victim).Min(p => p.Y));
        }
        Assert.True(body.IsKinematic, "the body never came to rest");
        // A landing may dip a few centimetres for a step, as any body does; no more.
        Assert.True(lowest > -0.1f, $"the body went {-lowest} into the ground");
        // An up axis with a Y of at most 0.5 either way is tilted at least 60 degrees from the
        // vertical, whichever side the body landed on.
        Assert.True(MathF.Abs(victim.Transform.Up.Y) <= 0.5f, $"the body rests standing or leaning, up {victim.Transform.Up}");
        Assert.InRange(Corpse(victim).Max(p => p.Y), 0f, 0.6f);

        // Brings the total since the kill to 175 frames, about 2.9 seconds: a body at rest after
        // 70 frames waits 105 more. That is just before removal, when even its highest point must
        // be below ground.
        game.Step(175 - frames);
        Assert.False(victim.SceneObject.IsDestroyed);
        Assert.True(Corpse(victim).Max(p => p.Y) < 0f, "the body is still above the ground when it is removed");
    }

    [Fact]
    public void A_body_lies_among_the_living_without_pushing_them()
    {
        // Without the magnet, so nothing else moves the living.
        using var game = ObstacleGame.Start(_ => { });
        var squad = game.Squad().characters;
        var victim = squad[0];
        Kill(game, victim);
        game.StepSeconds(2.5f);
        // The list is live, so after the kill its first entry is a living character.
        var standing = squad[0];
        var before = standing.Transform.Position;
        // Puts the body right into the living character, where a contact between the two would
        // push the latter away within the ten frames.
        victim.rigidBody!.Position = before + new Vector3(0, 0.3f, 0);
        game.Step(10);
        Assert.True(Vector3.Distance(before, standing.Transform.Position) < 0.02f, $"moved from {before} to {standing.Transform.Position}");
    }

    /// <summary>Points of the visible body: every corner of the shown death pose's limbs, and the centres of the head and torso.</summary>
    private static List<Vector3> Corpse(CharacterRefs character)
    {
        // Assert.Single also returns the match, so a body showing no death pose or several fails
        // here.
        var pose = Assert.Single(character.deathPose, p => p.ActiveSelf);
        var points = new List<Vector3> { character.skinnedMesh!.Transform.Position };
        points.AddRange(character.SceneObject.GetComponentsInChildren<MeshRenderer>().Where(r => r.SceneObject.Name == "Head").Select(r => r.Transform.Position));
        // Mesh corners are taken to world space, so the limbs' tilt and scale count in the
        // heights.
        foreach (var limb in pose.GetComponentsInChildren<MeshRenderer>())
            points.AddRange(limb.Mesh.Vertices.Select(v => limb.Transform.TransformPoint(v)));
        return points;
    }
}
