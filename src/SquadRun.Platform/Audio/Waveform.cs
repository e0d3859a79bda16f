namespace SquadRun.Platform.Audio;

/// <summary>The shape of one period of a synthesised tone.</summary>
public enum Waveform { Sine, Triangle, Square, Saw }
