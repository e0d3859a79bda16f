using System.Numerics;

namespace SquadRun.Platform.Physics;

/// <summary>One point of a contact: the deepest point of each shape inside the other, in world space.</summary>
internal readonly record struct ContactPair(Vector3 PointA, Vector3 PointB);

/// <summary>
/// Exact contacts between capsules and spheres (shapes swept around a segment), from the closest points of their
/// segments. Jitter's generic MPR/EPA finds the same contacts, but slowly when the shapes sink deep into each other,
/// as a packed crowd does (its EPA refinement then iterates long on their round surfaces). Conventions are Jitter's:
/// the normal points from A to B, point A is on A's surface inside B and point B on B's surface inside A, so the
/// depth is (A - B) along the normal.
/// </summary>
internal static class CapsuleContacts
{
    // Below this squared sine of the angle between two axes they count as parallel (Jitter's manifold then clips the
    // two side lines against each other and finds two points; it does so up to about 0.002 radians).
    private const float ParallelSineSquared = 4e-6f;

    // Closer than this the segments meet, and their offset no longer says which way to push.
    private const float Touching = 1e-6f;

    // Jitter's manifold drops a second point this close to the first (its squared distance is 0.001).
    private const float SecondPointApart = 0.0316f;

    // A segment shorter than this (squared) is a point: the shape is a sphere.
    private const float DegenerateLength = 1e-12f;

    /// <summary>
    /// The contact of two swept segments: 0 when they are apart, else 1 point. Two that lie side by side in parallel
    /// touch along the stretch they share: at its two ends when <paramref name="sideBySidePairs"/> is set (so a
    /// body that can turn is held along it), else at its middle.
    /// </summary>
    public static int Collide(in SweptSegment a, in SweptSegment b, bool sideBySidePairs, Span<ContactPair> points, out Vector3 normal)
    {
        var along = new Axes(a.End - a.Start, b.End - b.Start);
        var (s, t) = ClosestParameters(a.Start - b.Start, along);
        var onA = a.Start + along.A * s;
        var onB = b.Start + along.B * t;
        var gap = onB - onA;
        var distanceSquared = gap.LengthSquared();
        var reach = a.Radius + b.Radius;
        if (distanceSquared >= reach * reach)
        {
            normal = default;
            return 0;
        }
        var distance = MathF.Sqrt(distanceSquared);
        normal = distance > Touching ? gap / distance : MeetingNormal(a, b, along);
        if (along.Parallel && SharedStretch(a, b, along, out var from, out var to))
        {
            if (!sideBySidePairs)
            {
                points[0] = PairAt(a, b, along, 0.5f * (from + to), normal);
                return 1;
            }
            points[0] = PairAt(a, b, along, from, normal);
            points[1] = PairAt(a, b, along, to, normal);
            return 2;
        }
        points[0] = new ContactPair(onA + normal * a.Radius, onB - normal * b.Radius);
        return 1;
    }

    /// <summary>The two segments' directions (end minus start) and the products of them that every test needs.</summary>
    private readonly struct Axes
    {
        public readonly Vector3 A, B;
        public readonly float LengthA, LengthB, Dot, Denominator;

        public Axes(Vector3 a, Vector3 b)
        {
            A = a;
            B = b;
            LengthA = a.LengthSquared();
            LengthB = b.LengthSquared();
            Dot = Vector3.Dot(a, b);
            Denominator = LengthA * LengthB - Dot * Dot; // |A x B|^2
        }

        public bool Degenerate => LengthA <= DegenerateLength || LengthB <= DegenerateLength;
        public bool Parallel => !Degenerate && Denominator <= ParallelSineSquared * LengthA * LengthB;
    }

    /// <summary>Parameters (0..1) of the closest points of two segments (Ericson, Real-Time Collision Detection 5.1.9).</summary>
    private static (float S, float T) ClosestParameters(Vector3 r, in Axes along)
    {
        var f = Vector3.Dot(along.B, r);
        if (along.LengthA <= DegenerateLength && along.LengthB <= DegenerateLength) return (0f, 0f);
        if (along.LengthA <= DegenerateLength) return (0f, Math.Clamp(f / along.LengthB, 0f, 1f));
        var c = Vector3.Dot(along.A, r);
        if (along.LengthB <= DegenerateLength) return (Math.Clamp(-c / along.LengthA, 0f, 1f), 0f);
        var s = along.Denominator > DegenerateLength
            ? Math.Clamp((along.Dot * f - c * along.LengthB) / along.Denominator, 0f, 1f)
            : 0f;
        var t = (along.Dot * s + f) / along.LengthB;
        if (t < 0f) return (Math.Clamp(-c / along.LengthA, 0f, 1f), 0f);
        if (t > 1f) return (Math.Clamp((along.Dot - c) / along.LengthA, 0f, 1f), 1f);
        return (s, t);
    }

    /// <summary>
    /// Segments that meet: crossing ones separate fastest across both axes; overlapping ones on one line (or centres on
    /// one point) sideways, towards world x as Jitter does when it finds no direction of its own.
    /// </summary>
    private static Vector3 MeetingNormal(in SweptSegment a, in SweptSegment b, in Axes along)
    {
        if (!along.Degenerate && !along.Parallel)
        {
            var n = Vector3.Normalize(Vector3.Cross(along.A, along.B));
            return Vector3.Dot(n, b.Start + b.End - a.Start - a.End) < 0f ? -n : n;
        }
        var axis = along.LengthA >= along.LengthB ? along.A : along.B;
        if (axis.LengthSquared() <= DegenerateLength) return Vector3.UnitX;
        axis = Vector3.Normalize(axis);
        var sideways = Vector3.UnitX - axis * axis.X;
        if (sideways.LengthSquared() < 1e-6f) sideways = Vector3.UnitZ - axis * axis.Z;
        return Vector3.Normalize(sideways);
    }

    /// <summary>Parallel segments that share a stretch: the part of A (parameters from..to) that lies beside B.</summary>
    private static bool SharedStretch(in SweptSegment a, in SweptSegment b, in Axes along, out float from, out float to)
    {
        var startB = Vector3.Dot(b.Start - a.Start, along.A) / along.LengthA;
        var endB = startB + along.Dot / along.LengthA;
        from = MathF.Max(0f, MathF.Min(startB, endB));
        to = MathF.Min(1f, MathF.Max(startB, endB));
        var stretch = to - from;
        return stretch > 0f && stretch * stretch * along.LengthA > SecondPointApart * SecondPointApart;
    }

    private static ContactPair PairAt(in SweptSegment a, in SweptSegment b, in Axes along, float s, Vector3 normal)
    {
        var onA = a.Start + along.A * s;
        var t = Math.Clamp(Vector3.Dot(onA - b.Start, along.B) / along.LengthB, 0f, 1f);
        var onB = b.Start + along.B * t;
        return new ContactPair(onA + normal * a.Radius, onB - normal * b.Radius);
    }
}
