namespace SquadRun.Game.Feedback;

/// <summary>The background tracks; the values are fixed, new ones go at the end.</summary>
public enum EnumTrack
{
    None = 0,
    TrackTest = 1,
    Lobby = 2,
    Run = 3,
}
