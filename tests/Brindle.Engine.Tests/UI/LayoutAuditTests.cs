/*
 * Builds small screens with known layout faults, or with none, and checks which problems
 * LayoutAudit reports. Screen makes the world and a page canvas, Label and Backdrop add texts and
 * dimming layers, and Audit lays the UI out before it runs the check. Expected problems are
 * matched by kind and by the ends of the element names. Where things overlap, the order they are
 * added in and the sorting order of their canvases decide what lies on top, so that order is part
 * of each case.
 */
using System.Numerics;

namespace Brindle.Engine.Tests.UI;

public class LayoutAuditTests
{
    // A 1920×1080 screen and canvas: canvas units are pixels.
    private static (World World, Transform Page) Screen()
    {
        World world = UIKit.NewWorld();
        return (world, UIKit.AddCanvas(world, "Page").Transform);
    }

    /// <summary>
    /// Wrapping is off and the text starts at the left, so the words run on one line from the left
    /// edge of the box and may leave it on the right. Several tests depend on that.
    /// </summary>
    private static Text Label(Transform parent, string name, string words, Vector2 min, Vector2 size, float fontSize = 40f)
    {
        RectTransform rt = UIKit.AddRect(parent, name, min, size);
        Text t = rt.GameObject.AddUI<Text>();
        t.Content = words;
        t.FontSize = fontSize;
        t.Wrap = false;
        t.Alignment = TextAnchor.MiddleLeft;
        return t;
    }

    /// <summary>
    /// Stretches over the whole parent and is added as its last child, so it lies over what the
    /// parent already holds, and things added later lie over it.
    /// </summary>
    private static Image Backdrop(Transform parent, float alpha, bool blocks = true)
    {
        RectTransform rt = parent.GameObject.World.CreateObject("Dim", parent).GetOrAddRectTransform();
        rt.Stretch();
        Image dim = rt.GameObject.AddUI<Image>();
        dim.Color = Color.Black.WithAlpha(alpha);
        dim.RaycastTarget = blocks;
        return dim;
    }

    private static List<LayoutProblem> Audit(World world, LayoutAuditOptions? options = null)
    {
        // No frame runs in these tests, so without this call the audit would miss what a test has
        // just added or changed.
        world.UI.UpdateLayout();
        return LayoutAudit.Run(world, options);
    }

    [Fact]
    public void A_clean_screen_has_no_problems_and_a_label_with_its_drop_shadow_is_one_label()
    {
        (World world, Transform page) = Screen();
        UIKit.AddButton(page, "Play", new Vector2(700, 100), new Vector2(500, 150));
        UIKit.AddButton(page, "Shop", new Vector2(1300, 100), new Vector2(150, 150));
        // The shadow has the same words and size as the title and sits 3 units higher, so the two
        // overlap almost fully and still must not count as texts running together.
        Label(page, "TitleShadow", "BRINDLE", new Vector2(700, 803), new Vector2(500, 100), 80f);
        Label(page, "Title", "BRINDLE", new Vector2(700, 800), new Vector2(500, 100), 80f);
        Assert.Empty(Audit(world));
    }

    [Fact]
    public void Controls_on_top_of_each_other_texts_running_together_and_text_over_a_button_are_found()
    {
        (World world, Transform page) = Screen();
        UIKit.AddButton(page, "Coins", new Vector2(100, 900), new Vector2(300, 100));
        // Coins ends at x 400 and Tab starts at 350, so they share a strip 50 wide.
        UIKit.AddButton(page, "Tab", new Vector2(350, 900), new Vector2(300, 100));
        Label(page, "Trophies", "1250", new Vector2(800, 900), new Vector2(300, 100));
        // The two texts start only 60 apart, less than "1250" takes at size 40, so the words
        // themselves overlap and not just their boxes.
        Label(page, "Timer", "0:58", new Vector2(860, 900), new Vector2(300, 100));
        Label(page, "Gift", "+50", new Vector2(1400, 500), new Vector2(200, 100));
        // Free spans x 1380 to 1500 and the words of Gift start at 1400, inside it. The label is
        // not a child of the button, so it does not pass as its caption.
        UIKit.AddButton(page, "Free", new Vector2(1380, 480), new Vector2(120, 120));

        List<LayoutProblem> problems = Audit(world);

        Assert.Contains(problems, p => p.Kind == LayoutProblemKind.ControlsOverlap && p.Element.EndsWith("Coins") && p.Other!.EndsWith("Tab"));
        Assert.Contains(problems, p => p.Kind == LayoutProblemKind.TextsOverlap && p.Element.EndsWith("Trophies") && p.Other!.EndsWith("Timer"));
        Assert.Contains(problems, p => p.Kind == LayoutProblemKind.TextOverControl && p.Element.EndsWith("Gift") && p.Other!.EndsWith("Free"));
    }

