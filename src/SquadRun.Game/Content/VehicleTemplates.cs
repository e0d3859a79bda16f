/*
 * Describes every car and train as a template whose delegate assembles the vehicle from boxes and
 * cylinders when it is run. Cars and Trains list the combinations of build and colour, or livery
 * and carriage count, and pass the indices on to Car and Train. Those first ask Vehicle for a root
 * with its body, collider and shadow, then hang the visible shapes on it, so the collider comes
 * from its own measurements and not from the shapes. Materials are static and shared between
 * vehicles, so changing one at run time recolours each vehicle that uses it.
 */
using System.Numerics;
using SquadRun.Game.Obstacles;
using SquadRun.Game.Squad;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;
using static SquadRun.Game.Content.Pieces.PieceParts;

namespace SquadRun.Game.Content;

/// <summary>
/// The vehicles: bright cars of four builds and two trains (a locomotive with carriages), facing +z, with wheels and
/// windows. Each is one kinematic body with one solid box collider tagged "Vehicle", so a hit reaches the vehicle
/// once per character and the lane's end sees it leave once. A car stands centred on its origin; a train's origin
/// is the front of its locomotive and the train runs back from it.
/// </summary>
public static class VehicleTemplates
{
    /// <summary>Vehicles kept ready: a level may have at most this many lanes of each kind without making more.</summary>
    public static int CarsKeptReady => CarBuilds.Length * CarColours.Length;
    /// <summary>
    /// Two liveries times two lengths gives 4, the same count as the list Trains returns; the car
    /// figure matches Cars in the same way, 4 builds times 2 colours.
    /// </summary>
    public static int TrainsKeptReady => TrainLiveries.Length * TrainLengths.Length;

    public const float CarWidth = 2f;
    public const float TrainWidth = 2.6f;
    /// <summary>
    /// Measured between the wheel centres: Bogies puts them at 0.72 either side of the middle.
    /// </summary>
    public const float RailGauge = 1.44f;

    private static readonly Material Glass = new("Vehicle Glass", Color.FromHex("#2B3A55"));
    private static readonly Material TyreBlack = new("Vehicle Tyre", Color.FromHex("#1C1D21"));
    private static readonly Material Hub = new("Vehicle Hub", Color.FromHex("#C9CED6"));
    private static readonly Material Headlight = new("Vehicle Headlight", Color.FromHex("#FFF6C2")) { Emission = Color.FromHex("#FFF1A6") };
    private static readonly Material TailLight = new("Vehicle Tail Light", Color.FromHex("#FF2E3A")) { Emission = Color.FromHex("#B3121C") };
    private static readonly Material Bumper = new("Vehicle Bumper", Color.FromHex("#34373E"));
    private static readonly Material Roof = new("Vehicle Roof", Color.FromHex("#F5F7FA"));
    private static readonly Material TaxiSign = new("Taxi Sign", Color.FromHex("#FFFFFF")) { Emission = Color.FromHex("#8A7A2A") };

    /// <summary>
    /// The length of this array sets the number of colours for every build, so the taxi, van and
    /// pickup arrays need at least as many entries, or the lookup in Car goes out of range.
    /// </summary>
    private static readonly Material[] CarColours =
    [
        new("Car Red", Color.FromHex("#F0353F")),
        new("Car Blue", Color.FromHex("#2D7DF6")),
    ];

    private static readonly Material[] TaxiColours =
    [
        new("Car Yellow", Color.FromHex("#FFC72C")),
        new("Car Orange", Color.FromHex("#FF8A1F")),
    ];

    private static readonly Material[] VanColours =
    [
        new("Car Green", Color.FromHex("#2FBF71")),
        new("Car Purple", Color.FromHex("#8E5CF7")),
    ];

    private static readonly Material[] PickupColours =
    [
        new("Car Teal", Color.FromHex("#12B5CB")),
        new("Car Pink", Color.FromHex("#FF5FA2")),
    ];

    /// <summary>
    /// CarBuilds picks up each value by itself, so a new build joins the list at once. Without its
    /// own cases in Car it would take the pickup's measurements and paint but the hatchback's
    /// cabin.
    /// </summary>
    private enum CarBuild { Hatchback, Taxi, Van, Pickup }

    private static readonly CarBuild[] CarBuilds = Enum.GetValues<CarBuild>();

    private static readonly (Material Body, Material Stripe)[] TrainLiveries =
    [
        (new Material("Train Red", Color.FromHex("#E5383B")), new Material("Train Cream", Color.FromHex("#FFF3D6"))),
        (new Material("Train Blue", Color.FromHex("#1F6FEB")), new Material("Train Yellow", Color.FromHex("#FFD23F"))),
    ];

