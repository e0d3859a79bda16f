using System.Numerics;

namespace SquadRun.Game.Squad;

/// <summary>
/// Where each character of a big squad stands around the carrier. Squads up to <see cref="LargestPlainSquad"/> are
/// pulled by the magnet to the carrier itself and close up into a small knot; a bigger squad pulled to one point is
/// crushed into a pile two or three deep (each spring pulls at 10000 per unit from many units away, and the crowd's
/// contacts carry the sum of that pull inwards). So each character of a big squad is pulled to its own place: a flat
/// lattice of rows a capsule's width plus a little apart, filled from the carrier outwards, a round crowd while it
/// fits between the track's sides and a column along the track beyond that. Place i does not depend on the squad's
/// size, so places already taken stay put while the squad grows, and a newcomer takes the outermost one.
/// </summary>
public static class CrowdSlots
{
    public const int LargestPlainSquad = 100;

    // The capsule is 0.48 across: 0.52 leaves a gap that keeps neighbours from touching.
    private const float Spacing = 0.52f;
    private const float RowSpacing = Spacing * 0.866f;
    // Half the crowd's width: inside the tracks' walls with the carrier in the middle; the walls bend it at the sides.
    private const float HalfWidth = 2.9f;
    // Enough places for any squad the game can run; beyond, places are shared again from the centre.
    private const int Count = 4096;

    private static readonly Vector3[] Places = Lattice();
    private static readonly float[] Rears = Reaches(Places, static p => p.Z);
    private static readonly float[] Fronts = Reaches(Places, static p => -p.Z);
    private static readonly float[] Radii = Reaches(Places, static p => p.Length());

    /// <summary>Whether a squad of this size stands in places rather than in a knot at the carrier.</summary>
    public static bool IsCrowd(int squadSize) => squadSize > LargestPlainSquad;

    /// <summary>Place <paramref name="index"/> (from 0) as an offset on the ground from the carrier.</summary>
    public static Vector3 Place(int index) => Places[index % Count];

    /// <summary>How far behind the carrier (along +z) the places of a crowd of this size reach, to their centres.</summary>
    public static float Rear(int squadSize) => squadSize <= 0 ? 0f : Rears[Math.Min(squadSize, Count) - 1];

    /// <summary>How far ahead of the carrier (along -z) the places of a crowd of this size reach, to their centres.</summary>
    public static float Front(int squadSize) => squadSize <= 0 ? 0f : Fronts[Math.Min(squadSize, Count) - 1];

    /// <summary>How far from the carrier the farthest of the first places for a squad of this size lies.</summary>
    public static float Reach(int squadSize) => squadSize <= 0 ? 0f : Radii[Math.Min(squadSize, Count) - 1];

    /// <summary>For each count of places from the first, the furthest any of them reaches along one way.</summary>
    private static float[] Reaches(Vector3[] places, Func<Vector3, float> along)
    {
        var reaches = new float[places.Length];
        var furthest = 0f;
        for (var i = 0; i < places.Length; i++) reaches[i] = furthest = MathF.Max(furthest, along(places[i]));
        return reaches;
    }

    private static Vector3[] Lattice()
    {
        var perRow = (int)(HalfWidth * 2 / Spacing) + 1;
        var halfRows = Count / (perRow - 1) / 2 + 2;
        var places = new List<Vector3>();
        for (var row = -halfRows; row <= halfRows; row++)
        {
            var shift = (row & 1) == 0 ? 0f : Spacing / 2;
            for (var column = -perRow; column <= perRow; column++)
            {
                var x = column * Spacing + shift;
                if (MathF.Abs(x) <= HalfWidth) places.Add(new Vector3(x, 0f, row * RowSpacing));
            }
        }
        // Nearest first; ties by z (ahead first, the track runs along -z), then x: a total order, so the same every run.
        places.Sort(static (a, b) =>
        {
            var byDistance = a.LengthSquared().CompareTo(b.LengthSquared());
            if (byDistance != 0) return byDistance;
            var byZ = a.Z.CompareTo(b.Z);
            return byZ != 0 ? byZ : a.X.CompareTo(b.X);
        });
        return [.. places.Take(Count)];
    }
}
