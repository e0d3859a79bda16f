/*
 * Drives the effect service inside a running game and checks what it shows, what it asks the
 * haptics for and what it traces. Start supplies the game, the service and a turned target; a test
 * then calls ShowEffect with either the object or a bare point. Results come back by three routes:
 * scene objects through Shown, the list from Vibrations and the "effect" events of the trace. The
 * tests that count pulses or events take hold of both before the first request, so the counts
 * cover just their own calls.
 */
using System.Numerics;
using SquadRun.Game.Feedback;
using SquadRun.Game.Tests.Support;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;
using static SquadRun.Game.Tests.Obstacles.ObstacleGame;

namespace SquadRun.Game.Tests.Feedback;

public sealed class EffectsTests
{
    /// <summary>
    /// Off the origin in x and z, so a copy left at the origin cannot pass for one placed at the
    /// target.
    /// </summary>
    private static readonly Vector3 TargetAt = new(3, 0, -7);

    /// <summary>The game in the lobby, with an object facing +x to show effects at.</summary>
    private static (GameHarness Game, EffectsFeature Effects, SceneObject Target) Start()
    {
        var game = SquadGame.Start();
        var target = new SceneObject("Target");
        target.Transform.Position = TargetAt;
        // The quarter turn makes "behind the target" mean towards -x, which tells an offset in the
        // target's own frame from one in world axes.
        target.Transform.EulerAngles = new Vector3(0, 90, 0);
        game.Runtime.Add(target);
        return (game, game.Find<EffectsFeature>(), target);
    }

    /// <summary>
    /// Picks effects out by object name, since other particle effects may be in the scene. The
    /// result is a snapshot, so call it again after a step.
    /// </summary>
    private static List<SceneObject> Shown(GameHarness game) =>
        [.. game.Runtime.FindObjectsOfType<ParticleEffect>().Select(p => p.SceneObject).Where(o => o.Name is "Poof" or "Happy" or "Death" or "Soul")];

    [Fact]
    public void Switched_off_the_service_shows_nothing_and_asks_for_no_pulse()
    {
        var (game, effects, target) = Start();
        using var _ = game;
        effects.isActive = false;
        var vibrations = game.Vibrations();
        var trace = game.Trace();

        // Tries both overloads at probability 100, so an empty result comes from the switch and
        // not from an unlucky draw.
        foreach (var kind in Enum.GetValues<EffectsType>())
        {
            effects.ShowEffect(target, kind, 100f, true);
            effects.ShowEffect(TargetAt, kind, 100f, false);
        }
        game.Step();

        Assert.Empty(Shown(game));
        Assert.Empty(vibrations);
        Assert.Empty(trace().Events("effect"));
    }

    [Fact]
    public void A_Death_at_a_point_never_shows_a_Soul_and_at_an_object_always_does_even_when_the_draw_fails()
    {
        var (game, effects, target) = Start();
        using var _ = game;
        var vibrations = game.Vibrations();
        var trace = game.Trace();

        for (var i = 0; i < 20; i++) effects.ShowEffect(TargetAt, EffectsType.Death, 100f, false);
        Assert.Equal(Enumerable.Repeat("Death", 20), trace().Events("effect").Select(e => e.GetProperty("type").GetString()));
        // A probability of -1 is below any draw, so the Death itself fails and just the Soul is
        // left to see.
        for (var i = 0; i < 20; i++) effects.ShowEffect(target, EffectsType.Death, -1f, false);

        // Skip(20) drops the Deaths shown at the point. Comparing the whole remainder also proves
        // that no Death slipped in among the Souls.
        Assert.Equal(Enumerable.Repeat("Soul", 20), trace().Events("effect").Skip(20).Select(e => e.GetProperty("type").GetString()));
        // Twenty calls at the point and twenty at the object give 40 pulses: a failed draw still
        // pulses, and the Soul adds none of its own.
        Assert.Equal(Enumerable.Repeat(HapticKind.HeavyImpact, 40), vibrations);
    }

    [Fact]
    public void A_Happy_with_probability_zero_always_pulses_and_shows_only_when_the_draw_is_zero()
    {
        var (game, effects, target) = Start();
        using var _ = game;
        var vibrations = game.Vibrations();
        var trace = game.Trace();

        for (var i = 0; i < 500; i++) effects.ShowEffect(target, EffectsType.Happy, 0f, false);

        // One draw in 101 is 0: about five of the five hundred.
        Assert.InRange(trace().Events("effect").Count(), 1, 20);
        Assert.Equal(Enumerable.Repeat(HapticKind.Success, 500), vibrations);
        // A Soul certain to show leaves the count at 500, so it asks for no pulse.
        effects.ShowEffect(target, EffectsType.Soul, 100f, false);
        Assert.Equal(500, vibrations.Count);
    }

    [Fact]
    public void Copies_are_placed_above_and_behind_a_parent_or_at_chest_height_without_one_or_at_the_point_and_go_two_seconds_later()
    {
        var (game, effects, target) = Start();
        using var _ = game;

        effects.ShowEffect(target, EffectsType.Poof, 100f, true);
        var parented = Assert.Single(Shown(game));
        effects.ShowEffect(target, EffectsType.Poof, 100f, false);
        // Each new copy is found by excluding the earlier ones, so no time may pass between the
        // three requests.
        var free = Assert.Single(Shown(game), o => o != parented);
        effects.ShowEffect(new Vector3(1, 2, 3), EffectsType.Poof, 100f, true);
        var atPoint = Assert.Single(Shown(game), o => o != parented && o != free);

        // From (3, 0, -7) facing +x, the parented copy stands at (2, 5.5, -7), one unit behind.
        // The free one stands at (3, 1.2, -6.5), shifted along world z whatever the turn.
        AssertNear(TargetAt - Vector3.UnitX + new Vector3(0, 5.5f, 0), parented.Transform.Position);
        Assert.Same(target.Transform, parented.Transform.Parent);
        AssertNear(TargetAt + new Vector3(0, 1.2f, 0.5f), free.Transform.Position);
        Assert.Null(free.Transform.Parent);
        AssertNear(new Vector3(1, 2, 3), atPoint.Transform.Position);
        Assert.Null(atPoint.Transform.Parent);

        // The two steps bracket the lifetime: the copies are still there at 1.9 s and gone by 2.1
        // s.
        game.StepSeconds(1.9f);
        Assert.Equal(3, Shown(game).Count);
        game.StepSeconds(0.2f);
        Assert.Empty(Shown(game));
        Assert.All([parented, free, atPoint], o => Assert.True(o.IsDestroyed));
    }

    /// <summary>
    /// Compares by distance because turning an offset by 90 degrees leaves small rounding errors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
