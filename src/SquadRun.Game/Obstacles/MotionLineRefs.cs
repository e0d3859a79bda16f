using System.Numerics;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Obstacles;

/// <summary>One lane of a vehicle zone: it sends one vehicle at a time, after a pause.</summary>
public sealed class MotionLineRefs : Behaviour
{
    public MovingCenterRefs? centerRefs;

    /// <summary>A vehicle is pending or under way on this lane.</summary>
    public bool isBusy;

    /// <summary>The lane's own driving speed, units per second; 0 leaves each vehicle its own.</summary>
    public float speed;

    /// <summary>The lane's own pause range in seconds (x the least, y the most); zero uses the range of its kind.</summary>
    public Vector2 delayRange;
}
