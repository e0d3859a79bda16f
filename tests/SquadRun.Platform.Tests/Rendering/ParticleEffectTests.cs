using System.Numerics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Platform.Tests.Rendering;

public class ParticleEffectTests
{
    private static IReadOnlyList<Particle> Burst(ParticleEffect effect)
    {
        var runtime = new Runtime();
        var obj = new SceneObject("Effect");
        obj.Transform.Position = new Vector3(2f, 10f, -3f);
        obj.AddComponent(effect);
        runtime.Add(obj);
        effect.Play();
        return effect.Particles;
    }

    [Fact]
    public void An_every_way_burst_at_one_speed_throws_a_round_shell_as_much_down_as_up_and_to_every_side()
    {
        var particles = Burst(new ParticleEffect { BurstCount = 4000, MinSpeed = 10f, MaxSpeed = 10f, EveryWay = true, Direction = Vector3.UnitY, Spread = 0.2f });

        Assert.All(particles, p => Assert.Equal(10f, p.Velocity.Length(), 3));
        var mean = particles.Aggregate(Vector3.Zero, (sum, p) => sum + p.Velocity) / particles.Count / 10f;
        Assert.True(mean.Length() < 0.05f, $"the burst leans towards {mean}");
        // Evenly over the sphere, each eighth of it (split by the three axes' planes) gets an eighth of the sparks.
        var octants = particles.GroupBy(p => (p.Velocity.X > 0, p.Velocity.Y > 0, p.Velocity.Z > 0)).Select(g => g.Count()).ToList();
        Assert.Equal(8, octants.Count);
        Assert.All(octants, count => Assert.InRange(count, 400, 600));
        // Near the six axes lies 30 % of the sphere; directions scattered in a cube crowd its corners and leave them 18 %.
        var nearAxis = particles.Count(p => MathF.Max(MathF.Abs(p.Velocity.X), MathF.Max(MathF.Abs(p.Velocity.Y), MathF.Abs(p.Velocity.Z))) > 9f);
        Assert.InRange(nearAxis, 1080, 1320);
    }

    [Fact]
    public void Without_every_way_a_burst_keeps_to_its_direction()
    {
        var particles = Burst(new ParticleEffect { BurstCount = 500, MinSpeed = 5f, MaxSpeed = 5f, Direction = Vector3.UnitY, Spread = 0.2f });
        Assert.All(particles, p => Assert.True(p.Velocity.Y > 3f, $"a spark went {p.Velocity}"));
    }
}
