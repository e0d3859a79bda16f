using System.Numerics;
using SquadRun.Platform.Scenes;

namespace SquadRun.Platform.Rendering;

/// <summary>One procedural motion of an animated object, sampled at a time in seconds.</summary>
public abstract record AnimationTrack
{
    /// <summary>Turns at a steady rate about a local axis.</summary>
    public sealed record Spin(Vector3 Axis, float DegreesPerSecond) : AnimationTrack;

    /// <summary>Swings back and forth about a local axis: amplitude in degrees, cycles per second, phase in cycles.</summary>
    public sealed record Swing(Vector3 Axis, float AmplitudeDegrees, float Frequency, float Phase = 0f) : AnimationTrack;

    /// <summary>Moves up and down (or along any offset) as a sine wave around the rest position.</summary>
    public sealed record Bob(Vector3 Offset, float Frequency, float Phase = 0f) : AnimationTrack;

    /// <summary>Moves between the rest position and rest + Offset: 0 at rest, 1 fully out, as |sin|.</summary>
    public sealed record Rise(Vector3 Offset, float Frequency, float Phase = 0f) : AnimationTrack;
}

/// <summary>
/// Plays procedural tracks on a transform (its own object's unless Target is set), relative to the pose
/// the target had when the animator first ran. Time advances only while the animator is enabled, scaled
/// by Speed; when it stops the target goes back to its rest pose, so several animators can take turns
/// on one target (a figure's idle bob and run bounce).
/// </summary>
public sealed class Animator : Behaviour
{
    private Vector3 _restPosition;
    private Quaternion _restRotation = Quaternion.Identity;
    private bool _hasRest;
    private float _speed = 1f;
    private float _playTime;

    public List<AnimationTrack> Tracks { get; } = new();

    /// <summary>The transform to move; null moves this animator's own object.</summary>
    public Transform? Target { get; set; }

    public float Speed
    {
        get => _speed;
        set
        {
            PlayedBy?.HandOverHeldTime();
            _speed = value;
        }
    }

    /// <summary>Seconds played; for a loop's animator, with the time its figure holds for it while the parts are unposed.</summary>
    public float PlayTime
    {
        get => PlayedBy is { HeldSeconds: var held and not 0f } ? _playTime + held * _speed : _playTime;
        set
        {
            PlayedBy?.HandOverHeldTime();
            _playTime = value;
        }
    }

    /// <summary>Adds a track; returns this animator, so a content builder can make one in a single expression.</summary>
    public Animator With(AnimationTrack track)
    {
        Tracks.Add(track);
        return this;
    }

    private Transform Animated => Target ?? Transform;

    protected internal override void OnEnable()
    {
        // The time the figure held was played by the loop's animators live meanwhile: not by this one.
        PlayedBy?.HandOverHeldTime(this, changingPlayed: false);
        if (_hasRest) return;
        _restPosition = Animated.LocalPosition;
        _restRotation = Animated.LocalRotation;
        _hasRest = true;
    }

    protected internal override void OnDisable()
    {
        PlayedBy?.HandOverHeldTime(this, changingPlayed: true);
        if (!_hasRest || Animated.SceneObject.IsDestroyed) return;
        Animated.LocalPosition = _restPosition;
        Animated.LocalRotation = _restRotation;
    }

    protected internal override void Update() => Advance(Time.DeltaTime);

    /// <summary>Moves the time on and poses the target.</summary>
    internal void Advance(float deltaTime)
    {
        _playTime += deltaTime * _speed;
        Apply(_playTime);
    }

    /// <summary>Takes on seconds its figure held for it.</summary>
    internal void Play(float seconds) => _playTime += seconds * _speed;

    /// <summary>Set while a live figure plays this animator in its loop: the runtime then runs it with the figure, not on its own.</summary>
    internal FigureGroup? PlayedBy { get; set; }

    private void Apply(float t)
    {
        var (position, rotation, moves, turns) = Sample(t);
        // What no track drives stays as it is: thousands of animators run each frame.
        if (moves) Animated.LocalPosition = position;
        if (turns) Animated.LocalRotation = rotation;
    }

    /// <summary>The transform the tracks move: the target, or this animator's own.</summary>
    public Transform Moved => Animated;

    /// <summary>The local position and rotation the tracks give the target at time t, without moving it.</summary>
    public (Vector3 Position, Quaternion Rotation) PoseAt(float t)
    {
        var (position, rotation, moves, turns) = Sample(t);
        return (moves ? position : Animated.LocalPosition, turns ? rotation : Animated.LocalRotation);
    }

    private (Vector3 Position, Quaternion Rotation, bool Moves, bool Turns) Sample(float t)
    {
        var position = _restPosition;
        var rotation = _restRotation;
        bool moves = false, turns = false;
        foreach (var track in Tracks)
        {
            switch (track)
            {
                case AnimationTrack.Spin spin:
                    rotation *= Quaternion.CreateFromAxisAngle(Vector3.Normalize(spin.Axis), Radians(spin.DegreesPerSecond * t));
                    turns = true;
                    break;
                case AnimationTrack.Swing swing:
                    rotation *= Quaternion.CreateFromAxisAngle(Vector3.Normalize(swing.Axis), Radians(swing.AmplitudeDegrees * Wave(swing.Frequency, swing.Phase, t)));
                    turns = true;
                    break;
                case AnimationTrack.Bob bob:
                    position += bob.Offset * Wave(bob.Frequency, bob.Phase, t);
                    moves = true;
                    break;
                case AnimationTrack.Rise rise:
                    position += rise.Offset * MathF.Abs(Wave(rise.Frequency, rise.Phase, t));
                    moves = true;
                    break;
            }
        }
        return (position, rotation, moves, turns);
    }

    private static float Wave(float frequency, float phase, float t) => MathF.Sin(2f * MathF.PI * (frequency * t + phase));
    private static float Radians(float degrees) => degrees * MathF.PI / 180f;
}
