/*
 * Checks where GameSettings.Current gets its record: from the _GameSettings object while the scene
 * has one, and from a shared record of defaults once that object is destroyed.
 */
using System.Numerics;
using SquadRun.Game.Cameras;
using SquadRun.Game.Levels;
using SquadRun.Game.Tests.Support;

namespace SquadRun.Game.Tests.Levels;

public sealed class GameSettingsTests
{
    [Fact]
    public void While_the_scene_holds_the_settings_every_reader_gets_that_record()
    {
        using var game = SquadGame.Start();

        Assert.Same(game.Find<_GameSettings>().settings, GameSettings.Current);
    }

    [Fact]
    public void Without_the_settings_holder_readers_share_one_record_of_the_defaults_and_the_look_at_point_still_eases()
    {
        using var game = SquadGame.Start();
        game.Runtime.Destroy(game.Find<_GameSettings>().SceneObject);
        game.Step(1);

        var current = GameSettings.Current;
        // Two reads must give the same instance, so the defaults are not built anew for each
        // reader.
        Assert.Same(current, GameSettings.Current);
        Assert.Equal(new GameSettings().charactersLookAtLerpCoeff, current.charactersLookAtLerpCoeff);
        var lookAt = game.Find<LookAtTransformMover>();
        var before = lookAt.Transform.LocalPosition;
        lookAt.LerpMoveToPoint(before + new Vector3(2f, 0f, 0f));
        // The target is 2 units away, so a move between 0.1 and 1 shows easing, neither standing
        // still nor jumping there.
        Assert.InRange(lookAt.Transform.LocalPosition.X - before.X, 0.1f, 1f);
    }
}
