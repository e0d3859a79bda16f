using System.Numerics;
using SquadRun.Game.Content;
using SquadRun.Game.Content.LevelFiles;
using SquadRun.Game.Content.Pieces;
using SquadRun.Game.Obstacles;
using SquadRun.Game.Tests.Support;
using Xunit.Abstractions;

namespace SquadRun.Game.Tests.Obstacles;

public sealed class RiverTests(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        var file = LevelFileReader.Read(File.ReadAllText("/work/wt-rivers/src/SquadRun.Game/Content/Levels/12-first-river.json"));
        using var game = new GameHarness(new GameOptions { LevelTemplates = [LevelBuilder.Template("a", file), LevelBuilder.Template("b", file)] });
        game.StepUntil(() => game.Squad().characters.Count > 0);
        game.Find<TrapsFeature>().OnCharacterInTrap.Add((c, _, _) =>
        {
            var p = c.Transform.Position;
            var ok = game.Runtime.Physics.Raycast(p, -Vector3.UnitY, float.PositiveInfinity, out var hit);
            output.WriteLine($"frame {game.Frame} dead at {p} hit {hit.Collider?.SceneObject.Name} {hit.Point} dist {hit.Distance}");
        });
        game.StartRunning();
        game.StepSeconds(7f);
    }
}
