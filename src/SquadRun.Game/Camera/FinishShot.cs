using System.Numerics;
using SquadRun.Game.Finish;
using SquadRun.Game.Squad;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Cameras;

/// <summary>
/// What the final camera frames at the finish: while the pyramid climbs, the whole pyramid and the steps just ahead
/// of it; once the top character is on its step, the whole pyramid again with that step and its label, for as long
/// as the win panel takes to open; then the top character on its step and the fireworks going off over the stairs.
/// The frame is a box in the world; the camera looks at its centre from the shot's angles, back far enough to fit it.
/// </summary>
public sealed class FinishShot
{
    /// <summary>From behind and to the left of the stairs, a little above: the pyramid's back, the steps' fronts and labels.</summary>
    public static readonly Vector3 Euler = new(16f, 142f, 0f);

    // Fireworks over the top character's head are looked up at: the character near and big, the bursts up in the sky.
    private static readonly Vector3 LookingUp = Euler with { X = -14f };

    private const float Margin = 1.12f;
    // The ending shows the whole pyramid on the stairs this long after the top character's step, as long as the win
    // panel takes to open over the middle of the picture; then the close-up, which keeps the top character below it.
    public const float PyramidSeconds = 1f;
    // Around the top character at the end: its step either side and the edge of the step below, so a lone character
    // stands on something, not cut off at the feet.
    private const float AroundTop = 0.6f;
    private const float BelowFeet = 0.5f;
    private const float LabelNear = 3.5f;
    // A label's half size, roughly: three digits about a unit high.
    private static readonly Vector3 LabelHalfSize = new(0.6f, 0.5f, 0.2f);
    // Never closer than this, so even a lone character keeps some of the stairs around it.
    private const float MinDistance = 7f;
    // The steps the pyramid is about to climb, ahead of it along the track (-z).
    private const float StepsAhead = 4.5f;
    // Once the win panel is open over the middle of the picture, the close-up stands in the strip below it: its middle
    // this far below the picture's middle and this far either side of that, as shares of the half-height.
    private const float BelowThePanel = 0.68f;
    private const float BelowThePanelBand = 0.31f;

    private CharacterRefs? _top;
    private int _lines;
    private Vector3? _fireworksAt;
    private Vector3 _stepLabel;
    private readonly List<CharacterRefs> _pyramid = new();
    private float _sinceTop;
    private Vector3 _min;
    private Vector3 _max;

    public Vector3 Centre => (_min + _max) / 2;

    /// <summary>How far below the picture's middle the box stands, as a share of the half-height (0: in the middle).</summary>
    public float Low { get; private set; }

    /// <summary>The share of the half-height, either side of where it stands, that the box fills.</summary>
    public float Band { get; private set; } = 1f;

    /// <summary>The angles the camera should look from at this frame.</summary>
    public Vector3 Angles { get; private set; } = Euler;

    /// <summary>A new finish for a squad of these characters: the first of them will top the pyramid.</summary>
    public void Start(IReadOnlyList<CharacterRefs> squad)
    {
        _top = squad.Count > 0 ? squad[0] : null;
        _lines = PyramidLines(squad.Count);
        // The pyramid takes its lines from the front of the squad; the rest are sent away.
        _pyramid.Clear();
        for (var i = 0; i < _lines * (_lines + 1) / 2; i++) _pyramid.Add(squad[i]);
        _fireworksAt = null;
        Angles = Euler;
        (Low, Band) = (0f, 1f);
    }

    /// <summary>The top character is on its step, whose label stands at stepLabel; the fireworks go off at fireworksAt.</summary>
    public void TopReached(CharacterRefs top, Vector3 stepLabel, Vector3 fireworksAt)
    {
        _top = top;
        _stepLabel = stepLabel;
        _fireworksAt = fireworksAt;
        _sinceTop = 0f;
    }

