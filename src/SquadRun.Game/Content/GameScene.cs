using System.Numerics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.UI;

namespace SquadRun.Game.Content;

/// <summary>Builds the game scene: every feature and logic, the cameras, the light and the UI.</summary>
public static class GameScene
{
    public static void Build(Runtime runtime, GameOptions options)
    {
        _ = options;
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 9, 12);
        camera.Transform.LookAt(new Vector3(0, 0, -6));
        runtime.Add(camera);

        var sun = new SceneObject("Directional Light");
        sun.AddComponent<DirectionalLight>();
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        runtime.Add(sun);

        var ground = new SceneObject("Track");
        ground.AddComponent(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = new Material("Track", new Color(0.95f, 0.9f, 0.8f)) });
        ground.Transform.LocalScale = new Vector3(8, 0.5f, 200);
        ground.Transform.Position = new Vector3(0, -0.25f, -100);
        runtime.Add(ground);

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var button = new SceneObject("PlayButton");
        var b = button.AddComponent(new UiButton { Color = new Color(0.2f, 0.7f, 0.3f), Roundness = 0.5f });
        b.Anchor(new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(600, 180), new Vector2(0.5f, 0.5f));
        var label = new SceneObject("Label");
        label.AddComponent(new UiText { Text = "PLAY", FontSize = 90 }).Stretch();
        label.Transform.SetParent(button.Transform, false);
        button.Transform.SetParent(canvas.Transform, false);
        runtime.Add(canvas);
    }
}
