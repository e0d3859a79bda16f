using SquadRun.Platform.UI;

namespace SquadRun.Desktop.Rendering;

/// <summary>
/// Where the frame's world labels go on the screen, so that none draws over another, over a badge or under the
/// heads-up display. Badges (the squad's count) are anchors: they keep their place, pushed only below the HUD. Plain
/// labels are placed nearest first, as nearer things matter more: each starts below the HUD where it would fall
/// under it, slides aside off a badge (so a count's change stays beside the count and never climbs over what lies
/// ahead), and is lifted above a nearer plain label it overlaps, as a staircase's far coefficients are. A label that
/// still cannot stand clear is left out: a far one, since the nearer ones were placed first. A label whose point is
/// on the screen is moved in from a side or the bottom edge it would run over, so a near step's big coefficient is read whole.
/// </summary>
internal static class LabelLayout
{
    /// <summary>A label's box in window pixels, centred on X, Y; Shown is false for one left out.</summary>
    public record struct Box(float X, float Y, float Width, float Height, bool IsBadge, bool Shown = true)
    {
        public readonly float Left => X - Width / 2f;
        public readonly float Top => Y - Height / 2f;
        public readonly float Bottom => Y + Height / 2f;

        // Side by side, two labels need a space between them, or "44" and "2" read as "442".
        public readonly bool Overlaps(in Box other) =>
            MathF.Abs(X - other.X) < (Width + other.Width) / 2f + SpaceShare * MathF.Min(Height, other.Height)
            && MathF.Abs(Y - other.Y) < (Height + other.Height) / 2f;

        public readonly bool Overlaps(in UiRect rect) =>
            Left < rect.X + rect.Width && Left + Width > rect.X && Top < rect.Y + rect.Height && Bottom > rect.Y;
    }

    /// <summary>The space kept between labels, and between a label and the HUD, in window pixels.</summary>
    public const float Gap = 3f;

    /// <summary>The space kept between labels side by side, as a share of the smaller one's height: about a space's width.</summary>
    public const float SpaceShare = 0.4f;

    // Each move can uncover another overlap; a handful of rounds settles any real frame, and the last check hides the rest.
    private const int Rounds = 8;

    /// <summary>
    /// Moves the boxes (farthest first, as drawn) inside a screen of that size, clear of each other and of the
    /// rectangles to keep clear.
    /// </summary>
    public static void Place(Span<Box> boxes, IReadOnlyList<UiRect> keepClear, float screenWidth, float screenHeight)
    {
        for (var i = 0; i < boxes.Length; i++) boxes[i] = OnScreen(boxes[i], screenWidth, screenHeight);
        for (var i = 0; i < boxes.Length; i++)
            if (boxes[i].IsBadge) boxes[i] = Below(boxes[i], keepClear);
        for (var i = boxes.Length - 1; i >= 0; i--)
        {
            if (boxes[i].IsBadge) continue;
            var box = Below(boxes[i], keepClear);
            for (var round = 0; round < Rounds && Clash(box, boxes, i) is { } other; round++) box = MovedOff(box, other, screenWidth);
            box.Shown = Clash(box, boxes, i) == null && !UnderAny(box, keepClear);
            boxes[i] = box;
        }
        for (var i = 0; i < boxes.Length; i++)
            if (boxes[i].IsBadge && UnderAny(boxes[i], keepClear)) boxes[i].Shown = false;
    }

    // Only a label whose point the screen shows is brought in; the top edge is the HUD's to keep clear.
    private static Box OnScreen(in Box box, float width, float height)
    {
        if (box.X < 0f || box.X > width || box.Y < 0f || box.Y > height) return box;
        var x = box.Width > width ? box.X : Math.Clamp(box.X, box.Width / 2f, width - box.Width / 2f);
        return box with { X = x, Y = MathF.Min(box.Y, height - box.Height / 2f) };
    }

    // Off a badge to the side the label leans to, or to the other side where that one would leave the screen.
    private static Box MovedOff(in Box box, in Box other, float screenWidth)
    {
        if (!other.IsBadge) return box with { Y = other.Top - Gap - box.Height / 2f };
        var apart = (other.Width + box.Width) / 2f + MathF.Max(Gap, SpaceShare * MathF.Min(box.Height, other.Height)) + Gap;
        var side = box.X < other.X ? -1f : 1f;
        var x = other.X + side * apart;
        if (x - box.Width / 2f < 0f || x + box.Width / 2f > screenWidth) x = other.X - side * apart;
        return box with { X = x };
    }

    // The first shown box already placed (a badge, or a plain label nearer than index) that this one overlaps.
    private static Box? Clash(in Box box, ReadOnlySpan<Box> boxes, int index)
    {
        for (var j = boxes.Length - 1; j >= 0; j--)
        {
            if (j == index || !boxes[j].Shown || (j < index && !boxes[j].IsBadge)) continue;
            if (box.Overlaps(boxes[j])) return boxes[j];
        }
        return null;
    }

    private static Box Below(Box box, IReadOnlyList<UiRect> keepClear)
    {
        for (var round = 0; round <= keepClear.Count; round++)
        {
            var moved = false;
            for (var k = 0; k < keepClear.Count; k++)
            {
                var rect = keepClear[k];
                if (!box.Overlaps(rect)) continue;
                box = box with { Y = rect.Y + rect.Height + Gap + box.Height / 2f };
                moved = true;
            }
            if (!moved) break;
        }
        return box;
    }

    private static bool UnderAny(in Box box, IReadOnlyList<UiRect> keepClear)
    {
        // Indexed, as an enumerator through the interface would be made anew for every label each frame.
        for (var k = 0; k < keepClear.Count; k++)
            if (box.Overlaps(keepClear[k])) return true;
        return false;
    }
}
