/*
 * Checks the tween engine by running frames of a sixtieth of a second and sampling what the tweens
 * write. The constructor initialises the engine with recycling and safe mode on and adds one
 * target at scale 2, the rest value that the shake tests compare with. Durations turn into frame
 * counts, so 0.5 s is 30 frames, and tests run past that point to show that nothing happens after
 * the end.
 */
using System.Numerics;
using SquadRun.Platform.Logging;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Tests.Support;

namespace SquadRun.Platform.Tests.Tweening;

public class TweenTests
{
    private readonly Runtime _runtime = new();
    private readonly SceneObject _target = new("Bike");

    public TweenTests()
    {
        _runtime.Tweens.Init(recycleAllByDefault: true, useSafeMode: true, LogLevel.Error, 1000, 1000);
        // The scale is set before any shake starts and differs from 1, so a shake that ended at a
        // default scale would fail the tests.
        _target.Transform.LocalScale = new Vector3(2, 2, 2);
        _runtime.Add(_target);
    }

    [Fact]
    public void A_scale_shake_moves_the_scale_and_ends_at_rest()
    {
        var tween = _runtime.Tweens.ShakeScale(_target.Transform, 0.5f, 0.3f, 10);
        var seen = new List<Vector3>();
        for (var i = 0; i < 40; i++)
        {
            _runtime.Frame(Frames.Sixtieth);
            seen.Add(_target.Transform.LocalScale);
        }

        Assert.Contains(seen, s => Vector3.Distance(s, new Vector3(2, 2, 2)) > 0.05f);
        // Strength 0.3 is relative to the rest scale, so X has to stay between 1.4 and 2.6.
        Assert.All(seen, s => Assert.InRange(s.X, 2f * 0.7f, 2f * 1.3f));
        Assert.Equal(new Vector3(2, 2, 2), _target.Transform.LocalScale);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_shake_started_over_a_running_one_keeps_the_first_RestScale()
    {
        _runtime.Tweens.ShakeScale(_target.Transform, 0.5f);
        Frames.Run(_runtime, 7);
        // Confirms that the second shake starts from a displaced scale. If it took that scale as
        // its rest, the target would not end at exactly 2.
        Assert.NotEqual(new Vector3(2, 2, 2), _target.Transform.LocalScale);

        _runtime.Tweens.ShakeScale(_target.Transform, 0.5f);
        Frames.Run(_runtime, 40);

        Assert.Equal(new Vector3(2, 2, 2), _target.Transform.LocalScale);
        Assert.Equal(0, _runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void A_shake_without_fade_out_keeps_its_strength_to_the_end()
    {
        _runtime.Tweens.ShakeScale(_target.Transform, 1000f, 0.04f, 10, fadeOut: false);
        var late = new List<float>();
        // Ten seconds pass before sampling starts, then one second of frames is collected. At 4 %
        // of 2 the full swing is 1.92 to 2.08, and the limits of 1.93 and 2.07 ask for most of it.
        Frames.Run(_runtime, 600);
        for (var i = 0; i < 60; i++)
        {
            _runtime.Frame(Frames.Sixtieth);
            late.Add(_target.Transform.LocalScale.X);
        }

        // Ten seconds in, still swinging by close to the full 4 %, several times a second.
        Assert.True(late.Max() > 2f * 1.035f && late.Min() < 2f * 0.965f, $"range {late.Min()} to {late.Max()}");
    }

    [Fact]
    public void A_float_tween_reaches_its_end_and_completes_once()
    {
        var values = new List<float>();
        var completions = 0;
        var tween = _runtime.Tweens.Float(0f, 10f, 0.5f, values.Add, () => completions++);

        Frames.Run(_runtime, 60);

        Assert.Equal(1, completions);
        Assert.Equal(10f, values[^1]);
        // Comparing the list with its sorted copy proves that the value never steps back.
        Assert.Equal(values.Order(), values);
        // One setter call per frame over 30 frames: none at creation, and none in the 30 frames
        // after the end.
        Assert.Equal(30, values.Count);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Kill_stops_a_tween_without_its_completion()
    {
        var values = new List<float>();
        var completions = 0;
        var tween = _runtime.Tweens.Float(0f, 1f, 0.5f, values.Add, () => completions++);
        Frames.Run(_runtime, 5);

        tween.Kill();
        // Runs well past the 30 frames the tween would have lasted. Five values means that Kill
        // neither writes a final value nor lets a later frame write one.
        Frames.Run(_runtime, 60);

        Assert.Equal(5, values.Count);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void A_handle_kept_after_its_tween_ended_never_kills_another()
    {
        var first = _runtime.Tweens.Float(0f, 1f, 0.1f, _ => { });
        Frames.Run(_runtime, 10);
        var completions = 0;
        // The first tween is over after about 6 frames, so with recycling on this one may take its
        // place in the engine. The old handle must then have no effect on it.
        _runtime.Tweens.Float(0f, 1f, 0.5f, _ => { }, () => completions++);

        first.Kill();
        Frames.Run(_runtime, 40);

        Assert.Equal(1, completions);
    }

    [Fact]
    public void In_SafeMode_a_tween_of_a_destroyed_object_ends_quietly()
    {
        var completions = 0;
        // The last argument ties the float tween to the object, while the shake is tied through
        // its transform. Both last 60 frames, so the zero completions below show that they were
        // dropped and did not run to their end.
        var tween = _runtime.Tweens.Float(0f, 1f, 1f, v => _target.Transform.LocalScale = new Vector3(v), () => completions++, _target);
        var shake = _runtime.Tweens.ShakeScale(_target.Transform, 1f);
        Frames.Run(_runtime, 5);

        _runtime.Destroy(_target);
        Frames.Run(_runtime, 80);

        Assert.False(tween.IsActive);
        Assert.False(shake.IsActive);
        Assert.Equal(0, completions);
        Frames.AssertNoErrors(_runtime);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_ends_only_its_tween()
    {
        var completions = 0;
        // The target gives the log entry its object name. The setter throws whenever it is called,
        // so a single error also shows that the tween was not stepped again on later frames.
        _runtime.Tweens.Float(0f, 1f, 0.1f, _ => throw new InvalidOperationException("setter broke"), target: _target);
        _runtime.Tweens.Float(0f, 1f, 0.1f, _ => { }, () => completions++);

        Frames.Run(_runtime, 10);

        Assert.Equal(1, completions);
        var error = Assert.Single(_runtime.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("Bike", error.Text);
        Assert.Contains("setter broke", error.Text);
    }
}
