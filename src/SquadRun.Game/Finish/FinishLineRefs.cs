using SquadRun.Game.Levels;
using SquadRun.Game.Squad;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Finish;

/// <summary>
/// The finish line's trigger: reports the squad crossing it. The squad has crossed when a living character that
/// is with the squad (no further from the carrier than the crowd reaches) enters the trigger, or when the carrier
/// itself reaches the line. A character flung far ahead of the crowd is not the squad arriving: alone it starts
/// nothing, and the finish waits for the crowd behind it.
/// </summary>
public sealed class FinishLineRefs : Behaviour
{
    // The crowd's reach: the radius of the squad stood as a round crowd, one character to a square of this side...
    private const float CrowdSpacing = 0.6f;
    // ...and this much slack for its ragged edge.
    private const float CrowdSlack = 3f;

    private FinishFeature _finishFeature = null!;
    private CharactersFeature _charactersFeature = null!;
    private LevelsFeature _levelsFeature = null!;

    protected override void Awake()
    {
        _finishFeature = Need<FinishFeature>();
        _charactersFeature = Need<CharactersFeature>();
        _levelsFeature = Need<LevelsFeature>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<CharacterRefs>() is not { isDead: false } character || !IsWithTheSquad(character)) return;
        _finishFeature.OnFinishCrossed.Raise(other.Transform.Position);
    }

    /// <summary>The carrier over the line during the run: the squad is here, whether or not a character near it crossed.</summary>
    protected override void Update()
    {
        var carrier = _charactersFeature.squadParentTransform;
        if (_levelsFeature.state != EnumLevelState.Running || carrier == null || _charactersFeature.characters.Count == 0) return;
        // The squad runs along -z.
        if (carrier.Position.Z <= Transform.Position.Z) _finishFeature.OnFinishCrossed.Raise(carrier.Position);
    }

    /// <summary>Whether the character is within the crowd's reach of the carrier, across the ground.</summary>
    public bool IsWithTheSquad(CharacterRefs character)
    {
        var carrier = _charactersFeature.squadParentTransform;
        if (carrier == null) return true;
        var offset = character.Transform.Position - carrier.Position;
        var distance = MathF.Sqrt(offset.X * offset.X + offset.Z * offset.Z);
        return distance <= SquadReach(_charactersFeature.characters.Count);
    }

    /// <summary>How far from the carrier a character of a squad of this size may stand and still be with it.</summary>
    public static float SquadReach(int squadSize) => CrowdSlack + CrowdSpacing * MathF.Sqrt(squadSize / MathF.PI);
}
