using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Obstacles;

public delegate void Bonus(int count, EnumBarierType barierType);

/// <summary>One bonus gate; a taken pair reports its kind and number through the class-wide GatherBonus.</summary>
public sealed class BonusRefs : Behaviour
{
    public static event Bonus? GatherBonus;

    public EnumBarierType type;
    public int unitsCount;
    public bool isUsed;

    /// <summary>Reports a taken gate to every listener of the class-wide event.</summary>
    public static void RaiseGatherBonus(int count, EnumBarierType barierType) => GatherBonus?.Invoke(count, barierType);
}
