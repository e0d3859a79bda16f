using SquadRun.Game.Levels;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Tests.Support;

/// <summary>Small level templates for tests: a carrier with a kinematic body on an otherwise empty level.</summary>
public static class TestLevels
{
    public static Template Level(string name) => new(name, () =>
    {
        var root = new SceneObject(name);
        var refs = root.AddComponent<LevelRefs>();
        var carrier = new SceneObject("charactersParent");
        carrier.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        carrier.Transform.SetParent(root.Transform, false);
        refs.charactersParent = carrier.Transform;
        return root;
    });

    public static List<Template> Levels(int count) => [.. Enumerable.Range(0, count).Select(i => Level($"Test Level {i}"))];
}
