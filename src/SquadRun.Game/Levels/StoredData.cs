namespace SquadRun.Game.Levels;

/// <summary>The record kept as JSON text under "StoredData"; member names and order are the stored format.</summary>
public sealed class StoredData
{
    public float dataVersion;
    public float trackVolumeInPercent = 100f;
    public float soundsVolumeInPercent = 100f;
    public int completeLevelsCount;
}
