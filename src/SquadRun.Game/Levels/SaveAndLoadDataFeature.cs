using SquadRun.Platform.Events;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Storage;

namespace SquadRun.Game.Levels;

/// <summary>Loads and saves the StoredData record under its store key.</summary>
public sealed class SaveAndLoadDataFeature : Behaviour
{
    private const float MaxVolumeInPercent = 100f;

    public readonly GameEvent PrepareDataForSaving = new();
    public float dataVersion = 1f;
    public float lastValidDataVersion = 1f;
    public bool loadingEnabled = true;
    public bool savingEnabled = true;
    public StoredData data = new();
    public bool dataLoaded;
    public readonly string storeKey = StoredKeys.StoredData;

    public void TryLoadData()
    {
        var store = Runtime.Store;
        if (!loadingEnabled || !store.HasKey(storeKey)) return;
        // Text that does not parse is treated like an absent key: the scene's record stays. The file keeps a
        // copy, since the next save writes over the record.
        var parsed = JsonRecords.FromJson<StoredData>(store.GetString(storeKey));
        if (parsed == null)
        {
            Log.Warning("StoredData is damaged and was ignored");
            store.KeepFileAside();
            return;
        }
        if (parsed.dataVersion < lastValidDataVersion) return;
        parsed.trackVolumeInPercent = SaneVolume("trackVolumeInPercent", parsed.trackVolumeInPercent);
        parsed.soundsVolumeInPercent = SaneVolume("soundsVolumeInPercent", parsed.soundsVolumeInPercent);
        data = parsed;
        dataLoaded = true;
    }

    private float SaneVolume(string member, float volume)
    {
        var sane = Math.Clamp(volume, 0f, MaxVolumeInPercent);
        if (sane != volume) Log.Warning($"StoredData {member} of {volume} is outside 0 to {MaxVolumeInPercent}; {sane} is used");
        return sane;
    }

    public void TrySaveData()
    {
        if (!savingEnabled) return;
        PrepareDataForSaving.Raise();
        data.dataVersion = dataVersion;
        Runtime.Store.SetString(storeKey, JsonRecords.ToJson(data));
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && Runtime.Platform is RuntimePlatform.Android or RuntimePlatform.IPhone) TrySaveData();
    }

    // A desktop window losing focus is the nearest thing to a phone's pause: save then, so a killed
    // process loses nothing.
    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused && Runtime.Platform == RuntimePlatform.Desktop) TrySaveData();
    }

    protected override void OnApplicationQuit() => TrySaveData();
}
