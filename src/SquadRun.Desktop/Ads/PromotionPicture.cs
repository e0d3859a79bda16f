/*
 * Builds a static picture out of nested UI elements, with no image files and nothing kept between
 * calls. AddTo makes the poster panel, hangs the sun and ground on it and the road on the ground,
 * then has Gate and Runner add their shapes to the road. Each element is placed relative to its
 * parent, so moving the poster or the road carries along what hangs below it. Offsets are in the
 * same units as Size, with y growing downwards from a top anchor.
 */
using System.Numerics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.UI;

namespace SquadRun.Desktop.Ads;

/// <summary>
/// The picture on the stand-in's full-window card, drawn from plain shapes: the game's own moment, a squad of blue
/// runners on a road heading for a "+10" and a "-2" gate, under a sky with a sun.
/// </summary>
internal static class PromotionPicture
{
    public static readonly Vector2 Size = new(760, 620);
    /// <summary>
    /// Leaves 620 - 400 = 220 units of sky, enough for the sun, which spans 50 to 160 from the top.
    /// </summary>
    private const float GroundHeight = 400f;
    private const float RoadWidth = 320f;

    private static readonly Color Sky = Color.FromHex("#8FD3F4");
    private static readonly Color Sun = Color.FromHex("#FFD23F");
    private static readonly Color Grass = Color.FromHex("#5BBF4A");
    private static readonly Color Road = Color.FromHex("#E8E2D0");
    private static readonly Color Lane = Color.FromHex("#C9C2AE");
    private static readonly Color PlusGate = Color.FromHex("#2F80ED").WithAlpha(0.75f);
    private static readonly Color MinusGate = Color.FromHex("#FF5A5F").WithAlpha(0.75f);
    private static readonly Color RunnerBlue = Color.FromHex("#2F80ED");
    private static readonly Color Skin = Color.FromHex("#FFD2A8");
    private static readonly Color Cap = Color.FromHex("#1B2A4A");
    private static readonly Color GateText = Color.FromHex("#1B2A4A");

    // Rows of runners from the back (nearest the gates) to the front, each row's count and the runners' size.
    private static readonly (int Count, float Scale)[] Rows = [(3, 0.8f), (4, 0.9f), (5, 1f)];

    /// <summary>
    /// The anchor is a fraction of the parent, and the poster's centre sits on it. The returned
    /// panel is the root of the whole picture.
    /// </summary>
    public static UiPanel AddTo(SceneObject parent, Vector2 anchor)
    {
        var poster = parent.AddElement("AdPicture", new UiPanel { Color = Sky, Roundness = 0.08f });
        poster.Anchor(anchor, Vector2.Zero, Size, new Vector2(0.5f, 0.5f));
        var root = poster.SceneObject;
        root.AddElement("AdPictureSun", new UiImage { Color = Sun, Roundness = 1f })
            .Anchor(new Vector2(1f, 0f), new Vector2(-70, 50), new Vector2(110, 110), new Vector2(1f, 0f));
        var ground = root.AddElement("AdPictureGround", new UiImage { Color = Grass, Roundness = 0.08f });
        ground.Anchor(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(Size.X, GroundHeight), new Vector2(0.5f, 1f));
        var road = ground.SceneObject.AddElement("AdPictureRoad", new UiImage { Color = Road });
        road.Anchor(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(RoadWidth, GroundHeight), new Vector2(0.5f, 1f));
        // Dashes start at 160, 250 and 340, below the gates, which end at 130; the last ends at
        // 390, inside the 400-unit road.
        for (var dash = 0; dash < 3; dash++)
            road.SceneObject.AddElement("AdPictureLane", new UiImage { Color = Lane, Roundness = 1f })
                .Anchor(new Vector2(0.5f, 0f), new Vector2(0, 160 + dash * 90), new Vector2(10, 50), new Vector2(0.5f, 0f));
        Gate(road.SceneObject, "+10", PlusGate, -1f);
        Gate(road.SceneObject, "-2", MinusGate, 1f);
        for (var row = 0; row < Rows.Length; row++)
        {
            var (count, scale) = Rows[row];
            // Spacing shrinks with the runners, so farther rows are also narrower.
            var spacing = 50f * scale;
            for (var i = 0; i < count; i++)
            {
                // Centres the row on the road: three runners at scale 0.8 stand at -40, 0 and 40.
                // The float divisor matters for even counts, where the middle falls between two
                // runners.
                var x = (i - (count - 1) / 2f) * spacing;
                Runner(road.SceneObject, new Vector2(x, 190 + row * 58), scale);
            }
        }
        return poster;
    }

    private static void Gate(SceneObject road, string text, Color colour, float side)
    {
        var gate = road.AddElement("AdPictureGate", new UiImage { Color = colour, Roundness = 0.15f });
        // Side is -1 for left and 1 for right. Centres lie 80 from the road's middle and each gate
        // is 148 wide, leaving 12 units between them and 6 at each road edge.
        gate.Anchor(new Vector2(0.5f, 0f), new Vector2(side * RoadWidth / 4, 20), new Vector2(RoadWidth / 2 - 12, 110), new Vector2(0.5f, 0f));
        gate.SceneObject.AddElement("AdPictureGateText", new UiText { Text = text, FontSize = 58, Color = Color.White, OutlineColor = GateText }).Stretch();
    }

    private static void Runner(SceneObject road, Vector2 feet, float scale)
    {
        var body = road.AddElement("AdPictureRunner", new UiImage { Color = RunnerBlue, Roundness = 0.6f });
        // The pivot is the top centre, so the given point is where the body's top edge goes, and
        // the body extends down from it.
        body.Anchor(new Vector2(0.5f, 0f), feet, new Vector2(30, 44) * scale, new Vector2(0.5f, 0f));
        var head = body.SceneObject.AddElement("AdPictureHead", new UiImage { Color = Skin, Roundness = 1f });
        // Raised 20 with a height of 24, the head overlaps the body by 4 at full scale, so no gap
        // shows.
        head.Anchor(new Vector2(0.5f, 0f), new Vector2(0, -20 * scale), new Vector2(24, 24) * scale, new Vector2(0.5f, 0f));
        head.SceneObject.AddElement("AdPictureCap", new UiImage { Color = Cap, Roundness = 0.8f })
            .Anchor(new Vector2(0.5f, 0f), new Vector2(0, -3 * scale), new Vector2(26, 12) * scale, new Vector2(0.5f, 0f));
    }
}
