using SquadRun.Platform.Scenes;

namespace SquadRun.Game.DevTools;

/// <summary>A developer button that wipes every stored key, so the next start is a first start.</summary>
public sealed class ClearPrefsButton : Behaviour
{
    public void ClearPrefs() => Runtime.Store.DeleteAll();
}
