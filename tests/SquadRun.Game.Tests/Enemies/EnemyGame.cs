/*
 * Sets up games for the enemy tests and gives them short ways to place pieces and read the result.
 * Start builds the levels from the caller's placement action, sets the squad size and steps until
 * the lobby squad is complete, so a test begins from a settled state. The placing extensions are
 * meant for use inside that action; the others read the counter, poses and clock of the game it
 * returns. The caller owns that game and disposes it.
 */
using SquadRun.Game.Content;
using SquadRun.Game.Content.Pieces;
using SquadRun.Game.DevTools;
using SquadRun.Game.Enemies;
using SquadRun.Game.Tests.Obstacles;
using SquadRun.Game.Tests.Support;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Storage;
using static SquadRun.Game.Tests.Obstacles.ObstacleGame;

namespace SquadRun.Game.Tests.Enemies;

/// <summary>The game on test levels holding soldier zones or the doll, with a squad of a chosen size in the lobby.</summary>
internal static class EnemyGame
{
    public static GameHarness Start(int squadSize, Action<LevelPlacer> place, KeyValueStore? store = null)
    {
        // The same action fills both levels, so it runs against two placers and must not rely on
        // being called once.
        var game = new GameHarness(new GameOptions { LevelTemplates = [Level("Enemy Level 0", place), Level("Enemy Level 1", place)] }, store);
        game.Squad().charactersCountToSpawnAtStart = squadSize;
        game.Find<CameraTestMechanic>().isMagnit = true;
        var squad = game.Squad().characters;
        // A full count is not enough: the squad is ready only when no character is tied by a
        // spring joint any more.
        game.StepUntil(() => squad.Count == squadSize && squad.All(c => c.springJoint == null), maxFrames: 600);
        return game;
    }

    public static SceneObject Zone(this LevelPlacer level, float z, int count, float triggerSize = 12f, float x = 0f) =>
        level.Place(EnemyPieces.SoldierZone(count, triggerSize), x, z);

    public static SceneObject Doll(this LevelPlacer level, float z, float percent, float wake = 40f, float fight = 20f, int frameCount = 10) =>
        level.Place(EnemyPieces.Doll(percent, wake, fight, frameCount), 0, z);

    public static SceneObject Boss(this LevelPlacer level, float z, int health) => level.Place(BossPieces.Boss(health), 0, z);

    public static EnemyCounterCanvas Counter(this GameHarness game) => game.Find<EnemyCounterCanvas>();

    public static bool CounterShown(this GameHarness game) => game.Counter().canvasTransform!.SceneObject.ActiveSelf;

    public static string CounterText(this GameHarness game) => game.Counter().label!.Text;

    /// <summary>Makes the squad a ghost: nothing can touch it, and it stays where it is put.</summary>
    public static void Untouchable(this GameHarness game)
    {
        // Both halves are needed: a kinematic body is not moved by forces or hits, and a disabled
        // collider sets off no contacts or triggers. Characters that join later are not covered,
        // and a test that wants one touchable again must undo both.
        foreach (var character in game.Squad().characters)
        {
            foreach (var body in character.SceneObject.GetComponentsInChildren<Rigidbody>()) body.IsKinematic = true;
            foreach (var collider in character.SceneObject.GetComponentsInChildren<Collider>()) collider.Enabled = false;
        }
    }

    /// <summary>Shows its standing parts and none of the parts only its running pose has.</summary>
    public static bool Standing(SoldierObject soldier) =>
        soldier.idleStateGO.All(o => o.ActiveSelf) && soldier.runningStateGO.Except(soldier.idleStateGO).All(o => !o.ActiveSelf);

    /// <summary>
    /// Mirror of Standing. A part listed for both poses has to be shown in either, so Except drops
    /// it from the list that must be hidden.
    /// </summary>
    public static bool Running(SoldierObject soldier) =>
        soldier.runningStateGO.All(o => o.ActiveSelf) && soldier.idleStateGO.Except(soldier.runningStateGO).All(o => !o.ActiveSelf);

    public static float Seconds(this GameHarness game) => game.Runtime.Time.TimeSinceStart;
}
