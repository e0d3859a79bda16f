/*
 * Builds a small tree of UI elements and returns its root. Build nests a plate inside a frame, has
 * Car and Train each add a drawing to that plate, and hands the frame and both drawings to a
 * VehicleEdgePicture on the root. Both drawings are made through Part, which places every shape by
 * its offset from the middle.
 */
using System.Numerics;
using SquadRun.Game.Obstacles;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.UI;

namespace SquadRun.Game.Content;

/// <summary>
/// The canvas of the picture of a coming vehicle at the screen's side: a plate framed in the crossing's warning
/// yellow, a red car or a blue train on it. Under the HUD and the panels.
/// </summary>
public static class VehicleEdgeScreen
{
    private const int SortOrder = 1;
    private const float LandscapeGrowth = 1.5f;
    private static readonly Vector2 PlateSize = new(230, 150);
    private static readonly Color Plate = Color.FromHex("#1B2A4A").WithAlpha(0.8f);
    private static readonly Color Frame = Color.FromHex("#FFD23F");
    private static readonly Color CarRed = Color.FromHex("#E63946");
    private static readonly Color TrainBlue = Color.FromHex("#2F6FDE");
    private static readonly Color Glass = Color.FromHex("#BDE3FF");
    private static readonly Color Wheel = Color.FromHex("#15171C");
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static SceneObject Build()
    {
        var root = new SceneObject("VehicleEdgeCanvas");
        root.AddComponent(new Canvas { SortOrder = SortOrder, LandscapeGrowth = LandscapeGrowth });
        var frame = root.AddElement("VehicleEdgePicture", new UiImage { Color = Frame, Roundness = 0.3f });
        frame.Size = PlateSize;
        var plate = frame.SceneObject.AddElement("VehicleEdgePlate", new UiImage { Color = Plate, Roundness = 0.3f });
        // The inset of 8 leaves the frame visible as a border: 230 x 150 becomes 214 x 134, the
        // room the drawings must fit in.
        plate.Stretch(8);
        // The component shows the drawing of the crossing's kind.
        root.AddComponent(new VehicleEdgePicture { picture = frame, car = Car(plate.SceneObject), train = Train(plate.SceneObject) });
        // Hides the frame rather than the root, so the object carrying VehicleEdgePicture stays
        // active while the picture is hidden.
        frame.SceneObject.SetActive(false);
        return root;
    }

    private static SceneObject Car(SceneObject plate)
    {
        var car = plate.AddChild("VehicleEdgeCar");
        Part(car, "CarBody", CarRed, new Vector2(0, 12), new Vector2(170, 50), 0.4f);
        Part(car, "CarCabin", CarRed, new Vector2(0, -22), new Vector2(100, 44), 0.4f);
        // Shares the cabin's centre but is smaller, leaving a red rim 11 wide at the sides and 9
        // high above and below.
        Part(car, "CarWindow", Glass, new Vector2(0, -22), new Vector2(78, 26), 0.3f);
        foreach (var side in new[] { -1f, 1f }) Part(car, "CarWheel", Wheel, new Vector2(side * 50, 40), new Vector2(36, 36), 1f);
        return car;
    }

    private static SceneObject Train(SceneObject plate)
    {
        var train = plate.AddChild("VehicleEdgeTrain");
        Part(train, "TrainBody", TrainBlue, new Vector2(0, 2), new Vector2(190, 70), 0.3f);
        foreach (var x in new[] { -60f, 0f, 60f }) Part(train, "TrainWindow", Glass, new Vector2(x, -10), new Vector2(40, 26), 0.3f);
        // Wheels span y 28 to 56 and the body ends at 37, so they overlap it by 9 and show no gap.
        foreach (var x in new[] { -65f, -25f, 25f, 65f }) Part(train, "TrainWheel", Wheel, new Vector2(x, 42), new Vector2(28, 28), 1f);
        return train;
    }

    /// <summary>
    /// Positive y runs downwards: wheels at 40 sit below a cabin at -22.
    /// </summary>
    private static void Part(SceneObject parent, string name, Color colour, Vector2 at, Vector2 size, float roundness) =>
        parent.AddElement(name, new UiImage { Color = colour, Roundness = roundness }).Anchor(Centre, at, size, Centre);
}
