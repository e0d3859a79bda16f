using SquadRun.Game.Squad;

namespace SquadRun.Game.Tests.Support;

public static class CharacterPoses
{
    /// <summary>The living pose a character shows, or null when none (or several) are shown.</summary>
    public static EnumAnimationType? Shown(CharacterRefs character)
    {
        var shown = new List<EnumAnimationType>();
        if (character.idleGO.All(o => o.ActiveSelf)) shown.Add(EnumAnimationType.Idle);
        if (character.runningGO.All(o => o.ActiveSelf)) shown.Add(EnumAnimationType.Running);
        if (character.dancingGO.All(o => o.ActiveSelf)) shown.Add(EnumAnimationType.Dancing);
        return shown.Count == 1 ? shown[0] : null;
    }
}
