using SquadRun.Game.Levels;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Feedback;

/// <summary>
/// The game's sound service. For now it holds the two stored volumes; the sound and track pools
/// arrive with the audio work.
/// </summary>
public sealed class AudioFeature : Behaviour
{
    private SaveAndLoadDataFeature _saveAndLoadDataFeature = null!;

    public float trackVolumeInPercent = 100f;
    public float soundsVolumeInPercent = 100f;

    protected override void Awake() => _saveAndLoadDataFeature = Need<SaveAndLoadDataFeature>();
    protected override void OnEnable() => _saveAndLoadDataFeature.PrepareDataForSaving.Add(SaveData);
    protected override void OnDisable() => _saveAndLoadDataFeature.PrepareDataForSaving.Remove(SaveData);

    public void Init()
    {
        if (_saveAndLoadDataFeature.dataLoaded)
        {
            ChangeSoundsVolume(_saveAndLoadDataFeature.data.soundsVolumeInPercent);
            ChangeTrackVolume(_saveAndLoadDataFeature.data.trackVolumeInPercent);
            return;
        }
        ChangeSoundsVolume(100f);
        ChangeTrackVolume(100f);
    }

    public void ChangeSoundsVolume(float volumeLevelInPercent) => soundsVolumeInPercent = volumeLevelInPercent;
    public void ChangeTrackVolume(float volumeLevelInPercent) => trackVolumeInPercent = volumeLevelInPercent;

    public void SaveData()
    {
        _saveAndLoadDataFeature.data.trackVolumeInPercent = trackVolumeInPercent;
        _saveAndLoadDataFeature.data.soundsVolumeInPercent = soundsVolumeInPercent;
    }
}
