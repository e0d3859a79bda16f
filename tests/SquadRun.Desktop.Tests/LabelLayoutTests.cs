/*
 * Checks how LabelLayout.Place moves or drops labels so that they stay readable around the HUD,
 * badges and each other. Each test fills an array of boxes, farthest first, calls Place, and reads
 * the results from the same array, since Place changes the boxes in place. X and Y are a box's
 * centre, while Left, Top and Bottom are its edges. The screen is 540 by 960 except in the random
 * test.
 */
using SquadRun.Desktop.Rendering;
using SquadRun.Platform.UI;
using Xunit;
using Box = SquadRun.Desktop.Rendering.LabelLayout.Box;

namespace SquadRun.Desktop.Tests;

public class LabelLayoutTests
{
    // A portrait HUD: a pause button at the left, the progress bar in the middle, the money at the right.
    private static readonly UiRect[] Hud = [new(20, 20, 65, 65), new(160, 20, 220, 55), new(400, 25, 120, 46)];

    private static Box Plain(float x, float y, float width = 40, float height = 20) => new(x, y, width, height, IsBadge: false);

    [Theory]
    [InlineData(270, 40)]
    [InlineData(50, 80)]
    [InlineData(460, 30)]
    public void A_label_that_would_fall_under_the_HUD_is_drawn_just_below_it(float x, float y)
    {
        Box[] boxes = [Plain(x, y)];
        LabelLayout.Place(boxes, Hud, 540, 960);
        Assert.True(boxes[0].Shown);
        Assert.Equal(x, boxes[0].X);
        // Single needs x to lie inside exactly one HUD rectangle, which holds because their
        // columns, 20 to 85, 160 to 380 and 400 to 520, do not meet.
        var under = Hud.Single(r => x > r.X && x < r.X + r.Width);
        Assert.Equal(under.Y + under.Height + LabelLayout.Gap, boxes[0].Top, 3);
    }

    [Fact]
    public void Of_two_labels_under_the_bar_the_nearer_stays_below_it_and_the_farther_is_left_out()
    {
        // Farthest first, as drawn: a far stair's coefficient, then the boss's number nearer by.
        Box[] boxes = [Plain(270, 50), Plain(270, 60)];
        // Both labels belong just below the bar, whose lower edge is 20 + 55 = 75, so they compete
        // for one spot. The later box in the array, being nearer, wins it.
        LabelLayout.Place(boxes, Hud, 540, 960);
        Assert.True(boxes[1].Shown);
        Assert.True(boxes[1].Top >= 75f);
        Assert.False(boxes[0].Shown);
    }

    [Fact]
    public void The_badge_keeps_its_place_and_a_change_over_it_slides_beside_it()
    {
        var badge = new Box(270, 800, 80, 50, IsBadge: true);
        Box[] boxes = [Plain(290, 790, 50, 30), badge];
        LabelLayout.Place(boxes, Hud, 540, 960);
        Assert.Equal(badge, boxes[1]);
        Assert.True(boxes[0].Shown);
        // The badge covers x 230 to 310 and the change starts at 265 to 315, on top of it. It may
        // move sideways only: its Y stays 790 and its left edge must reach 310.
        Assert.False(boxes[0].Overlaps(boxes[1]));
        Assert.Equal(790, boxes[0].Y);
        Assert.True(boxes[0].Left >= badge.Left + badge.Width);
    }

    [Fact]
    public void Two_labels_side_by_side_keep_a_space_between_them_so_they_never_read_as_one_number()
    {
        // The boss's "44" nearer, a far step's "2" just to its right: touching, they would read "442".
        Box[] boxes = [Plain(300, 500, width: 20), Plain(270, 500, width: 40)];
        LabelLayout.Place(boxes, [], 540, 960);
        Assert.Equal((270f, 500f), (boxes[1].X, boxes[1].Y));
        // The labels start out touching at x 290. Moving the far one above the near one or leaving
        // a gap would both do; the gap is a share of the label height, here 20. The next line
        // rules out dropping it.
        Assert.True(!boxes[0].Shown || boxes[0].Bottom <= boxes[1].Top || boxes[0].Left - (boxes[1].Left + boxes[1].Width) >= LabelLayout.SpaceShare * 20);
        Assert.True(boxes[0].Shown);
    }

