using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Squad;

/// <summary>The character templates a squad member is made from; each spawn draws one uniformly.</summary>
public sealed class CharactersBodiesSettings
{
    public List<Template> bodiesLevels = new();
}
