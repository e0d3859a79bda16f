using SquadRun.Game.Levels;
using SquadRun.Platform.Events;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Feedback;

/// <summary>
/// The game's sound service. For now it holds the two stored volumes; the sound and track pools
/// arrive with the audio work.
/// </summary>
public sealed class AudioFeature : Behaviour
{
    private SaveAndLoadDataFeature _saveAndLoadDataFeature = null!;
    private readonly Subscriptions _subscriptions = new();

    public float trackVolumeInPercent = 100f;
    public float soundsVolumeInPercent = 100f;

    protected override void Awake()
    {
        _saveAndLoadDataFeature = Need<SaveAndLoadDataFeature>();
        _subscriptions.On(_saveAndLoadDataFeature.PrepareDataForSaving, SaveData);
    }

    protected override void OnEnable() => _subscriptions.Bind();
    protected override void OnDisable() => _subscriptions.Release();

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
