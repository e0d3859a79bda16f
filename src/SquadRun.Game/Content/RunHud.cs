using System.Numerics;
using SquadRun.Game.Economy;
using SquadRun.Game.Levels;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.UI;

namespace SquadRun.Game.Content;

/// <summary>
/// The run's heads-up display along the top edge: a pause button at the left, the level's progress bar between
/// its number and the next one's in the middle, the money at the right, in the lobby's raised, chunky look.
/// </summary>
public static class RunHud
{
    // Above the lobby's canvases, below the key help, the result panels and the pause panel.
    private const int SortOrder = 2;
    // Its pieces stand on the top edge, so a wide window can draw them as large as a phone does.
    private const float LandscapeGrowth = 1.5f;
    private const float TopMargin = 40f;
    private const float PauseButtonSize = 130f;
    private const float BarWidth = 340f;
    private const float BarHeight = 44f;
    private const float LevelBadgeSize = 110f;

    private static readonly Color PauseFace = Color.FromHex("#2F80ED");
    private static readonly Color PauseBase = Color.FromHex("#1F5FBF");
    private static readonly Color BarTrack = Color.FromHex("#1B2A4A").WithAlpha(0.55f);
    private static readonly Color BarFill = Color.FromHex("#4CE08A");
    private static readonly Color BadgeOutline = Color.FromHex("#1B2A4A");
    private static readonly Color NextBadge = Color.FromHex("#1B2A4A").WithAlpha(0.7f);
    private static readonly Vector2 TopLeft = new(0f, 0f);
    private static readonly Vector2 TopCentre = new(0.5f, 0f);
    private static readonly Vector2 TopRight = new(1f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Builds the HUD on its own canvas under the economy object, which holds the wallet and the panels.</summary>
    public static void AddTo(SceneObject economy, PauseLogic pause)
    {
        var canvas = economy.AddChild("RunHudCanvas");
        canvas.AddComponent(new Canvas { SortOrder = SortOrder, LandscapeGrowth = LandscapeGrowth });
        var hud = canvas.AddElement("RunHud", new UiColumn()).SceneObject;
        var logic = canvas.AddComponent(new RunHudLogic { hud = hud });
        AddPauseButton(hud, pause);
        AddProgress(hud, logic);
        logic.moneyText = AddMoney(hud);
    }

    private static void AddPauseButton(SceneObject hud, PauseLogic pause)
    {
        // The pad's A runs and Escape pauses: this one is for the pointer only.
        var button = hud.AddElement("PauseButton", new UiButton { Color = PauseBase, Roundness = 0.4f, TakesKeyFocus = false, KeepsLabelsClear = true });
        button.Anchor(TopLeft, new Vector2(TopMargin, TopMargin), new Vector2(PauseButtonSize, PauseButtonSize));
        button.OnClick.Add(pause.Pause);
        var face = EconomyScreens.Face(button.SceneObject, PauseFace, 0.4f);
        foreach (var side in new[] { -1f, 1f })
            face.AddElement("PauseButtonBar", new UiImage { Color = Color.White, Roundness = 0.6f })
                .Anchor(Centre, new Vector2(side * 20, 0), new Vector2(22, 62), Centre);
    }

    private static void AddProgress(SceneObject hud, RunHudLogic logic)
    {
        var bar = hud.AddElement("LevelProgressBar", new UiImage { Color = BarTrack, Roundness = 1f, KeepsLabelsClear = true });
        bar.Anchor(TopCentre, new Vector2(0, TopMargin + (LevelBadgeSize - BarHeight) / 2), new Vector2(BarWidth, BarHeight), TopCentre);
        var fill = bar.SceneObject.AddElement("LevelProgressFill", new UiImage { Color = BarFill, Roundness = 1f });
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(0f, 1f);
        fill.Position = Vector2.Zero;
        fill.Size = new Vector2(0, -12);
        logic.progressFill = fill;
        logic.levelText = LevelBadge(bar.SceneObject, "LevelBadge", new Vector2(0f, 0.5f), PauseFace);
        logic.nextLevelText = LevelBadge(bar.SceneObject, "NextLevelBadge", new Vector2(1f, 0.5f), NextBadge);
    }

    private static UiText LevelBadge(SceneObject bar, string name, Vector2 end, Color colour)
    {
        var badge = bar.AddElement(name, new UiImage { Color = colour, Roundness = 1f, KeepsLabelsClear = true });
        badge.Anchor(end, Vector2.Zero, new Vector2(LevelBadgeSize, LevelBadgeSize), Centre);
        var text = badge.SceneObject.AddElement(name + "Text", new UiText { Text = "1", FontSize = 60, Color = Color.White, OutlineColor = BadgeOutline });
        text.Stretch();
        return text;
    }

    private static UiText AddMoney(SceneObject hud)
    {
        var pill = EconomyScreens.DepthImage(hud, "RunMoneyPill", EconomyScreens.MoneyPill, EconomyScreens.MoneyPillRim, 1f);
        pill.KeepsLabelsClear = true;
        pill.Anchor(TopRight, new Vector2(-TopMargin, TopMargin + 10), new Vector2(240, 92));
        EconomyScreens.AddCoin(pill.SceneObject, "RunMoneyCoin", new Vector2(0f, 0.5f), new Vector2(8, -4), 72f, EconomyScreens.Coin);
        var amount = pill.SceneObject.AddElement("RunMoneyText", new UiText { Text = "0", FontSize = 54, Color = Color.White, OutlineColor = EconomyScreens.MoneyOutline });
        amount.Anchor(new Vector2(0f, 0.5f), new Vector2(84, -4), new Vector2(146, 84), new Vector2(0f, 0.5f));
        return amount;
    }
}
