using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Obstacles;

/// <summary>Groups the gates of one pair: taking one uses up all of them.</summary>
public sealed class BonusCoupleRefs : Behaviour
{
    public BonusRefs[] bonusCouple = [];

    protected override void Awake() => bonusCouple = [.. GetComponentsInChildren<BonusRefs>()];
}