    /// <summary>Carriages behind the locomotive.</summary>
    private static readonly int[] TrainLengths = [2, 3];

    private const float LocomotiveLength = 6f;
    private const float CarriageLength = 5.4f;
    private const float CouplingGap = 0.5f;
    /// <summary>
    /// Height of the collider, not of the shapes: with the floor at 0.55 the box spans 0.55 to
    /// 3.35, while the roofs end at 3.06 and the wheels hang below it.
    /// </summary>
    private const float TrainHeight = 2.8f;
    private const float TrainFloor = 0.55f;

    /// <summary>Every car: each build in each of its two colours; speeds differ a little by build.</summary>
    public static List<TransportSettings> Cars() =>
    [
        .. CarBuilds.SelectMany(build => Enumerable.Range(0, CarColours.Length).Select(colour =>
            new TransportSettings(new Template($"Car {build} {colour}", () => Car(build, colour))))),
    ];

    /// <summary>
    /// The order is livery first, then length: red with 2 and 3 carriages, then blue with 2 and 3.
    /// </summary>
    public static List<TransportSettings> Trains() =>
    [
        .. Enumerable.Range(0, TrainLiveries.Length).SelectMany(livery => TrainLengths.Select(carriages =>
            new TransportSettings(new Template($"Train {livery} {carriages}", () => Train(livery, carriages))))),
    ];

    /// <summary>The length of a train with that many carriages, from the locomotive's front to the last carriage's back.</summary>
    public static float TrainLength(int carriages) => LocomotiveLength + carriages * (CarriageLength + CouplingGap);

    private static SceneObject Car(CarBuild build, int colour)
    {
        var (length, height, speed, paint) = build switch
        {
            CarBuild.Hatchback => (3.6f, 1.55f, 13f, CarColours[colour]),
            CarBuild.Taxi => (4.3f, 1.6f, 12f, TaxiColours[colour]),
            CarBuild.Van => (4.8f, 2.3f, 10f, VanColours[colour]),
            _ => (4.6f, 1.7f, 11f, PickupColours[colour]),
        };
        // The box starts 0.2 above the ground whatever the height, so a taxi's runs from 0.2 to
        // 1.8.
        var root = Vehicle($"Car {build}", EnumMovingObjType.Road, speed, new Vector3(0, 0.2f + height / 2, 0), new Vector3(CarWidth, height, length));
        var half = length / 2;
        Shape(root, "Body", Mesh.Box, paint, new Vector3(0, 0.75f, 0), new Vector3(CarWidth, 0.75f, length));
        switch (build)
        {
            case CarBuild.Van:
                // Nearly the full length, from -1.95 to 2.25 on a body reaching 2.4 each way, so
                // the van reads as one tall block with a short bonnet.
                Cabin(root, paint, 0.15f, length - 0.6f, 1.35f);
                break;
            case CarBuild.Pickup:
                // With half at 2.3 the cabin covers 0.1 to 1.7, leaving the back free for the bed,
                // whose rim runs from -2.2 to 0.
                Cabin(root, paint, half - 1.4f, 1.6f, 0.75f);
                Shape(root, "Bed Rim", Mesh.Box, Bumper, new Vector3(0, 1.16f, -half + 1.2f), new Vector3(CarWidth - 0.1f, 0.06f, 2.2f));
                break;
            default:
                // Set slightly back, so the bonnet is longer than the boot: on a taxi the glass
                // runs from about -1.27 to 0.97 of 2.15 each way.
                Cabin(root, paint, -0.15f, length * 0.52f, 0.7f);
                break;
        }
        // Shares the cabin's z of -0.15. The roof's top is at 1.93 and the sign spans 1.84 to
        // 2.06, so it is sunk into the roof and shows 0.13 above it.
        if (build == CarBuild.Taxi) Shape(root, "Taxi Sign", Mesh.Box, TaxiSign, new Vector3(0, 1.95f, -0.15f), new Vector3(0.7f, 0.22f, 0.35f));
        foreach (var side in new[] { -1f, 1f })
        {
            // Lights are centred 0.01 beyond the body's end and are 0.06 deep, so they stay rooted
            // in it while their faces stand clear of the paint.
            Shape(root, "Headlight", Mesh.Box, Headlight, new Vector3(side * 0.62f, 0.85f, half + 0.01f), new Vector3(0.38f, 0.2f, 0.06f));
            Shape(root, "Tail Light", Mesh.Box, TailLight, new Vector3(side * 0.66f, 0.85f, -half - 0.01f), new Vector3(0.32f, 0.18f, 0.06f));
            foreach (var end in new[] { -1f, 1f })
                Wheel(root, new Vector3(side * (CarWidth / 2 - 0.05f), 0.36f, end * (half - 0.85f)), 0.72f);
        }
        Shape(root, "Front Bumper", Mesh.Box, Bumper, new Vector3(0, 0.45f, half + 0.04f), new Vector3(CarWidth + 0.04f, 0.22f, 0.12f));
        Shape(root, "Back Bumper", Mesh.Box, Bumper, new Vector3(0, 0.45f, -half - 0.04f), new Vector3(CarWidth + 0.04f, 0.22f, 0.12f));
        return root;
    }