    [Fact]
    public void A_change_beside_a_badge_at_the_screen_edge_goes_to_the_badge_side_that_the_screen_shows()
    {
        // The badge spans 440 to 520, so a change 60 wide on its right would end at 580, past the
        // screen's 540. The left side is the one that fits.
        var badge = new Box(480, 800, 80, 50, IsBadge: true);
        Box[] boxes = [Plain(500, 790, 60, 30), badge];
        LabelLayout.Place(boxes, Hud, 540, 960);
        Assert.True(boxes[0].Shown);
        Assert.False(boxes[0].Overlaps(boxes[1]));
        Assert.True(boxes[0].Left + boxes[0].Width <= badge.Left);
        Assert.True(boxes[0].Left >= 0f);
    }

    [Fact]
    public void A_badge_under_the_HUD_goes_below_it()
    {
        // A badge keeps its place against labels but not against the HUD: this one spans y 5 to 55
        // and meets the bar at 20 to 75.
        Box[] boxes = [new(270, 30, 80, 50, IsBadge: true)];
        LabelLayout.Place(boxes, Hud, 540, 960);
        Assert.True(boxes[0].Shown);
        Assert.Equal(75 + LabelLayout.Gap, boxes[0].Top, 3);
    }

    [Fact]
    public void A_staircase_of_far_labels_is_spread_upwards_nearest_in_place()
    {
        // The labels are 20 high but only 5 apart. The last one stays at 410 with its top at 400,
        // and each farther one must end at or above the top of the next nearer.
        Box[] boxes = [Plain(270, 400), Plain(272, 405), Plain(274, 410)];
        LabelLayout.Place(boxes, [], 540, 960);
        Assert.Equal(410, boxes[2].Y);
        Assert.True(boxes[1].Bottom <= boxes[2].Top);
        Assert.True(boxes[0].Bottom <= boxes[1].Top);
    }

    /// <summary>
    /// The box is 60 by 20, so a centre that is on the screen is held to x 30 to 510 and y 10 to
    /// 950. For example, (10, 958) becomes (30, 950). A centre already off the screen, such as x
    /// -20 or 560, is left where it is and still counts as shown.
    /// </summary>
    [Theory]
    [InlineData(30, 500, 30, 500)]
    [InlineData(520, 500, 510, 500)]
    [InlineData(270, 955, 270, 950)]
    [InlineData(10, 958, 30, 950)]
    [InlineData(-20, 500, -20, 500)]
    [InlineData(560, 500, 560, 500)]
    [InlineData(270, 990, 270, 990)]
    public void A_label_whose_point_is_on_the_screen_is_moved_in_from_an_edge_it_runs_over(float x, float y, float placedX, float placedY)
    {
        Box[] boxes = [Plain(x, y, width: 60)];
        LabelLayout.Place(boxes, Hud, 540, 960);
        Assert.Equal((placedX, placedY), (boxes[0].X, boxes[0].Y));
        Assert.True(boxes[0].Shown);
    }

    [Theory]
    [InlineData(1, 540, 960)]
    [InlineData(2, 1280, 720)]
    [InlineData(3, 400, 400)]
    [InlineData(4, 2560, 600)]
    public void No_shown_label_overlaps_another_a_badge_or_the_HUD(int seed, int width, int height)
    {
        var random = new Random(seed);
        var hud = new UiRect[] { new(0.03f * width, 0.02f * height, 0.1f * width, 0.07f * height), new(0.3f * width, 0.02f * height, 0.4f * width, 0.06f * height) };
        var boxes = new Box[40];
        for (var i = 0; i < boxes.Length; i++)
        {
            // Crowds 40 boxes into the middle 40% of the width and the upper 60% of the height, so
            // that many collide with each other and with the HUD bar.
            var x = width * (0.3f + 0.4f * random.NextSingle());
            var y = height * random.NextSingle() * 0.6f;
            boxes[i] = i == 5 ? new Box(x, y, 70, 40, IsBadge: true) : Plain(x, y, 20 + 40 * random.NextSingle(), 10 + 20 * random.NextSingle());
        }
        LabelLayout.Place(boxes, hud, width, height);
        var shown = boxes.Where(b => b.Shown).ToArray();
        // Hiding everything would satisfy the overlap checks, so at least 14 of the 40 must
        // remain.
        Assert.True(shown.Length > boxes.Length / 3, $"only {shown.Length} shown");
        foreach (var box in shown)
        {
            Assert.DoesNotContain(hud, rect => box.Overlaps(rect));
            // A shown box overlaps itself, so the single match is the box itself and any second
            // match is a collision.
            Assert.Single(shown, other => other.Overlaps(box));
        }
    }
}
