using SquadRun.Game.Feedback;
using SquadRun.Game.Squad;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Obstacles;

public delegate void Bonus(int count, EnumBarierType barierType);

/// <summary>One bonus gate; the first living character through it uses up its pair and reports the gate's kind and number.</summary>
public sealed class BonusRefs : Behaviour
{
    private static readonly ClassWide<Bonus> GatherBonusHandlers = new();

    /// <summary>Class-wide, and held by the runtime in play: a game hears only its own gates.</summary>
    public static event Bonus? GatherBonus
    {
        add => GatherBonusHandlers.Value += value;
        remove => GatherBonusHandlers.Value -= value;
    }

    private VibrationsFeature _vibrationsFeature = null!;
    public BonusCoupleRefs? bonusCouple;
    public EnumBarierType type;
    public int unitsCount;
    public TextLabel3D? label;
    public SceneObject? secondCilinder;
    public bool isUsed;

    /// <summary>Reports a taken gate to every listener of the class-wide event.</summary>
    public static void RaiseGatherBonus(int count, EnumBarierType barierType) => GatherBonusHandlers.Value?.Invoke(count, barierType);

    protected override void Awake()
    {
        _vibrationsFeature = Need<VibrationsFeature>();
        Init();
    }

    /// <summary>Resolves the random kinds, writes the label and finds the pair.</summary>
    public void Init()
    {
        if (type == EnumBarierType.FullRandom) type = (EnumBarierType)Runtime.Random.Range(4, 7);
        var text = LabelFor(type, unitsCount);
        unitsCount = type switch
        {
            EnumBarierType.RandomPlus => Runtime.Random.Range(5, 60),
            EnumBarierType.RandomMinus => Runtime.Random.Range(30, 60),
            EnumBarierType.RandomMultiplier => Runtime.Random.Range(2, 5),
            _ => unitsCount,
        };
        if (label != null) label.Text = text;
        bonusCouple = GetComponentInParent<BonusCoupleRefs>();
        if (bonusCouple == null) Log.Error($"Gate '{PathName()}' has no BonusCoupleRefs above it; it is ignored");
    }

    /// <summary>What a gate's panel says: +10, -5, X2, or "?" for the kinds that draw their number.</summary>
    public static string LabelFor(EnumBarierType type, int count) => type switch
    {
        EnumBarierType.Plus => "+" + count,
        EnumBarierType.Minus => "-" + count,
        EnumBarierType.Multiplier => "X" + count,
        _ => "?",
    };

    protected override void OnTriggerEnter(Collider other)
    {
        if (isUsed || bonusCouple == null) return;
        if (other.Tag != CharacterRefs.CopTag || other.GetComponent<CharacterRefs>() is not { isDead: false }) return;
        // The whole pair is used before anyone hears of it, so a second character in the same step takes nothing.
        foreach (var gate in bonusCouple.bonusCouple)
        {
            gate.isUsed = true;
            gate.secondCilinder?.SetActive(true);
        }
        Runtime.Trace.Write("gate", ("kind", type.ToString()), ("count", unitsCount));
        RaiseGatherBonus(unitsCount, type);
        _vibrationsFeature.OnVibrate.Raise(HapticKind.HeavyImpact);
        SceneObject.SetActive(false);
    }

    private string PathName()
    {
        var name = SceneObject.Name;
        for (var t = Transform.Parent; t != null; t = t.Parent) name = t.SceneObject.Name + "/" + name;
        return name;
    }
}
