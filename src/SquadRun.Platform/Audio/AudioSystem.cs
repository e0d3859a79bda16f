namespace SquadRun.Platform.Audio;

/// <summary>The live sound sources, for a device to play, and the switch that silences all of them.</summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _sources = new();

    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>Nothing is heard while set; the sources play on as if it were not.</summary>
    public bool Muted { get; set; }

    internal void Add(AudioSource source) => _sources.Add(source);
    internal void Remove(AudioSource source) => _sources.Remove(source);
}