    /// <summary>The cabin on the body: glass all round under a painted roof.</summary>
    private static void Cabin(SceneObject root, Material paint, float z, float length, float height)
    {
        // The body's top is at 0.75 + 0.375 = 1.125, so the glass starts just inside it and no gap
        // shows.
        var bottom = 1.12f;
        Shape(root, "Cabin Glass", Mesh.Box, Glass, new Vector3(0, bottom + height / 2, z), new Vector3(CarWidth - 0.24f, height, length));
        Shape(root, "Cabin Roof", Mesh.Box, paint, new Vector3(0, bottom + height + 0.05f, z), new Vector3(CarWidth - 0.16f, 0.12f, length + 0.1f));
        // Pillars between the windows, so the glass reads as windows rather than a dark block.
        foreach (var side in new[] { -1f, 1f })
            Shape(root, "Pillar", Mesh.Box, paint, new Vector3(side * (CarWidth / 2 - 0.1f), bottom + height / 2, z), new Vector3(0.08f, height, 0.16f));
    }

    private static void Wheel(SceneObject root, Vector3 at, float size)
    {
        Shape(root, "Tyre", Mesh.Cylinder, TyreBlack, at, new Vector3(size, 0.3f, size), AlongX);
        // The sign of x pushes the hub outwards on either side of the vehicle; a wheel at x = 0
        // would get no push.
        Shape(root, "Hub", Mesh.Cylinder, Hub, at + new Vector3(MathF.Sign(at.X) * 0.16f, 0, 0), new Vector3(size * 0.45f, 0.04f, size * 0.45f), AlongX);
    }

    private static SceneObject Train(int livery, int carriages)
    {
        var (body, stripe) = TrainLiveries[livery];
        var length = TrainLength(carriages);
        // The box centre lies half a length behind the origin, so it reaches from the front at 0
        // back to -length, 17.8 for two carriages. Speed is 20 for the first livery and 23 for the
        // second.
        var root = Vehicle("Train", EnumMovingObjType.Train, 20f + 3f * livery, new Vector3(0, TrainFloor + TrainHeight / 2, -length / 2),
            new Vector3(TrainWidth, TrainHeight, length));
        Locomotive(root, body, stripe);
        // Carriage fronts fall at -6.5, -12.4 and -18.3. The third ends at -23.7, which equals
        // TrainLength(3), so the shapes and the collider end together.
        for (var i = 0; i < carriages; i++)
            Carriage(root, body, stripe, -LocomotiveLength - CouplingGap - i * (CarriageLength + CouplingGap));
        return root;
    }

    private static void Locomotive(SceneObject root, Material body, Material stripe)
    {
        var middle = -LocomotiveLength / 2;
        // The tall body covers -0.8 to -6 and the lower nose fills the remaining 0.8 in front,
        // together making up LocomotiveLength.
        Shape(root, "Locomotive", Mesh.Box, body, new Vector3(0, TrainFloor + 1.2f, middle - 0.4f), new Vector3(TrainWidth, 2.4f, LocomotiveLength - 0.8f));
        Shape(root, "Nose", Mesh.Box, body, new Vector3(0, TrainFloor + 0.7f, -0.4f), new Vector3(TrainWidth, 1.4f, 0.8f));
        Shape(root, "Nose Stripe", Mesh.Box, stripe, new Vector3(0, TrainFloor + 0.9f, -0.01f), new Vector3(TrainWidth - 0.2f, 0.35f, 0.04f));
        // Stands just proud of the tall body's front face at -0.8, and its lower edge at 2.0
        // clears the nose, whose top is at 1.95.
        Shape(root, "Windscreen", Mesh.Box, Glass, new Vector3(0, TrainFloor + 1.85f, -0.79f), new Vector3(TrainWidth - 0.4f, 0.8f, 0.04f));
        Shape(root, "Roof", Mesh.Box, Roof, new Vector3(0, TrainFloor + 2.45f, middle - 0.4f), new Vector3(TrainWidth - 0.3f, 0.12f, LocomotiveLength - 1f));
        Shape(root, "Headlight", Mesh.Box, Headlight, new Vector3(0, TrainFloor + 0.35f, -0.01f), new Vector3(0.5f, 0.25f, 0.06f));
        SideBand(root, stripe, middle - 0.4f, LocomotiveLength - 0.8f);
        foreach (var side in new[] { -1f, 1f })
            Shape(root, "Cab Window", Mesh.Box, Glass, new Vector3(side * (TrainWidth / 2 + 0.01f), TrainFloor + 1.85f, -1.4f), new Vector3(0.04f, 0.7f, 0.9f));
        Bogies(root, middle, LocomotiveLength);
    }

