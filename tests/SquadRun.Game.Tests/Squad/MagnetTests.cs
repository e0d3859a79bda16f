using System.Numerics;
using SquadRun.Game.Levels;
using SquadRun.Game.Obstacles;
using SquadRun.Game.Squad;
using SquadRun.Game.Tests.Support;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Storage;

namespace SquadRun.Game.Tests.Squad;

public sealed class MagnetTests
{
    [Fact]
    public void A_new_character_is_held_by_an_autoconnected_joint_from_a_tenth_to_six_tenths_of_a_second()
    {
        using var game = SquadGame.Start();
        var squad = game.Squad();
        // Without a floor to touch, no collision magnet comes first.
        game.Levels().currentLevel!.SceneObject.GetComponentInChildren<BoxCollider>()!.Enabled = false;
        game.StepSeconds(3.5f);
        game.Find<SpawnCharactersLogic>().SpawnCharacter(false);
        var character = squad.characters[^1];
        Assert.Null(character.springJoint);
        game.StepSeconds(0.12f);
        var joint = character.springJoint;
        Assert.NotNull(joint);
        Assert.Same(squad.jointRB, joint.ConnectedBody);
        Assert.True(joint.AutoConfigureConnectedAnchor);
        Assert.Equal(new Vector3(0, 1, 0), joint.Anchor);
        Assert.Equal(10000f, joint.Spring);
        game.StepSeconds(0.55f);
        Assert.Null(character.springJoint);
        Assert.Null(character.GetComponent<SpringJoint>());
    }

    [Fact]
    public void A_collision_with_an_untagged_wall_gives_a_pulling_joint_for_three_seconds_and_a_second_adds_none()
    {
        using var game = SquadGame.Start();
        var squad = game.Squad();
        // Alone, nothing jostles the character off the floor and back (a new contact, a new magnet).
        SpawningTests.Resize(game, 1);
        // The spawn's first touch of the floor gave it a 3-second magnet; let it run out.
        game.StepSeconds(3.5f);
        var character = squad.characters[0];
        Assert.Null(character.springJoint);
        squad.OnCollision.Raise(character);
        var joint = character.springJoint!;
        Assert.False(joint.AutoConfigureConnectedAnchor);
        Assert.Equal(Vector3.Zero, joint.ConnectedAnchor);
        squad.OnCollision.Raise(character);
        game.Step(1);
        Assert.Single(character.SceneObject.GetComponents<SpringJoint>());
        game.StepSeconds(2.9f);
        Assert.Same(joint, character.springJoint);
        game.StepSeconds(0.2f);
        Assert.Null(character.springJoint);
    }

    [Fact]
    public void Bumping_into_an_untagged_wall_raises_OnCollision_but_a_trap_does_not()
    {
        using var game = SquadGame.Start();
        var squad = game.Squad();
        SpawningTests.Resize(game, 1);
        game.StepSeconds(3.5f);
        var hits = new List<CharacterRefs>();
        squad.OnCollision.Add(hits.Add);
        var character = squad.characters[0];
        var at = character.Transform.Position;
        Wall(game, "Traps", at + new Vector3(0, 0.5f, -1.2f));
        Wall(game, "Untagged", at + new Vector3(0, 0.5f, 1.2f));
        character.rigidBody!.Velocity = new Vector3(0, 0, -6f);
        game.StepSeconds(1f);
        Assert.Empty(hits);
        character.rigidBody.Velocity = new Vector3(0, 0, 6f);
        game.StepSeconds(1f);
        Assert.Contains(character, hits);
    }

    [Fact]
    public void Two_deaths_half_a_second_apart_start_one_squad_magnet()
    {
        using var game = SquadGame.Start();
        var squad = game.Squad();
        SpawningTests.Resize(game, 6);
        game.StepSeconds(3.5f);
        var running = game.Find<CharactersRunningLogic>();
        var traps = game.Find<TrapsFeature>();
        traps.OnCharacterInTrap.Raise(squad.characters[0], squad.characters[0].Transform, false);
        Assert.True(running.isSquadMagnitEnable);
        game.StepSeconds(0.5f);
        traps.OnCharacterInTrap.Raise(squad.characters[0], squad.characters[0].Transform, false);
        game.StepSeconds(0.5f + 0.1f);
        // After the first second, one character joins per frame, each pulled to the carrier's body.
        game.Step(squad.characters.Count + 1);
        Assert.All(squad.characters, c => Assert.NotNull(c.springJoint));
        Assert.All(squad.characters, c => Assert.False(c.springJoint!.AutoConfigureConnectedAnchor));
        // A second magnet would still run here; the one started by the first death has ended.
        game.StepSeconds(6.1f);
        Assert.False(running.isSquadMagnitEnable);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void Released_magnets_fling_nobody_out_of_a_squad_of_thirty_squeezed_together(int seed)
    {
        var store = KeyValueStore.InMemory();
        store.SetInt(StoredKeys.CurrentBuyPlusOneLevel, 25);
        using var game = SquadGame.Start(store, seed: seed);
        var squad = game.Squad();
        game.StepUntil(() => squad.characters.Count == 30, maxFrames: 30);
        game.StartRunning();
        var farthest = 0f;
        // The magnets of the first touch of the floor let go after three seconds; new ones come and go.
        for (var frame = 0; frame < 8 * 60; frame++)
        {
            game.Step();
            var carrier = squad.squadParentTransform!.Position;
            foreach (var c in squad.characters)
                farthest = MathF.Max(farthest, new Vector2(c.Transform.Position.X - carrier.X, c.Transform.Position.Z - carrier.Z).Length());
        }
        // The crowd of thirty stands within five units of its carrier; a flung character ends tens of units away.
        Assert.True(farthest < 8f, $"a character was {farthest} units from the carrier");
    }

    private static void Wall(GameHarness game, string tag, Vector3 position)
    {
        var wall = new SceneObject("Wall") { Tag = tag };
        wall.AddComponent(new BoxCollider());
        wall.Transform.Position = position;
        wall.Transform.LocalScale = new Vector3(6f, 2f, 0.5f);
        game.Runtime.Add(wall);
    }
}
