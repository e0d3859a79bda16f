using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Obstacles;

/// <summary>On the root of a trap: the animation that the run start switches on.</summary>
public sealed class TrapRefs : Behaviour
{
    public Animator? animator;
}
