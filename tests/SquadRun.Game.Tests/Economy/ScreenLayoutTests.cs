/*
 * Checks the laid-out screens of a running game at several window shapes: named pieces must lie
 * within the window, and those of the lobby and the run HUD must also keep clear of one another.
 * Each layout test starts its own game, resizes the window, brings up the screen it needs and then
 * reads rectangles from the UI layout by element name. Text is measured by an estimate of its
 * glyphs, other elements by their boxes. The last test watches when the run HUD is present instead
 * of where it lies.
 */
using SquadRun.Game.Levels;
using SquadRun.Game.Tests.Support;
using SquadRun.Platform.UI;

namespace SquadRun.Game.Tests.Economy;

/// <summary>What a player sees of the screens at every window shape: on the screen, and no piece over another.</summary>
public sealed class ScreenLayoutTests
{
    private static readonly string[] LobbyPieces =
        ["LevelText", "SquadSizeBadge", "MoneyPill", "VibrationsButton", "LooksButton", "PlusOneButtonNoMoney", "IncomeButtonNoMoney", "PlayButton"];

    // The progress bar lies between the level badges, which sit on its ends.
    private static readonly string[] HudPieces = ["PauseButton", "LevelBadge", "NextLevelBadge", "RunMoneyPill"];

    // A bold glyph's width and a capital's height as shares of the font size: a text's ink is smaller than its box.
    private const float GlyphWidth = 0.62f;
    /// <summary>
    /// Both shares are estimates, multiplied by the font size after scaling: ten characters at size
    /// 20 count as 10 * 0.62 * 20 = 124 wide and 0.73 * 20 = 14.6 high.
    /// </summary>
    private const float CapitalHeight = 0.73f;

    public static TheoryData<int, int> WindowShapes => new()
    {
        { 540, 960 }, { 1280, 720 }, { 1920, 1080 }, { 400, 400 }, { 2560, 600 }, { 600, 2000 }, { 720, 1280 },
    };

    [Theory]
    [MemberData(nameof(WindowShapes))]
    public void The_lobby_pieces_stay_on_the_screen_and_apart(int width, int height)
    {
        using var game = EconomyGame.Start();
        Resize(game, width, height);
        AssertOnScreenAndApart(game, LobbyPieces, width, height);
    }

    [Theory]
    [MemberData(nameof(WindowShapes))]
    public void The_run_HUD_pieces_stay_on_the_screen_and_apart(int width, int height)
    {
        using var game = EconomyGame.Start();
        Resize(game, width, height);
        // The press point scales with the window, so it stays inside at any shape: 540x960 gives
        // (270, 672).
        game.StartRunning(width / 2f, height * 0.7f);
        game.Step(2);
        AssertOnScreenAndApart(game, HudPieces, width, height);
    }

    [Theory]
    [MemberData(nameof(WindowShapes))]
    public void The_win_and_pause_cards_fit_the_screen(int width, int height)
    {
        using var game = EconomyGame.Start();
        Resize(game, width, height);
        game.RunToTheStairs();
        game.WaitForPanels();
        AssertInside(Rect(game, "WinPanelCard"), width, height, "WinPanelCard");
        // The win card has been measured by now, so the pause card may come up in the same game;
        // the thirty frames let it settle before it is measured.
        game.Find<PauseLogic>().Pause();
        game.Step(30);
        AssertInside(Rect(game, "PauseCard"), width, height, "PauseCard");
    }

    [Theory]
    [MemberData(nameof(WindowShapes))]
    public void The_looks_sheet_fits_the_screen(int width, int height)
    {
        using var game = EconomyGame.Start();
        Resize(game, width, height);
        game.Tap("LooksButton");
        game.Step(30);
        AssertInside(Rect(game, "LooksSheet"), width, height, "LooksSheet");
    }

    [Fact]
    public void The_HUD_shows_through_the_run_and_the_climb_and_gives_way_to_the_win_panel()
    {
        using var game = EconomyGame.Start();
        // A null centre stands for a HUD that is not on show, so the lobby has to give null before
        // the run starts.
        Assert.Null(game.Runtime.Ui.FindElementCenter("RunHud"));
        game.StartRunning();
        game.Step(2);
        Assert.NotNull(game.Runtime.Ui.FindElementCenter("RunHud"));
        game.RunToTheStairs();
        // The state check proves the climb has begun; without it the HUD check below could pass
        // while the squad is still on the track.
        Assert.Equal(EnumLevelState.BonusRunning, game.Levels().state);
        Assert.NotNull(game.Runtime.Ui.FindElementCenter("RunHud"));
        game.WaitForPanels();
        Assert.True(game.Panels().winPanel!.ActiveInHierarchy);
        Assert.Null(game.Runtime.Ui.FindElementCenter("RunHud"));
    }

    private static void Resize(GameHarness game, int width, int height)
    {
        // The frame stepped after the change lets the game see the new size before a test taps or
        // measures anything.
        game.Runtime.Screen.Width = width;
        game.Runtime.Screen.Height = height;
        game.Step();
    }

    private static void AssertOnScreenAndApart(GameHarness game, string[] names, int width, int height)
    {
        var rects = names.Select(name => (name, rect: Ink(game, name))).ToList();
        foreach (var (name, rect) in rects) AssertInside(rect, width, height, name);
        // Starting j at i + 1 compares each pair once and no piece with itself: four pieces give
        // six pairs.
        for (var i = 0; i < rects.Count; i++)
            for (var j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(rects[i].rect, rects[j].rect), $"{rects[i].name} {rects[i].rect} overlaps {rects[j].name} {rects[j].rect} at {width}x{height}");
    }

    /// <summary>
    /// Single makes a missing name fail the test, and so does a name laid out twice, so a renamed
    /// piece cannot drop out of the checks unnoticed.
    /// </summary>
    private static LaidOutElement Element(GameHarness game, string name) =>
        game.Runtime.Ui.Layout().Single(item => item.Element.SceneObject.Name == name);

    private static UiRect Rect(GameHarness game, string name) => Element(game, name).Rect;

    // A text's box is as wide as its layout allows; what a player sees is its line of glyphs, centred in it.
    private static UiRect Ink(GameHarness game, string name)
    {
        var item = Element(game, name);
        if (item.Element is not UiText text) return item.Rect;
        var size = text.FontSize * item.Scale;
        // The estimate is capped at the box, since a long text may come out wider than the room
        // its layout gives it.
        var inkWidth = MathF.Min(item.Rect.Width, text.Text.Length * GlyphWidth * size);
        var inkHeight = CapitalHeight * size;
        var centre = item.Rect.Center;
        return new UiRect(centre.X - inkWidth / 2f, centre.Y - inkHeight / 2f, inkWidth, inkHeight);
    }

    /// <summary>
    /// The comparisons are strict, so pieces that merely touch are apart: with a from 0 to 10 and b
    /// starting at 10, 10 &lt; 10 is false.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static void AssertInside(UiRect rect, int width, int height, string name)
    {
        // Half a pixel of slack on each side keeps rounding in the layout from failing a piece
        // that lies flush with the edge.
        Assert.True(rect.X >= -0.5f && rect.Y >= -0.5f && rect.X + rect.Width <= width + 0.5f && rect.Y + rect.Height <= height + 0.5f,
            $"{name} {rect} leaves the {width}x{height} screen");
    }
}
