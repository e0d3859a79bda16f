using SquadRun.Game.Squad;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Finish;

/// <summary>One line of the finish pyramid: its characters from left to right and the object that carries them.</summary>
public sealed class CharactersLine(List<CharacterRefs> charactersLine, SceneObject lineParent)
{
    public readonly List<CharacterRefs> charactersLine = charactersLine;
    public readonly SceneObject lineParent = lineParent;
}
