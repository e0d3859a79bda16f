/*
 * Opens an ad card in a fresh runtime at a chosen window size and checks the rectangles and scales
 * the UI layout gives to its parts, found by object name.
 */
using SquadRun.Desktop.Ads;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.UI;

namespace SquadRun.Desktop.Tests;

public class AdCardsLayoutTests
{
    /// <summary>
    /// Object names looked up in the layout; their order sets only which of two overlapping parts
    /// the failure message names first.
    /// </summary>
    private static readonly string[] CardParts = ["AdCardBrand", "AdCardTitle", "AdPicture", "AdCardLines", LocalAdCards.CardBodyName];

    private static (Runtime Runtime, LocalAdCards Cards) Open(int width, int height)
    {
        var runtime = new Runtime();
        runtime.Screen.Width = width;
        runtime.Screen.Height = height;
        var cards = new LocalAdNetwork(runtime, new LocalAdSettings(), seed: 1).Cards;
        cards.OpenCard(new LocalAdCards.CardRequest("unit", Rewarded: false, Personalised: false, null, () => { }, () => { }));
        return (runtime, cards);
    }

    /// <summary>
    /// Single throws when the name is absent or appears twice, so a renamed or duplicated part
    /// fails here.
    /// </summary>
    private static LaidOutElement Part(Runtime runtime, string name) => runtime.Ui.Layout().Single(item => item.Element.SceneObject.Name == name);

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1100, 960)]
    [InlineData(2560, 600)]
    [InlineData(600, 2000)]
    public void The_cards_picture_words_and_button_stand_apart_inside_the_window_at_every_shape(int width, int height)
    {
        var (runtime, _) = Open(width, height);
        var rects = CardParts.Select(name => Part(runtime, name).Rect).ToList();
        foreach (var rect in rects)
        {
            // The upper bound is the window less the part's own width, so a part that starts
            // inside but runs past the right edge fails.
            Assert.InRange(rect.X, 0f, width - rect.Width);
            Assert.InRange(rect.Y, 0f, height - rect.Height);
        }
        // Starting j at i + 1 compares each pair once: five parts give ten pairs.
        for (var i = 0; i < rects.Count; i++)
            for (var j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(rects[i], rects[j]), $"{CardParts[i]} {rects[i]} overlaps {CardParts[j]} {rects[j]}");
    }

    [Fact]
    public void A_wide_window_draws_the_card_and_the_consent_dialog_half_as_large_again_as_its_height_alone_would()
    {
        var (runtime, cards) = Open(1280, 720);
        cards.OpenConsent(_ => { });
        // By height alone a 720 px window draws the 1920-unit canvas at 0.375 a unit.
        Assert.Equal(0.375f * 1.5f, Part(runtime, "AdCardTitle").Scale, 4);
        Assert.Equal(0.375f * 1.5f, Part(runtime, "ConsentCard").Scale, 4);
    }

    /// <summary>
    /// Strict comparisons let parts touch: one ending at x = 100 and another starting at 100 do not
    /// overlap.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