    [Fact]
    public void A_pop_up_over_the_page_is_a_layer_of_its_own_but_a_half_faded_panel_lets_the_page_show_through()
    {
        (World world, Transform page) = Screen();
        Button play = UIKit.AddButton(page, "Play", new Vector2(700, 400), new Vector2(500, 150));
        Label(play.Transform, "PlayLabel", "PLAY", new Vector2(50, 0), new Vector2(400, 150), 80f);
        Canvas layer = UIKit.AddCanvas(world, "PopUp", sortingOrder: 10);
        Image dim = Backdrop(layer.Transform, 0.7f);
        // The box spans 560 to 1360 by 240 to 840 and so hides Play, at 700 to 1200 by 400 to 550,
        // with its label. That is why the first audit is clean though the dim alone would let the
        // page through.
        RectTransform box = UIKit.AddRect(layer.Transform, "Box", new Vector2(560, 240), new Vector2(800, 600));
        box.GameObject.AddUI<Image>();
        Button ok = UIKit.AddButton(box.Transform, "Ok", new Vector2(150, 120), new Vector2(500, 200));
        Label(ok.Transform, "Caption", "OK", new Vector2(50, 25), new Vector2(400, 150), 80f);

        Assert.Empty(Audit(world));

        // Without its box, the words of the pop-up sit on the page's through a dimming that only halves it.
        box.GameObject.SetActive(false);
        Label(layer.Transform, "Loading", "LOADING...", new Vector2(710, 400), new Vector2(500, 150), 80f);
        dim.Alpha = 0.5f;
        Assert.Contains(Audit(world), p => p.Kind == LayoutProblemKind.TextsOverlap && p.Element.EndsWith("PlayLabel") && p.Other!.EndsWith("Loading"));
        // At 0.95 only a twentieth of the page shows through, and its words no longer count as
        // running into those above.
        dim.Alpha = 0.95f;
        Assert.DoesNotContain(Audit(world), p => p.Kind == LayoutProblemKind.TextsOverlap);
    }

    [Fact]
    public void Later_drawing_in_the_same_layer_covers_what_it_lies_on()
    {
        (World world, Transform page) = Screen();
        Label(page, "Timer", "0:58", new Vector2(860, 900), new Vector2(300, 100));
        // The pill is added after the timer and so drawn over it. It ends at x 950 and the words
        // start at 860, so it hides their first 90 units.
        RectTransform pill = UIKit.AddRect(page, "ScorePill", new Vector2(700, 880), new Vector2(250, 140));
        pill.GameObject.AddUI<Image>();
        Assert.Contains(Audit(world), p => p.Kind == LayoutProblemKind.Covered && p.Element.EndsWith("Timer") && p.Other!.EndsWith("ScorePill"));
    }

    [Fact]
    public void An_ad_floating_over_the_page_is_held_to_the_page_s_rules_unless_its_canvas_is_free_to_cover_pages()
    {
        (World world, Transform page) = Screen();
        UIKit.AddButton(page, "Stick", new Vector2(40, 300), new Vector2(300, 300));
        Label(page, "Timer", "0:58", new Vector2(860, 900), new Vector2(300, 100));
        Canvas ads = UIKit.AddCanvas(world, "Ads", sortingOrder: 500);
        ads.FitsSafeArea = false;
        // The icon reaches x 170 and the stick starts at 40, so it hides part of the stick from a
        // higher canvas. Unlike the pop-up above, the ads have no dim or box that sets them apart
        // from the page.
        RectTransform icon = UIKit.AddRect(ads.Transform, "Icon", new Vector2(0, 400), new Vector2(170, 190));
        icon.GameObject.AddUI<Image>();
        UIKit.AddButton(ads.Transform, "Banner", new Vector2(800, 850), new Vector2(500, 150));

        List<LayoutProblem> problems = Audit(world);
        Assert.Contains(problems, p => p.Kind == LayoutProblemKind.Covered && p.Element.EndsWith("Stick") && p.Other!.EndsWith("Icon"));
        Assert.Contains(problems, p => p.Kind == LayoutProblemKind.TextOverControl && p.Element.EndsWith("Timer") && p.Other!.EndsWith("Banner"));

        // The same overlaps pass once the predicate names the ads canvas as one that may lie over
        // pages.
        Assert.Empty(Audit(world, new LayoutAuditOptions { OverPages = c => c.GameObject.Name == "Ads" }));
    }