    private static void Carriage(SceneObject root, Material body, Material stripe, float front)
    {
        var middle = front - CarriageLength / 2;
        Shape(root, "Carriage", Mesh.Box, body, new Vector3(0, TrainFloor + 1.2f, middle), new Vector3(TrainWidth, 2.4f, CarriageLength));
        Shape(root, "Carriage Roof", Mesh.Box, Roof, new Vector3(0, TrainFloor + 2.45f, middle), new Vector3(TrainWidth - 0.3f, 0.12f, CarriageLength - 0.3f));
        // Each carriage draws the coupling ahead of it, filling the gap to whatever it follows, so
        // nothing trails from the last one.
        Shape(root, "Coupling", Mesh.Box, Bumper, new Vector3(0, TrainFloor + 0.6f, front + CouplingGap / 2), new Vector3(0.5f, 0.3f, CouplingGap));
        SideBand(root, stripe, middle, CarriageLength);
        const int windows = 4;
        // Four windows share 5.4, a pitch of 1.35. Each is 1.0 long and centred in its slot, so
        // the wall between neighbours is 0.35 and the ends keep half of that.
        var pitch = CarriageLength / windows;
        foreach (var side in new[] { -1f, 1f })
            for (var w = 0; w < windows; w++)
                Shape(root, "Window", Mesh.Box, Glass, new Vector3(side * (TrainWidth / 2 + 0.01f), TrainFloor + 1.6f, front - pitch * (w + 0.5f)),
                    new Vector3(0.04f, 0.75f, pitch - 0.35f));
        Bogies(root, middle, CarriageLength);
    }

    private static void SideBand(SceneObject root, Material stripe, float middle, float length)
    {
        // Ends 0.1 short of the body at front and back, and stands slightly proud of the side so
        // it does not share a plane with the paint.
        foreach (var side in new[] { -1f, 1f })
            Shape(root, "Band", Mesh.Box, stripe, new Vector3(side * (TrainWidth / 2 + 0.005f), TrainFloor + 0.75f, middle), new Vector3(0.03f, 0.3f, length - 0.2f));
    }

    /// <summary>Two pairs of wheels under each end, on the rails.</summary>
    private static void Bogies(SceneObject root, float middle, float length)
    {
        // Gives eight wheels per body. On a carriage the pairs centre 1.6 from its middle, with
        // axles 0.45 before and behind that point.
        foreach (var end in new[] { -1f, 1f })
            foreach (var axle in new[] { -0.45f, 0.45f })
                foreach (var side in new[] { -1f, 1f })
                    Shape(root, "Wheel", Mesh.Cylinder, TyreBlack, new Vector3(side * RailGauge / 2, 0.32f, middle + end * (length / 2 - 1.1f) + axle),
                        new Vector3(0.62f, 0.14f, 0.62f), AlongX);
    }

    /// <summary>The vehicle's root: its kind and speed, one kinematic body and the box that hits and is seen leaving.</summary>
    private static SceneObject Vehicle(string name, EnumMovingObjType type, float speed, Vector3 boxCenter, Vector3 boxSize)
    {
        var root = new SceneObject(name) { Tag = CharacterRefs.VehicleTag };
        // Created before the refs component, which stores this same body. Being kinematic and
        // without gravity, it is moved by code and not by forces or hits.
        var body = root.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        root.AddComponent(new MovingObjectRefs { type = type, speed = speed, rigBody = body });
        root.AddComponent(new BoxCollider { Center = boxCenter, Size = boxSize });
        root.AddComponent<VehicleCollisionTrigger>();
        // Lies at ground level under the middle of the box, not under the origin, because a
        // train's origin is at its front. Its height is the top of the box, so box size alone
        // decides the shadow.
        Node(root, "Shadow", boxCenter with { Y = 0 })
            .AddComponent(new ShadowCaster { Shape = ShadowShape.Rectangle, Size = new Vector2(boxSize.X, boxSize.Z), Height = boxCenter.Y + boxSize.Y / 2 });
        return root;
    }
}
