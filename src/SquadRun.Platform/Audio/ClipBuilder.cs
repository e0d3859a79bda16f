namespace SquadRun.Platform.Audio;

/// <summary>
/// Writes a clip from synthesised parts laid over each other: tones (with a pitch glide) and noise bursts, each
/// with a short attack and a decay to silence. The noise comes from a fixed sequence, so a clip is the same on
/// every run.
/// </summary>
public sealed class ClipBuilder
{
    public const int DefaultSampleRate = 22050;

    // Short enough to sound immediate, long enough not to click.
    private const float AttackSeconds = 0.004f;

    private readonly float[] _samples;
    private readonly int _sampleRate;
    private uint _noiseState = 0x9E3779B9u;

    public ClipBuilder(float seconds, int sampleRate = DefaultSampleRate)
    {
        _sampleRate = sampleRate;
        _samples = new float[Math.Max(1, (int)MathF.Ceiling(seconds * sampleRate))];
    }

    /// <summary>
    /// A tone from <paramref name="at"/> for <paramref name="seconds"/>, gliding from one frequency to another;
    /// <paramref name="decay"/> shapes its fall (0 holds it to the end, 1 falls linearly, higher plucks).
    /// </summary>
    public ClipBuilder Tone(float at, float seconds, float fromHz, float toHz, Waveform wave, float gain, float decay = 1f)
    {
        var phase = 0d;
        ForSpan(at, seconds, (i, t) =>
        {
            var hz = fromHz + (toHz - fromHz) * t;
            phase += hz / _sampleRate;
            _samples[i] += gain * Envelope(i, at, t, decay) * Shape(wave, phase - Math.Floor(phase));
        });
        return this;
    }

    /// <summary>A burst of noise; <paramref name="brightness"/> from 0 (a dull thud) to 1 (a hiss).</summary>
    public ClipBuilder Noise(float at, float seconds, float gain, float brightness, float decay = 2f)
    {
        var smoothed = 0f;
        var keep = Math.Clamp(brightness, 0.01f, 1f);
        ForSpan(at, seconds, (i, t) =>
        {
            smoothed += (NextNoise() - smoothed) * keep;
            _samples[i] += gain * Envelope(i, at, t, decay) * smoothed;
        });
        return this;
    }

    /// <summary>The clip, its peaks softly limited to the -1 to 1 range.</summary>
    public AudioClip Build(string name)
    {
        var output = new float[_samples.Length];
        for (var i = 0; i < output.Length; i++) output[i] = MathF.Tanh(_samples[i]);
        return new AudioClip(name, _sampleRate, output);
    }

    private void ForSpan(float at, float seconds, Action<int, float> write)
    {
        var first = Math.Max(0, (int)(at * _sampleRate));
        var count = (int)(seconds * _sampleRate);
        var last = Math.Min(_samples.Length, first + count);
        for (var i = first; i < last; i++) write(i, (i - first) / (float)Math.Max(1, count));
    }

    private float Envelope(int sample, float at, float t, float decay)
    {
        var sinceStart = sample / (float)_sampleRate - at;
        var attack = Math.Clamp(sinceStart / AttackSeconds, 0f, 1f);
        // Every part ends at silence, whatever its decay, so parts never end on a click.
        var tail = Math.Clamp((1f - t) / 0.02f, 0f, 1f);
        return attack * tail * MathF.Pow(1f - t, decay);
    }

    private static float Shape(Waveform wave, double cycle) => wave switch
    {
        Waveform.Sine => (float)Math.Sin(cycle * 2 * Math.PI),
        Waveform.Triangle => (float)(1 - 4 * Math.Abs(cycle - 0.5)),
        Waveform.Square => cycle < 0.5 ? 0.6f : -0.6f,
        _ => (float)(2 * cycle - 1) * 0.7f,
    };

    private float NextNoise()
    {
        // xorshift32: fixed, fast, and free of the game's random sequence.
        _noiseState ^= _noiseState << 13;
        _noiseState ^= _noiseState >> 17;
        _noiseState ^= _noiseState << 5;
        return _noiseState / (float)uint.MaxValue * 2f - 1f;
    }
}