    /// <summary>Sets the box for this frame, deltaTime after the last; false when there is nothing to frame (no squad carrier).</summary>
    public bool Frame(CharactersFeature characters, FinishFeature finish, float deltaTime)
    {
        var lineHeight = finish.charactersHeight;
        if (_fireworksAt is { } burst && _top is { SceneObject.IsDestroyed: false } top)
        {
            _sinceTop += deltaTime;
            var feet = top.Transform.Position;
            _min = feet - new Vector3(AroundTop, BelowFeet, AroundTop);
            _max = feet + new Vector3(AroundTop, lineHeight + 0.4f, AroundTop);
            var wholePyramid = _sinceTop < PyramidSeconds;
            // On top of a tall pyramid the step's label is far below, with the podium: the close-up leaves it out.
            if (wholePyramid || Vector3.Distance(_stepLabel, feet) <= LabelNear) TakeIn(_stepLabel - LabelHalfSize, _stepLabel + LabelHalfSize);
            if (wholePyramid)
            {
                TakeInThePyramid(lineHeight);
                Angles = Euler;
                (Low, Band) = (0f, 1f);
                return true;
            }
            // Bursts over the character's head are looked up at, into the sky above the panel.
            Angles = burst.Y > feet.Y ? LookingUp : Euler;
            (Low, Band) = (BelowThePanel, BelowThePanelBand);
            return true;
        }
        if (characters.squadParentTransform is not { SceneObject.IsDestroyed: false } carrier) return false;
        var at = carrier.Position;
        var halfWidth = _lines / 2f + 0.5f;
        _min = new Vector3(at.X - halfWidth, 0f, at.Z - StepsAhead);
        _max = new Vector3(at.X + halfWidth, lineHeight * Math.Max(1, _lines), at.Z + 1f);
        return true;
    }

    private void TakeIn(Vector3 min, Vector3 max)
    {
        _min = Vector3.Min(_min, min);
        _max = Vector3.Max(_max, max);
    }

    // Every character of the pyramid, from its feet to the top of its head: the lines stand on the steps they reached.
    private void TakeInThePyramid(float lineHeight)
    {
        foreach (var character in _pyramid)
        {
            if (character.SceneObject.IsDestroyed) continue;
            var at = character.Transform.Position;
            TakeIn(at, at + new Vector3(0f, lineHeight, 0f));
        }
    }

    /// <summary>
    /// How far back along the view the camera must stand, looking from these angles with this vertical field of view
    /// on a picture of this shape (width over height; the window's own, as its camera widens or narrows the view), for
    /// the box to fill the picture.
    /// </summary>
    public float DistanceToFit(Vector3 angles, float fieldOfView, float aspect, float low)
    {
        var rotation = EulerMath.FromEuler(angles);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var right = Vector3.Normalize(Vector3.Cross(forward, up));
        var tanUp = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var tanSide = tanUp * aspect;
        var centre = Centre;
        var distance = MinDistance;
        for (var corner = 0; corner < 8; corner++)
        {
            var point = new Vector3((corner & 1) == 0 ? _min.X : _max.X, (corner & 2) == 0 ? _min.Y : _max.Y, (corner & 4) == 0 ? _min.Z : _max.Z);
            var offset = point - centre;
            var depth = Vector3.Dot(offset, forward);
            distance = MathF.Max(distance, MathF.Abs(Vector3.Dot(offset, right)) * Margin / tanSide - depth);
            distance = MathF.Max(distance, MathF.Abs(Vector3.Dot(offset, up) + low * tanUp * depth) * Margin / (Band * tanUp) - depth);
        }
        return distance;
    }

    public static Vector3 Forward(Vector3 angles) => Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(angles));

    /// <summary>The lines a pyramid of 1, 2, 3, ... characters a line takes from a squad this size.</summary>
    public static int PyramidLines(int squadSize)
    {
        var lines = 0;
        while ((lines + 1) * (lines + 2) / 2 <= squadSize) lines++;
        return lines;
    }
}
