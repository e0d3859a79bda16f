/*
 * Checks playing time, looping, the list of live sources, clip building and volume fades. Start
 * makes a runtime holding one source with a tone of the given length, and Run moves it on in
 * frames of 1/60 s. Playback and fades advance with those frames, so tests read IsPlaying and
 * Volume between runs. Built clips are compared by their samples and need no runtime.
 */
using SquadRun.Platform.Audio;
using SquadRun.Platform.Scenes;

namespace SquadRun.Platform.Tests.Audio;

public sealed class AudioSourceTests
{
    private const float Frame = 1f / 60f;

    private static (Runtime Runtime, AudioSource Source) Start(float clipSeconds)
    {
        var runtime = new Runtime();
        var holder = new SceneObject("Source");
        var source = holder.AddComponent(new AudioSource { Clip = new ClipBuilder(clipSeconds).Tone(0, clipSeconds, 440, 440, Waveform.Sine, 0.5f).Build("Tone") });
        runtime.Add(holder);
        return (runtime, source);
    }

    private static void Run(Runtime runtime, float seconds)
    {
        // Rounds to the nearest frame, as a cast alone would drop one whenever the division falls
        // just under a whole number.
        for (var i = 0; i < (int)MathF.Round(seconds / Frame); i++) runtime.Frame(Frame);
    }

    /// <summary>
    /// The expected time is delay + 0.5 / pitch: 0.25 + 0.5 / 1 = 0.75, 0.5 / 2 = 0.25 and 0.5 /
    /// 0.5 = 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.5f)]
    [InlineData(0.25f, 1f, 0.75f)]
    [InlineData(0f, 2f, 0.25f)]
    [InlineData(0f, 0.5f, 1f)]
    public void A_clip_plays_for_its_delay_and_its_length_over_its_pitch(float delay, float pitch, float playingFor)
    {
        var (runtime, source) = Start(0.5f);
        source.Pitch = pitch;
        source.PlayDelayed(delay);
        // Looks about 0.05 s, or three frames, before the expected end and again the same time
        // after it.
        Run(runtime, playingFor - 0.05f);
        Assert.True(source.IsPlaying);
        Run(runtime, 0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped_and_every_start_is_counted()
    {
        var (runtime, source) = Start(0.2f);
        source.Loop = true;
        source.Play();
        source.Play();
        // Ten times the clip's length, so it must have started over many times.
        Run(runtime, 2f);
        Assert.True(source.IsPlaying);
        Assert.Equal(2, source.PlayCount);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_source_without_a_clip_never_plays_and_a_live_source_is_listed_for_the_device()
    {
        var (runtime, source) = Start(0.2f);
        Assert.Contains(source, runtime.Audio.Sources);
        source.Clip = null;
        source.Play();
        Assert.False(source.IsPlaying);
        // Takes effect on the list at once, with no frame run in between.
        source.SceneObject.SetActive(false);
        Assert.DoesNotContain(source, runtime.Audio.Sources);
    }

    [Fact]
    public void A_built_clip_is_the_same_every_time_within_range_and_not_silent()
    {
        // The square tone asks for a level of 2, so the built samples must be limited to stay
        // within -1 and 1.
        static AudioClip Make() => new ClipBuilder(0.4f).Tone(0, 0.3f, 300, 600, Waveform.Square, 2f).Noise(0.1f, 0.3f, 0.8f, 0.5f).Build("Mix");
        var (first, second) = (Make(), Make());
        Assert.Equal(first.Samples.ToArray(), second.Samples.ToArray());
        Assert.Equal(0.4f, first.Length, 3);
        Assert.All(first.Samples.ToArray(), s => Assert.InRange(s, -1f, 1f));
        Assert.True(first.Samples.ToArray().Max(MathF.Abs) > 0.5f);
        Assert.Equal(0f, first.Samples[^1], 3);
    }

    [Fact]
    public void A_volume_fade_reaches_its_target_and_then_calls_back()
    {
        var (runtime, source) = Start(0.2f);
        var done = 0;
        runtime.Tweens.FadeVolume(source, 0f, 0.5f, () => done++);
        Run(runtime, 0.25f);
        // Halfway through the fade, after 15 of its 30 frames, the volume should be near 0.5.
        Assert.InRange(source.Volume, 0.4f, 0.6f);
        // Ends at 0.55 s, a little past the fade, so the callback has had a chance to run twice
        // and must not.
        Run(runtime, 0.3f);
        Assert.Equal(0f, source.Volume);
        Assert.Equal(1, done);
    }
}