    [Fact]
    public void What_leaves_the_safe_area_and_a_label_that_runs_out_of_its_button_are_found()
    {
        (World world, Transform page) = Screen();
        // Spans x 1850 to 2000 on a screen 1920 wide, so 80 units stick out.
        UIKit.AddButton(page, "OffScreen", new Vector2(1850, 100), new Vector2(150, 150));
        Button small = UIKit.AddButton(page, "Small", new Vector2(200, 200), new Vector2(120, 80));
        Label(small.Transform, "Caption", "UNLOCK NOW", new Vector2(10, 0), new Vector2(100, 80), 48f);

        List<LayoutProblem> problems = Audit(world);

        Assert.Contains(problems, p => p.Kind == LayoutProblemKind.OutsideSafeArea && p.Element.EndsWith("OffScreen"));
        Assert.Contains(problems, p => p.Kind == LayoutProblemKind.TextOutsideControl && p.Element.EndsWith("Caption") && p.Other!.EndsWith("Small"));
        // A caption inside its own button is judged by whether it fits, so it must not be reported
        // as text lying over a control as well.
        Assert.DoesNotContain(problems, p => p.Element.EndsWith("Caption") && p.Kind == LayoutProblemKind.TextOverControl);
    }

    [Fact]
    public void A_line_cut_across_by_its_mask_is_found_and_lines_scrolled_out_of_the_view_are_not()
    {
        (World world, Transform page) = Screen();
        RectTransform view = UIKit.AddRect(page, "View", new Vector2(400, 300), new Vector2(600, 400));
        view.GameObject.AddUI<Image>().Color = Color.White.WithAlpha(0.1f);
        view.GameObject.AddUI<RectMask>();
        // The view is 400 high and this line starts at 420, so the mask hides all of it, as with
        // any line scrolled away.
        Label(view.Transform, "Scrolled", "A line above the view", new Vector2(20, 420), new Vector2(560, 60), 30f);
        // Its height, 200 to 260, lies well inside the view, but the unwrapped words run past the
        // right edge at 600, so the mask cuts through the line.
        Label(view.Transform, "Cut", "This line is far too long for the view it is shown in", new Vector2(20, 200), new Vector2(560, 60), 40f);

        List<LayoutProblem> problems = Audit(world);

        Assert.Contains(problems, p => p.Kind == LayoutProblemKind.TextCut && p.Element.EndsWith("Cut"));
        Assert.DoesNotContain(problems, p => p.Element.EndsWith("Scrolled"));
    }

    /// <summary>
    /// A dim of 0.6 leaves 40 percent of the menu visible, and 0.9 leaves 10, on either side of the
    /// 15 percent that may remain.
    /// </summary>
    [Theory]
    [InlineData(0.6f, true)]
    [InlineData(0.9f, false)]
    public void A_full_page_must_dim_what_lies_behind_it_to_at_least_85_percent(float dim, bool showsThrough)
    {
        (World world, Transform page) = Screen();
        Label(page, "MenuTitle", "BRINDLE", new Vector2(700, 800), new Vector2(500, 100), 80f);
        Canvas gift = UIKit.AddCanvas(world, "Gift", sortingOrder: 10);
        Backdrop(gift.Transform, dim);
        // This title stands at y 500 to 600 and the menu's at 800 to 900, so they do not touch and
        // the result depends on the dimming alone.
        Label(gift.Transform, "Title", "A GIFT FOR YOU!", new Vector2(600, 500), new Vector2(700, 100), 60f);

        List<LayoutProblem> problems = Audit(world, new LayoutAuditOptions { FullPage = true });

        Assert.Equal(showsThrough, problems.Exists(p => p.Kind == LayoutProblemKind.ShowsThrough));
    }
}
