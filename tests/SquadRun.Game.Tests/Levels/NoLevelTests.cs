/*
 * Checks what the lobby shows when there is no level to play: the reason on a card in place of the
 * play button, and the same reason in the log. Prepare sets up a levels directory with the wanted
 * defect, the harness starts on it, and ShownReason reads the text back from the card. The
 * wrapping of long reasons is tested separately on NoLevelScreen.Wrap.
 */
using SquadRun.Game.Content;
using SquadRun.Game.Levels;
using SquadRun.Game.Tests.Support;
using SquadRun.Platform.UI;

namespace SquadRun.Game.Tests.Levels;

public sealed class NoLevelTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the cases do not see each
    /// other's files, and Dispose removes the directory after each one.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("squadrun-nolevel-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public enum Levels { Missing, Empty, OneBad, ThreeBad }

    [Theory]
    [InlineData(Levels.Missing, "Levels directory {dir}: not found")]
    [InlineData(Levels.Empty, "Levels directory {dir}: no .json level files in it")]
    [InlineData(Levels.OneBad, "1 level file, with an error: 01-a.json: width: missing")]
    [InlineData(Levels.ThreeBad, "3 level files, all with errors; the first: 01-a.json: width: missing")]
    public void Without_a_playable_level_the_lobby_says_why_in_place_of_the_play_button_and_the_game_runs_on(Levels levels, string reason)
    {
        var dir = Prepare(levels);
        // Attribute arguments must be constants, so the rows hold {dir} and the real path is put
        // in here.
        reason = reason.Replace("{dir}", dir);
        // Autoplay is on and the message gets tapped as well, yet after ten seconds the state must
        // still be Lobby.
        using var game = new GameHarness(new GameOptions { LevelsDirectory = dir, Autoplay = true });

        game.StepSeconds(5f);
        TapAt(game, "NoLevelMessage");
        game.StepSeconds(5f);

        // Single also proves that the error is logged once, not again for each frame or for the
        // tap.
        Assert.Single(game.Errors, e => e.Text == $"No playable level: {reason}");
        Assert.Equal(reason, ShownReason(game));
        Assert.Null(game.Runtime.Ui.FindElementCenter("PlayButton"));
        Assert.Equal(EnumLevelState.Lobby, game.Find<LevelsFeature>().state);
        Assert.Null(game.Find<LevelsFeature>().currentLevel);
        Assert.Equal("", game.Find<LevelsFeature>().levelTxt!.Text);
        game.Runtime.Log.Clear();
    }

    [Fact]
    public void Without_level_templates_the_lobby_says_so()
    {
        using var game = new GameHarness(new GameOptions { LevelTemplates = [] });
        game.Step(3);

        // Comparing the whole list fixes the order too: the lobby's reason is logged before the
        // error about the empty list.
        Assert.Equal(["No playable level: no level templates", "Levels lisy is empty!"], game.Errors.Select(e => e.Text));
        Assert.Equal("no level templates", ShownReason(game));
        game.Runtime.Log.Clear();
    }

    [Fact]
    public void With_a_level_the_lobby_shows_the_play_button_and_no_message()
    {
        using var game = SquadGame.Start();

        Assert.NotNull(game.Runtime.Ui.FindElementCenter("PlayButton"));
        Assert.Null(game.Runtime.Ui.FindElementCenter(NoLevelScreen.CardName));
    }

    /// <summary>
    /// The rows cover a short text, a run of spaces that shrinks to one, a word too long for a
    /// line, which is split after 44 characters, and a text that needs more than four lines, whose
    /// fourth line then ends in "...".
    /// </summary>
    [Theory]
    [InlineData("short", new[] { "short" })]
    [InlineData("one two  three", new[] { "one two three" })]
    [InlineData("a/path/with/no/spaces/at/all/that/is/longer/than/a/line/of/the/card", new[] { "a/path/with/no/spaces/at/all/that/is/longer/", "than/a/line/of/the/card" })]
    [InlineData("3 level files, all with errors; the first: 01-a.json: gates[0].pair[0].kind: unknown kind 'Plux' (kinds: Plus, Minus, Multiplier, FullRandom, RandomPlus, RandomMinus, RandomMultiplier)",
        new[] { "3 level files, all with errors; the first:", "01-a.json: gates[0].pair[0].kind: unknown", "kind 'Plux' (kinds: Plus, Minus, Multiplier,", "FullRandom, RandomPlus, RandomMinus,..." })]
    public void The_reason_is_wrapped_at_spaces_to_the_cards_width_and_cut_after_its_last_line(string text, string[] lines)
    {
        var wrapped = NoLevelScreen.Wrap(text);

        Assert.Equal(lines, wrapped);
        Assert.All(wrapped, line => Assert.InRange(line.Length, 1, NoLevelScreen.LineLength));
    }

    /// <summary>
    /// Missing returns a path that is never created. Empty still puts a text file in the directory,
    /// so the case is about having no .json file. ThreeBad adds text that is not JSON and a file
    /// with no content, but the message quotes 01-a.json, the first by name.
    /// </summary>
    private string Prepare(Levels levels)
    {
        if (levels == Levels.Missing) return Path.Combine(_dir, "nowhere");
        if (levels == Levels.Empty) File.WriteAllText(Path.Combine(_dir, "readme.txt"), "levels go here");
        if (levels is Levels.OneBad or Levels.ThreeBad) File.WriteAllText(Path.Combine(_dir, "01-a.json"), """{"length": 100}""");
        if (levels == Levels.ThreeBad)
        {
            File.WriteAllText(Path.Combine(_dir, "02-b.json"), "not json");
            File.WriteAllText(Path.Combine(_dir, "03-c.json"), "");
        }
        return _dir;
    }

    /// <summary>The reason on the card, its lines joined again.</summary>
    private static string ShownReason(GameHarness game)
    {
        var card = game.Runtime.FindObjectsOfType<UiText>().Single(t => t.SceneObject.Name == NoLevelScreen.ReasonName);
        Assert.True(card.SceneObject.ActiveInHierarchy);
        // Turning the line breaks into spaces gives back the reason where the wrapping broke it at
        // spaces.
        return card.Text.Replace('\n', ' ');
    }

    /// <summary>A finger pressed and lifted on the element, as a player trying it would.</summary>
    private static void TapAt(GameHarness game, string element)
    {
        var centre = game.Runtime.Ui.FindElementCenter(element);
        Assert.NotNull(centre);
        game.Input.Down(centre.Value.X, centre.Value.Y);
        // The finger stays down for 30 frames, so the message is tried with a long press, and the
        // two steps after lifting let the game react.
        game.Step(30);
        game.Input.Up();
        game.Step(2);
    }
}
