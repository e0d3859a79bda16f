using SquadRun.Game.Squad;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Finish;

/// <summary>
/// One reward step. A character reaching it raises OnStairTake, and OnStairTakeLastCharacter too for the
/// pyramid's top character. The pyramid's lines are kinematic, and the physics engine reports no contacts
/// between kinematic and static bodies, so the step notices characters through a trigger skin around its
/// solid block rather than through collisions.
/// </summary>
public sealed class StairRefs : Behaviour
{
    private FinishFeature _finishFeature = null!;

    public TextLabel3D? label;
    public MeshRenderer? meshRenderer;
    public float rewardCoefficient;

    protected override void Awake()
    {
        _finishFeature = Need<FinishFeature>();
        meshRenderer = GetComponent<MeshRenderer>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<CharacterRefs>() is { } character) Reached(character);
    }

    /// <summary>A character reached this step; there is no once-only guard, every new touch reports again.</summary>
    public void Reached(CharacterRefs character)
    {
        _finishFeature.OnStairTake.Raise(character, this);
        if (character.isFirstCharacter) _finishFeature.OnStairTakeLastCharacter.Raise(character, this);
    }
}
