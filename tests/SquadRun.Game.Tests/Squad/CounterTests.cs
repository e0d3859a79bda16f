/*
 * Drives a whole game through the harness to check the squad's counter: the number it shows, when
 * it is visible, where it sits on screen, and the floating labels that announce a change. A test
 * starts a game, usually begins the run, raises a gate or trap event and then steps simulated
 * time. Some effects are asserted before any step, because they must happen inside the event call
 * itself, while others are sampled frame by frame. The squad starts at five unless the store holds
 * a higher plus-one level.
 */
using System.Numerics;
using SquadRun.Game.Levels;
using SquadRun.Game.Obstacles;
using SquadRun.Game.Squad;
using SquadRun.Game.Tests.Support;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Storage;

namespace SquadRun.Game.Tests.Squad;

public sealed class CounterTests
{
    private static TextLabel3D Label(GameHarness game) => game.Find<CounterLogic>().counterLabel!;

    [Fact]
    public void The_counter_shows_the_squad_only_while_running_and_follows_gates_step_by_step()
    {
        var store = KeyValueStore.InMemory();
        // The base of five plus a stored level of 3 gives the 8 the label shows before the run.
        store.SetInt(StoredKeys.CurrentBuyPlusOneLevel, 3);
        using var game = SquadGame.Start(store);
        var squad = game.Squad();
        Assert.False(squad.counterGO!.ActiveInHierarchy);
        Assert.Equal("8", Label(game).Text);
        game.StartRunning();
        Assert.True(squad.counterGO.ActiveInHierarchy);
        // One character joins inside the call, so the first text is read before any step: 8
        // becomes 9, then three more follow each spawn delay, giving 12, 15 and 18.
        BonusRefs.RaiseGatherBonus(10, EnumBarierType.Plus);
        var shown = new List<string> { Label(game).Text };
        for (var i = 0; i < 3; i++)
        {
            game.StepSeconds(squad.spawnDelay);
            shown.Add(Label(game).Text);
        }
        Assert.Equal(["9", "12", "15", "18"], shown);

        BonusRefs.RaiseGatherBonus(2, EnumBarierType.Minus);
        Assert.Equal("17", Label(game).Text);
        game.StepSeconds(squad.spawnDelay);
        Assert.Equal("16", Label(game).Text);

        game.Levels().ChangeState(EnumLevelState.BonusRunning);
        Assert.False(squad.counterGO.ActiveInHierarchy);
        Assert.Null(squad.counterGO.Transform.Parent);
    }

    /// <summary>
    /// The list is a snapshot taken at the call, so a later step cannot change a result already
    /// held.
    /// </summary>
    private static List<string> FloatingChanges(GameHarness game) =>
        game.Runtime.Render.Labels.Where(l => l.SceneObject.Name == "CountChange").Select(l => l.Text).ToList();

    [Fact]
    public void A_count_change_pops_the_counter_and_floats_the_gathered_change_beside_it()
    {
        using var game = SquadGame.Start();
        game.StartRunning();
        var label = Label(game);
        var size = label.Size;
        Assert.True(label.BadgeColor.A > 0f, "the counter sits on a badge");

        BonusRefs.RaiseGatherBonus(10, EnumBarierType.Plus);
        var sizes = new List<float>();
        // The size is recorded every frame because the pop is brief. The maximum proves it grew by
        // over a fifth, and the last sample must equal the starting size exactly.
        for (var i = 0; i < 40; i++)
        {
            game.Step();
            sizes.Add(label.Size);
        }
        Assert.True(sizes.Max() > size * 1.2f, "the counter pops");
        Assert.Equal(size, sizes[^1]);
        Assert.Contains("+10", FloatingChanges(game));

        // The "+10" has to be gone first, or the check after the deaths would find two labels.
        game.StepSeconds(1.5f);
        Assert.Empty(FloatingChanges(game));
        var traps = game.Find<TrapsFeature>();
        // The copy keeps the loop valid if a death takes its character out of the live list. Three
        // deaths in the same frame must add up to a single "-3".
        foreach (var character in game.Squad().characters.Take(3).ToList())
            traps.OnCharacterInTrap.Raise(character, character.Transform, false);
        game.StepSeconds(0.5f);
        Assert.Equal(["-3"], FloatingChanges(game));
    }

