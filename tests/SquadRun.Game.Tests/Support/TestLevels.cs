using System.Numerics;
using SquadRun.Game.Levels;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Tests.Support;

/// <summary>Small level templates for tests: a carrier with a kinematic body on a long floor.</summary>
public static class TestLevels
{
    public const float FloorLength = 400f;

    public static Template Level(string name) => new(name, () =>
    {
        var root = new SceneObject(name);
        var refs = root.AddComponent<LevelRefs>();
        var floor = new SceneObject("Floor");
        floor.AddComponent(new BoxCollider());
        floor.Transform.SetParent(root.Transform, false);
        floor.Transform.LocalPosition = new Vector3(0, -0.5f, -FloorLength / 2 + 20f);
        floor.Transform.LocalScale = new Vector3(40f, 1f, FloorLength);
        var carrier = new SceneObject("charactersParent");
        carrier.Transform.SetParent(root.Transform, false);
        var jointBody = new SceneObject("JointBody");
        jointBody.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        jointBody.Transform.SetParent(carrier.Transform, false);
        jointBody.Transform.LocalPosition = new Vector3(0, 1f, 0);
        refs.charactersParent = carrier.Transform;
        return root;
    });

    public static List<Template> Levels(int count) => [.. Enumerable.Range(0, count).Select(i => Level($"Test Level {i}"))];
}
