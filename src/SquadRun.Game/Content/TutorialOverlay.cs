using System.Numerics;
using SquadRun.Game.Economy;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.UI;

namespace SquadRun.Game.Content;

/// <summary>
/// The finger hint's overlay: a full-screen panel with the two anchors of the running hint, the slide line, the
/// finger and both texts. It lies under every other canvas, so the finger never stands between a button and a tap.
/// </summary>
public static class TutorialOverlay
{
    public const string RunningText = "SLIDE TO STEER";
    public const string MergeText = "HOLD TO RUN";

    // High on the screen, over the road ahead: the run camera frames the squad below the top third, so the hint never covers it.
    private const float LineHeight = 0.27f;
    private const float TextAbove = 0.07f;
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color Touch = Color.White.WithAlpha(0.45f);
    private static readonly Color Skin = Color.FromHex("#FFD2A8");
    private static readonly Color Nail = Color.FromHex("#FFF1E4");

    public static SceneObject Build()
    {
        var overlay = new SceneObject("TutorialCanvas");
        overlay.AddComponent(new Canvas { SortOrder = -1 });
        var panel = overlay.AddChild("TutorialPanel");
        var start = Anchor(panel, "TutorialStart", new Vector2(0.28f, LineHeight));
        var end = Anchor(panel, "TutorialEnd", new Vector2(0.72f, LineHeight));
        var line = panel.AddElement("FingerLine", new UiImage { Color = Color.White.WithAlpha(0.6f), Roundness = 1f });
        line.AnchorMin = start.AnchorMin;
        line.AnchorMax = end.AnchorMin;
        line.Size = new Vector2(0, 16);
        var running = panel.AddElement("RunningText", new UiText { Text = RunningText, FontSize = 96 });
        running.Anchor(new Vector2(0.5f, LineHeight - TextAbove), Vector2.Zero, new Vector2(1000, 130), Centre);
        var merge = panel.AddElement("MergeText", new UiText { Text = MergeText, FontSize = 96 });
        merge.Anchor(new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(1000, 130), Centre);
        overlay.AddComponent(new TutorialLogic
        {
            startPosTransform = start,
            endPosTransform = end,
            finger = Finger(panel),
            tutorialPanel = panel,
            fingerLineGO = line.SceneObject,
            runningText = running.SceneObject,
            mergeText = merge.SceneObject,
            moveFrameCount = 60,
            tutorialDelay = 3f,
        });
        panel.SetActive(false);
        return overlay;
    }

    /// <summary>A ring where the finger touches, the finger reaching down from it and a nail at its tip.</summary>
    private static UiElement Finger(SceneObject panel)
    {
        // The ring is the element handed to the logic, and the body and nail hang from it, so
        // moving the ring carries the whole finger.
        var ring = panel.AddElement("Finger", new UiImage { Color = Touch, Roundness = 1f });
        ring.Anchor(Vector2.Zero, Vector2.Zero, new Vector2(120, 120), Centre);
        var body = ring.SceneObject.AddElement("FingerBody", new UiImage { Color = Skin, Roundness = 1f });
        // The pivot lies 0.12 along the body, about 25 of its 210 units from the tip, and sits on
        // the ring's centre; the nail is anchored at the same fraction.
        body.Anchor(Centre, Vector2.Zero, new Vector2(84, 210), new Vector2(0.5f, 0.12f));
        var nail = body.SceneObject.AddElement("FingerNail", new UiImage { Color = Nail, Roundness = 1f });
        nail.Anchor(new Vector2(0.5f, 0.12f), Vector2.Zero, new Vector2(50, 60), new Vector2(0.5f, 0f));
        return ring;
    }

    private static UiImage Anchor(SceneObject panel, string name, Vector2 at)
    {
        // Fully transparent: the image draws nothing visible and only marks a point for the line
        // and the logic.
        var anchor = panel.AddElement(name, new UiImage { Color = Color.White.WithAlpha(0f) });
        anchor.Anchor(at, Vector2.Zero, new Vector2(10, 10), Centre);
        return anchor;
    }
}