    /// <summary>
    /// From the starting five, a multiplier of 3 makes fifteen, so the label reads "+10", the
    /// change and not the factor.
    /// </summary>
    [Theory]
    [InlineData(EnumBarierType.Plus, 25, "+25")]
    [InlineData(EnumBarierType.Plus, 295, "+295")]
    [InlineData(EnumBarierType.Multiplier, 3, "+10")]
    [InlineData(EnumBarierType.Minus, 3, "-3")]
    public void A_gate_floats_its_whole_change_once_as_it_is_taken(EnumBarierType type, int count, string shown)
    {
        using var game = SquadGame.Start();
        game.StartRunning();
        var seen = new List<string>();
        BonusRefs.RaiseGatherBonus(count, type);
        Assert.Equal([shown], FloatingChanges(game));
        for (var i = 0; i < 150; i++)
        {
            game.Step();
            // Collects each distinct text once, so a partial amount such as "+3", shown while the
            // characters trickle in, would lengthen the list and fail the test.
            seen.AddRange(FloatingChanges(game).Where(text => !seen.Contains(text)));
        }
        Assert.Equal([shown], seen);
    }

    [Theory]
    [InlineData(5, 540, 960)]
    [InlineData(60, 540, 960)]
    [InlineData(300, 540, 960)]
    [InlineData(5, 1280, 720)]
    [InlineData(300, 1280, 720)]
    [InlineData(1000, 720, 1280)]
    public void The_counter_sits_below_the_squad_and_above_the_bottom_band_at_every_size_and_window_shape(int size, int width, int height)
    {
        // The window takes its shape before the run starts, and four seconds let the resized squad
        // and the camera settle before anything is measured.
        using var game = SquadGame.Start();
        game.Runtime.Screen.Width = width;
        game.Runtime.Screen.Height = height;
        game.StartRunning(width / 2f, height * 0.7f);
        SpawningTests.Resize(game, size);
        game.StepSeconds(4f);
        var camera = game.Runtime.Render.MainCamera!;
        var counter = camera.WorldToScreenPoint(game.Squad().counterGO!.Transform.Position);
        var carrier = camera.WorldToScreenPoint(game.Squad().squadParentTransform!.Position);
        // Screen Y grows downwards, so the smallest value belongs to the head highest on screen.
        // Heads are taken as 1.2 above the feet.
        var heads = game.Squad().characters.Select(c => camera.WorldToScreenPoint(c.Transform.Position + new Vector3(0f, 1.2f, 0f)).Y).ToList();
        Assert.True(counter.Y > carrier.Y, $"the counter at {counter.Y} is below the squad's middle at {carrier.Y}");
        Assert.True(counter.Y > heads.Min(), "the counter is lower than the squad's front heads, off the track ahead");
        // The band the counter keeps above, and a frame of camera movement, as it is placed from the last frame's view.
        Assert.InRange(counter.Y, 0f, height * 0.87f);
        Assert.InRange(counter.X, 0f, width);
    }

    [Fact]
    public void The_counter_keeps_its_offset_from_the_carrier_while_the_squad_moves()
    {
        using var game = SquadGame.Start();
        var squad = game.Squad();
        game.StartRunning();
        var carrier = squad.squadParentTransform!;
        var offset = squad.counterGO!.Transform.Position - carrier.Position;
        game.Input.Move(400, 700);
        game.StepSeconds(1.5f);
        Assert.True(Vector3.Distance(offset, squad.counterGO.Transform.Position - carrier.Position) < 1e-3f);
        // Shows the squad really ran, towards negative Z. Had it stood still, the unchanged offset
        // would prove nothing.
        Assert.True(carrier.Position.Z < -5f);
    }

    [Fact]
    public void A_plus_one_bought_in_the_lobby_changes_the_hidden_number()
    {
        using var game = SquadGame.Start();
        var before = game.Squad().characters.Count;
        // No frame is stepped after the purchase, so the text must change within the event, even
        // though the counter is inactive.
        game.Find<Game.Economy.Buttons>().OnBuyPlusOne.Raise();
        Assert.Equal((before + 1).ToString(), Label(game).Text);
        Assert.False(game.Squad().counterGO!.ActiveInHierarchy);
    }
}
