/*
 * Sets up river handling on the obstacles object: a child object carries the splash burst, the
 * river feature holds a reference to that effect, and the logic component joins them on the
 * obstacles object last.
 */
using System.Numerics;
using SquadRun.Game.Obstacles;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Content;

/// <summary>The rivers' feature and logic on the obstacles' object, with the splash thrown where a character drowns.</summary>
public static class RiverSetup
{
    private static readonly Color[] SplashColours = [Color.FromHex("#FFFFFF"), Color.FromHex("#BFE7FA"), Color.FromHex("#6CC4EE")];

    public static void AddTo(SceneObject obstacles)
    {
        var splash = new SceneObject("Splash");
        splash.Transform.SetParent(obstacles.Transform, false);
        // Ignoring drag, a drop thrown straight up at 5.5 under gravity 12 peaks after about 0.46
        // seconds, so it is already falling when its 0.8 seconds end.
        var effect = splash.AddComponent(new ParticleEffect
        {
            BurstCount = 28,
            Lifetime = 0.8f,
            MinSpeed = 2.5f,
            MaxSpeed = 5.5f,
            Direction = Vector3.UnitY,
            Spread = 0.55f,
            Gravity = 12f,
            Drag = 0.8f,
            ParticleSize = 0.2f,
            Colors = SplashColours,
        });
        obstacles.AddComponent(new RiverFeature { splash = effect });
        obstacles.AddComponent<RiverLogic>();
    }
}
