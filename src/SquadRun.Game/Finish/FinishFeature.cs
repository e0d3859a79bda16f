/*
 * Holds the events and tuning values through which FinishLineRefs, FinishLogic, StairFlashLogic
 * and GameSoundsLogic work together at the finish.
 */
using System.Numerics;
using SquadRun.Game.Squad;
using SquadRun.Platform.Events;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Finish;

/// <summary>The finish's events and settings: crossing the line, the pyramid and the stair climb.</summary>
public sealed class FinishFeature : Behaviour
{
    public readonly GameEvent<Vector3> OnFinishCrossed = new();
    public readonly GameEvent<List<CharacterRefs>> OnPiramideCreated = new();
    public readonly GameEvent<CharacterRefs, StairRefs> OnStairTake = new();
    public readonly GameEvent<CharacterRefs, StairRefs> OnStairTakeLastCharacter = new();

    /// <summary>
    /// A flashing step alternates its own material with one of the last two here; with fewer than
    /// two, neither flash nor fireworks start.
    /// </summary>
    public List<Material> stairsMaterials = new();
    public float linesMovingDelay = 0.1f;
    public int movingLinesFramesCount = 20;
    public float charactersHeight = 1.1f;
}
