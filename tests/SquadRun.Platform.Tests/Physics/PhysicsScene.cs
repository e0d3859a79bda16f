using System.Numerics;
using SquadRun.Platform.Logging;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Scenes;

namespace SquadRun.Platform.Tests.Physics;

/// <summary>Builds small physics scenes through the runtime and steps them on a 60 Hz frame clock.</summary>
internal static class PhysicsScene
{
    public const float FrameTime = 1f / 60f;

    public static void Run(Runtime runtime, float seconds)
    {
        var frames = (int)MathF.Round(seconds / FrameTime);
        for (var i = 0; i < frames; i++) runtime.Frame(FrameTime);
    }

    /// <summary>Runs frames until one physics step has happened.</summary>
    public static void StepOnce(Runtime runtime)
    {
        var steps = runtime.Time.FixedStepCount;
        while (runtime.Time.FixedStepCount == steps) runtime.Frame(FrameTime);
    }

    /// <summary>A box collider of the given size at a position; with a body when one is given.</summary>
    public static SceneObject Box(Runtime runtime, string name, Vector3 position, Vector3 size, Rigidbody? body = null,
        bool trigger = false, string tag = "Untagged")
    {
        var obj = new SceneObject(name) { Tag = tag };
        obj.Transform.Position = position;
        if (body != null) obj.AddComponent(body);
        obj.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
        obj.AddComponent(new ContactLog());
        return runtime.Add(obj);
    }

    public static SceneObject Ground(Runtime runtime, string tag = "Ground") =>
        Box(runtime, "Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), tag: tag);

    /// <summary>A standing capsule with its feet at the position (the transform's origin).</summary>
    public static SceneObject Capsule(Runtime runtime, string name, Vector3 feet, Rigidbody body, float radius = 0.3f, float height = 1.8f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = feet;
        obj.AddComponent(body);
        obj.AddComponent(new CapsuleCollider { Radius = radius, Height = height, Center = new Vector3(0, height / 2, 0) });
        obj.AddComponent(new ContactLog());
        return runtime.Add(obj);
    }

    /// <summary>The object's contact log; objects not made by these helpers must get theirs before they are stepped.</summary>
    public static ContactLog Log(this SceneObject obj) => obj.GetComponent<ContactLog>() ?? obj.AddComponent(new ContactLog());

    public static void AssertNoErrors(Runtime runtime) =>
        Assert.DoesNotContain(runtime.Log.Entries, e => e.Level == LogLevel.Error);
}

/// <summary>What a collision looked like to its receiver, copied out of the reused Collision.</summary>
internal sealed record CollisionSeen(string Other, string Tag, Rigidbody? OtherBody, ContactPoint[] Contacts, Vector3 RelativeVelocity);

/// <summary>Writes the contact callbacks its object receives as "enter Other" / "exit Other" and keeps collisions.</summary>
internal sealed class ContactLog : Behaviour
{
    public List<string> Triggers { get; } = new();
    public List<CollisionSeen> Collisions { get; } = new();
    public Action<Collider>? OnEnter { get; set; }
    public Action<Collision>? OnHit { get; set; }

    protected internal override void OnTriggerEnter(Collider other)
    {
        Triggers.Add($"enter {other.SceneObject.Name}");
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerExit(Collider other) => Triggers.Add($"exit {other.SceneObject.Name}");

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Collisions.Add(new CollisionSeen(collision.SceneObject.Name, collision.Tag, collision.Rigidbody,
            collision.Contacts.ToArray(), collision.RelativeVelocity));
        OnHit?.Invoke(collision);
    }
}

/// <summary>Moves its kinematic body by MovePosition every physics step, for a number of steps.</summary>
internal sealed class Mover : Behaviour
{
    public Vector3 Velocity { get; set; }
    public int Steps { get; set; } = int.MaxValue;

    protected internal override void FixedUpdate()
    {
        if (Steps <= 0) return;
        Steps--;
        var body = GetComponent<Rigidbody>()!;
        body.MovePosition(body.Position + Velocity * Time.DeltaTime);
    }
}
