using SquadRun.Platform.Scenes;
using SquadRun.Platform.UI;

namespace SquadRun.Game.Economy;

/// <summary>The parts of the animated level-complete view.</summary>
public sealed class LevelCompleteViewRefs : Component
{
    public AnimatedView? view;
    public UiButton? continueBtn;
}
