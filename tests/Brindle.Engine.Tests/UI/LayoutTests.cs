/*
 * Checks the UI layout pass by its results: a test builds a small world through UIKit, sets
 * anchors, sizes or components, calls world.UI.UpdateLayout and compares screen rectangles, text
 * sizes or draw lists with numbers worked out by hand. A change to the tree has to be followed by
 * another UpdateLayout before its screen rectangles are compared again. The layout groups share
 * one table, GroupCases, whose entries add a group and configure it through With in a single
 * expression. The last tests cover draw order, inherited alpha, clipping and the release of a
 * destroyed canvas.
 */
using System.Numerics;

namespace Brindle.Engine.Tests.UI;

/// <summary>
/// Expected rectangles are x, y, width, height in screen pixels with y growing upwards, so a badge
/// 30 below the top of a 1080-high screen has its upper edge at 1050 and, being 100 high, its y at
/// 950. The table for the layout groups uses y down instead.
/// </summary>
public class LayoutTests
{
    // Reference 1920×1080. Top-right badge: anchors and pivot at (1,1), 200×100, 20 in from the right and 30 down.
    // Bottom band: anchors (0,0)-(1,0.5), 10 in from the sides, 20 up from the bottom, 5 short of the middle.
    [Theory]
    [InlineData(1920, 1080, 0f, 1700f, 950f, 200f, 100f, 10f, 20f, 1900f, 515f)]
    [InlineData(1280, 720, 0.5f, 1133.33f, 633.33f, 133.33f, 66.67f, 6.67f, 13.33f, 1266.67f, 343.33f)]
    [InlineData(1024, 768, 0f, 906.67f, 698.67f, 106.67f, 53.33f, 5.33f, 10.67f, 1013.33f, 370.67f)]
    [InlineData(1024, 768, 1f, 867.56f, 675.56f, 142.22f, 71.11f, 7.11f, 14.22f, 1009.78f, 366.22f)]
    public void Rectangles_follow_anchors_and_offsets_under_the_canvas_scale(int w, int h, float match,
        float bx, float by, float bw, float bh, float sx, float sy, float sw, float sh)
    {
        // In the third row, match 0 takes the scale from the width: 1024 / 1920 = 0.5333. The
        // badge is then 200 × 0.5333 = 106.67 wide, its right edge lies at 1024 - 20 × 0.5333 =
        // 1013.33, and so its x is 906.67.
        World world = UIKit.NewWorld(w, h);
        Canvas canvas = UIKit.AddCanvas(world, match: match);

        RectTransform badge = world.CreateObject("Badge", canvas.Transform).GetOrAddRectTransform();
        // With both anchors on one point the parent's size adds nothing, so SizeDelta is the full
        // size. The pivot on the same corner makes AnchoredPosition the offset of the badge's
        // upper-right corner from the screen's.
        badge.AnchorMin = badge.AnchorMax = badge.Pivot = Vector2.One;
        badge.SizeDelta = new Vector2(200, 100);
        badge.AnchoredPosition = new Vector2(-20, -30);

        RectTransform band = world.CreateObject("Band", canvas.Transform).GetOrAddRectTransform();
        band.AnchorMin = Vector2.Zero;
        band.AnchorMax = new Vector2(1, 0.5f);
        // The anchors are apart here, so the offsets are distances of the two corners from their
        // own anchors: at the reference size the height is 540 - 20 - 5 = 515 and the width 1920 -
        // 10 - 10 = 1900.
        band.OffsetMin = new Vector2(10, 20);
        band.OffsetMax = new Vector2(-10, -5);

        world.UI.UpdateLayout();

        UIKit.AssertRect(new Rect(bx, by, bw, bh), badge.ScreenRect);
        UIKit.AssertRect(new Rect(sx, sy, sw, sh), band.ScreenRect);
        // The offsets read back in canvas units, so neither the layout pass nor the scale factor
        // may leak into them, even in the rows where the scale is not 1.
        Assert.Equal(new Vector2(10, 20), band.OffsetMin);
        Assert.Equal(new Vector2(-10, -5), band.OffsetMax);
    }

    /// <summary>
    /// The width ratio is 1280 / 1920 = 0.6667 and the height ratio 1024 / 1080 = 0.9481. Halfway
    /// between them is the geometric mean, √(0.6667 × 0.9481) = 0.7950; a plain average would give
    /// 0.8074 and fail the middle row.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.666667f)]
    [InlineData(0.5f, 0.795046f)]
    [InlineData(1f, 0.948148f)]
    public void Scale_factor_matches_width_height_or_between(float match, float expected)
    {
        World world = UIKit.NewWorld(1280, 1024);
        Canvas canvas = UIKit.AddCanvas(world, match: match);
        Assert.Equal(expected, canvas.ScaleFactor, 4);
    }

    [Fact]
    public void An_anchored_element_stays_on_its_corner_when_the_screen_changes_and_follows_its_transform()
    {
        World world = UIKit.NewWorld(1920, 1080);
        Canvas canvas = UIKit.AddCanvas(world);
        // At constant pixel size one unit is one pixel, so the resize below moves the element
        // without changing its 100×50 size.
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        RectTransform rt = world.CreateObject("Corner", canvas.Transform).GetOrAddRectTransform();
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.One;
        rt.SizeDelta = new Vector2(100, 50);
        rt.AnchoredPosition = new Vector2(-10, -10);
        world.UI.UpdateLayout();
        UIKit.AssertRect(new Rect(1810, 1020, 100, 50), rt.ScreenRect);

        // The element keeps its distance to the corner: x = 800 - 10 - 100 = 690 and y = 600 - 10
        // - 50 = 540.
        world.Screen.Resize(800, 600);
        world.UI.UpdateLayout();
        UIKit.AssertRect(new Rect(690, 540, 100, 50), rt.ScreenRect);

        // Moving the transform (as a tween of the local position does) moves the rectangle with it.
        rt.Transform.LocalPosition += new Vector3(-100, 0, 0);
        // The move is read back from AnchoredPosition before any further layout pass, so a write
        // to the local position must reach the anchored one by itself: -10 - 100 = -110.
        Assert.Equal(new Vector2(-110, -10), rt.AnchoredPosition);
        world.UI.UpdateLayout();
        UIKit.AssertRect(new Rect(590, 540, 100, 50), rt.ScreenRect);

        // Elements of a screen canvas sit at their screen pixels in the world.
        Assert.Equal(690f, rt.Transform.Position.X, 2);
        // The world position is that of the pivot, here the upper-right corner: 590 + 100 = 690
        // across and 540 + 50 = 590 up.
        Assert.Equal(590f, rt.Transform.Position.Y, 2);
    }

    /// <summary>
    /// The 200×100 box centred on (960, 540) shrinks to 100×50 about its middle, which puts its
    /// lower-left corner at (910, 515). The stretched child has no scale of its own, so an equal
    /// rectangle proves that it inherits the parent's.
    /// </summary>
    [Fact]
    public void Scale_of_an_element_scales_its_rectangle_around_the_pivot_and_its_children()
    {
        World world = UIKit.NewWorld();
        Canvas canvas = UIKit.AddCanvas(world);
        RectTransform box = world.CreateObject("Box", canvas.Transform).GetOrAddRectTransform();
        box.SizeDelta = new Vector2(200, 100); // centred on the screen
        RectTransform child = world.CreateObject("Child", box.Transform).GetOrAddRectTransform();
        child.Stretch();
        box.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        world.UI.UpdateLayout();
        UIKit.AssertRect(new Rect(910, 515, 100, 50), box.ScreenRect);
        UIKit.AssertRect(new Rect(910, 515, 100, 50), child.ScreenRect);
    }

    /// <summary>
    /// NaN needs its own row because it fails every ordered comparison: Math.Clamp would hand it
    /// back unchanged, while the property has to turn it into 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_clamped(float set, float expected)
    {
        World world = UIKit.NewWorld();
        Image img = world.CreateObject("Bar").AddUI<Image>();
        img.FillAmount = set;
        Assert.Equal(expected, img.FillAmount);
    }

    /// <summary>
    /// An entry holds a name, an action that adds the group, the size given to the children and
    /// twelve numbers, four per child in order of creation. In the centred row the content is 3 ×
    /// 50 + 2 × 10 = 170 wide, so it starts at (300 - 170) / 2 = 65. In the reversed row the first
    /// child takes the last place, at x = 100.
    /// </summary>
    public static TheoryData<string, Action<GameObject>, Vector2, float[]> GroupCases => new()
    {
        {
            "row, padding and spacing", go => go.AddUI<HorizontalLayoutGroup>().With(g => { g.Spacing = 10; g.Padding = new RectOffset(5, 0, 5, 0); }),
            new Vector2(50, 30), [5, 5, 50, 30, 65, 5, 50, 30, 125, 5, 50, 30]
        },
        {
            "row centred", go => go.AddUI<HorizontalLayoutGroup>().With(g => { g.Spacing = 10; g.ChildAlignment = TextAnchor.MiddleCenter; }),
            new Vector2(50, 30), [65, 35, 50, 30, 125, 35, 50, 30, 185, 35, 50, 30]
        },
        {
            "row expanded to fill", go => go.AddUI<HorizontalLayoutGroup>().With(g => { g.ChildControlWidth = true; g.ChildForceExpandWidth = true; }),
            new Vector2(50, 30), [0, 0, 100, 30, 100, 0, 100, 30, 200, 0, 100, 30]
        },
        {
            "row reversed", go => go.AddUI<HorizontalLayoutGroup>().With(g => g.ReverseArrangement = true),
            new Vector2(50, 30), [100, 0, 50, 30, 50, 0, 50, 30, 0, 0, 50, 30]
        },
        {
            "column upper right", go => go.AddUI<VerticalLayoutGroup>().With(g => { g.Spacing = 5; g.ChildAlignment = TextAnchor.UpperRight; }),
            new Vector2(50, 20), [250, 0, 50, 20, 250, 25, 50, 20, 250, 50, 50, 20]
        },
        {
            "column with controlled, expanded width", go => go.AddUI<VerticalLayoutGroup>().With(g =>
            {
                // The padding takes 10 from either side, leaving 300 - 20 = 280 for the children.
                // Their height is not controlled, so it stays at the 20 they were given.
                g.Padding = new RectOffset(10, 10, 0, 0); g.ChildControlWidth = true; g.ChildForceExpandWidth = true;
            }),
            new Vector2(50, 20), [10, 0, 280, 20, 10, 20, 280, 20, 10, 40, 280, 20]
        },
        {
            "grid flexible columns", go => go.AddUI<GridLayoutGroup>().With(g => { g.CellSize = new Vector2(100, 40); g.Spacing = new Vector2(10, 10); }),
            new Vector2(1, 1), [0, 0, 100, 40, 110, 0, 100, 40, 0, 50, 100, 40]
        },
        {
            "grid from the upper right, two columns", go => go.AddUI<GridLayoutGroup>().With(g =>
            {
                // The start corner changes the order inside the block, not the place of the block:
                // two columns fill 200 of the 230 units from the left, and the first child takes
                // the right-hand cell at x = 100.
                g.CellSize = new Vector2(100, 40); g.StartCorner = GridCorner.UpperRight;
                g.Constraint = GridConstraint.FixedColumnCount; g.ConstraintCount = 2;
            }),
            new Vector2(1, 1), [100, 0, 100, 40, 0, 0, 100, 40, 100, 40, 100, 40]
        },
        {
            "grid filling columns first, centred", go => go.AddUI<GridLayoutGroup>().With(g =>
            {
                // Three children in two rows make two columns, 200 wide, so centring starts them
                // at (230 - 200) / 2 = 15. The second child goes below the first, and the third
                // opens the column at 115.
                g.CellSize = new Vector2(100, 40); g.StartAxis = GridAxis.Vertical; g.ChildAlignment = TextAnchor.UpperCenter;
                g.Constraint = GridConstraint.FixedRowCount; g.ConstraintCount = 2;
            }),
            new Vector2(1, 1), [15, 0, 100, 40, 15, 40, 100, 40, 115, 0, 100, 40]
        },
    };

    /// <summary>Three children in a 300×100 group (a 230-wide one for the grids); expected x, y (from the group's top-left, y down), width, height per child.</summary>
    [Theory]
    [MemberData(nameof(GroupCases))]
    public void Layout_groups_place_their_children(string name, Action<GameObject> addGroup, Vector2 childSize, float[] expected)
    {
        World world = UIKit.NewWorld();
        Canvas canvas = UIKit.AddCanvas(world);
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        // The width depends on the case name: a name that starts with "grid" gets 230, any other
        // 300. Renaming a case across that line changes its expected numbers. At 230 the flexible
        // grid holds two columns (100 + 10 + 100 = 210), as a third would need 320.
        bool grid = name.StartsWith("grid", StringComparison.Ordinal);
        RectTransform group = UIKit.AddRect(canvas.Transform, "Group", new Vector2(100, 100), new Vector2(grid ? 230 : 300, 100));
        addGroup(group.GameObject);
        var kids = new List<RectTransform>();
        for (int i = 0; i < 3; i++)
        {
            RectTransform k = world.CreateObject("Item" + i, group.Transform).GetOrAddRectTransform();
            // The grid cases pass 1×1 here, so a child that comes out at 100×40 shows that the
            // cell size replaced its own.
            k.SizeDelta = childSize;
            kids.Add(k);
        }
        // An inactive child and an ignored one take no place.
        world.CreateObject("Hidden", group.Transform).GetOrAddRectTransform().GameObject.SetActive(false);
        world.CreateObject("Ignored", group.Transform).AddUI<LayoutElement>().IgnoreLayout = true;

        world.UI.UpdateLayout();
        world.UI.UpdateLayout(); // placing twice changes nothing

        Rect g = group.ScreenRect;
        for (int i = 0; i < 3; i++)
        {
            // Screen rectangles have y up while the table counts down from the group's top edge,
            // so the y compared is the distance between the two upper edges.
            Rect r = kids[i].ScreenRect;
            UIKit.AssertRect(new Rect(expected[i * 4], expected[i * 4 + 1], expected[i * 4 + 2], expected[i * 4 + 3]),
                new Rect(r.X - g.X, g.YMax - r.YMax, r.Width, r.Height));
        }
    }

    /// <summary>
    /// Three columns fit the 330 width (3 × 100 + 2 × 10 = 320; a fourth would need 430), so seven
    /// items make three rows. The height must come out at 170 after a single layout pass.
    /// </summary>
    [Fact]
    public void A_content_size_fitter_grows_a_grid_to_its_rows()
    {
        World world = UIKit.NewWorld();
        Canvas canvas = UIKit.AddCanvas(world);
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        RectTransform content = UIKit.AddRect(canvas.Transform, "Content", new Vector2(0, 0), new Vector2(330, 0));
        GridLayoutGroup grid = content.GameObject.AddUI<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 10);
        // Only the vertical fit is set, which is why the width is expected to stay at 330 although
        // the columns need no more than 320.
        content.GameObject.AddUI<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 7; i++) world.CreateObject("Item" + i, content.Transform);
        world.UI.UpdateLayout();
        Assert.Equal(new Vector2(330, 3 * 50 + 2 * 10), content.Size);
    }

    /// <summary>
    /// The chosen size is checked from both sides: it has to fit the 200×40 box, and one point more
    /// must not. Without the second half, a fitter that dropped straight to the minimum would pass.
    /// </summary>
    [Fact]
    public void Best_fit_text_shrinks_until_it_fits()
    {
        World world = UIKit.NewWorld();
        Canvas canvas = UIKit.AddCanvas(world);
        RectTransform rt = UIKit.AddRect(canvas.Transform, "Label", Vector2.Zero, new Vector2(200, 40));
        Text t = rt.GameObject.AddUI<Text>();
        t.Content = "A rather long headline";
        t.AutoSize = true;
        t.MinFontSize = 8;
        t.MaxFontSize = 60;
        world.UI.UpdateLayout();
        float size = t.ResolvedFontSize;
        // The upper bound is one below MaxFontSize, so a text that was left at 60 fails.
        Assert.InRange(size, 8, 59);
        Vector2 measured = TextLayout.Measure(t.Content, size, false, 200, 1, world.UI.TextMeasurer, null);
        Assert.True(measured.X <= 200 && measured.Y <= 40);
        Vector2 larger = TextLayout.Measure(t.Content, size + 1, false, 200, 1, world.UI.TextMeasurer, null);
        Assert.True(larger.X > 200 || larger.Y > 40);
    }

    /// <summary>
    /// The two canvases are created in the opposite order to their sorting orders, so a list that
    /// merely followed creation would put A before B and fail.
    /// </summary>
    [Fact]
    public void Draw_list_is_back_to_front_with_group_alpha_and_mask_clip()
    {
        World world = UIKit.NewWorld();
        Canvas top = UIKit.AddCanvas(world, "Top", sortingOrder: 5);
        Canvas bottom = UIKit.AddCanvas(world, "Bottom", sortingOrder: 0);
        RectTransform a = UIKit.AddRect(top.Transform, "A", Vector2.Zero, new Vector2(100, 100));
        // The colour's own alpha and the group's multiply: 0.8 × 0.5 = 0.4 for A. The child image
        // has its default colour, so the 0.5 expected for it comes from the parent's group alone.
        a.GameObject.AddUI<Image>().Color = new Color(1, 0, 0, 0.8f);
        a.GameObject.AddUI<CanvasGroup>().Alpha = 0.5f;
        a.GameObject.AddUI<RectMask>();
        // Offset by 50 in a parent of 100, the child reaches 50 past the mask, so it has something
        // to be clipped.
        RectTransform aChild = UIKit.AddRect(a.Transform, "AChild", new Vector2(50, 50), new Vector2(100, 100));
        aChild.GameObject.AddUI<Image>();
        RectTransform b = UIKit.AddRect(bottom.Transform, "B", Vector2.Zero, new Vector2(100, 100));
        b.GameObject.AddUI<Image>();

        world.UI.UpdateLayout();
        ReadOnlySpan<UIDrawItem> items = world.UI.DrawItems;
        Assert.Equal(3, items.Length);
        Assert.Equal("B", items[0].Graphic.GameObject.Name);
        Assert.Equal("A", items[1].Graphic.GameObject.Name);
        Assert.Equal("AChild", items[2].Graphic.GameObject.Name);
        Assert.Equal(0.4f, items[1].Color.A, 4);
        Assert.Equal(0.5f, items[2].Color.A, 4);
        Assert.True(items[2].Clipped);
        // The clip rectangle of the child is the plane rectangle of A, the object that carries the
        // mask, and not the part of the child that stays visible.
        UIKit.AssertRect(items[1].PlaneRect, items[2].ClipRect);
        // Three items fall into two batches, one for each canvas, back to front like the items.
        Assert.Equal(2, world.UI.Batches.Length);
        Assert.Same(top, world.UI.Batches[1].Canvas);
    }

    /// <summary>
    /// The second canvas stays so that the lists are still rebuilt with something in them; one
    /// batch at the end shows that only the destroyed canvas dropped out.
    /// </summary>
    [Fact]
    public void A_canvas_removed_from_the_scene_is_not_kept_alive_by_the_draw_lists()
    {
        World world = UIKit.NewWorld();
        UIKit.AddRect(UIKit.AddCanvas(world, "Stays").Transform, "Panel", Vector2.Zero, new Vector2(100, 100)).GameObject.AddUI<Image>();
        WeakReference removed = DrawnThenRemoved(world);

        // A frame and a layout pass must follow the destruction before memory is checked, because
        // until then the draw lists may rightly still refer to the canvas.
        world.Step(1f / 60f);
        world.UI.UpdateLayout();
        // The first collection may only queue finalizers; after they have run, the second one can
        // take the objects they kept alive.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(removed.IsAlive, "the UI system still holds the removed canvas");
        Assert.Equal(1, world.UI.Batches.Length);
    }

    // Out of line, so no local of the test's own frame keeps the canvas reachable.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference DrawnThenRemoved(World world)
    {
        Canvas canvas = UIKit.AddCanvas(world, "Goes", sortingOrder: 1);
        UIKit.AddRect(canvas.Transform, "Panel", Vector2.Zero, new Vector2(100, 100)).GameObject.AddUI<Image>();
        world.Step(1f / 60f);
        world.UI.UpdateLayout();
        // Two batches prove that the canvas did get into the draw lists. Otherwise the test could
        // pass without ever having had a reference to drop.
        Assert.Equal(2, world.UI.Batches.Length);
        world.Destroy(canvas.GameObject);
        // Only the weak reference may leave this method; returning or storing the canvas itself
        // would keep it alive and make the test fail.
        return new WeakReference(canvas);
    }
}

internal static class WithExtension
{
    /// <summary>
    /// Returns the value it was given, so an object can be created and configured inside one
    /// expression, as the entries of GroupCases need. It suits reference types: a struct would
    /// reach the action as a copy and come back unchanged.
    /// </summary>
    public static T With<T>(this T value, Action<T> configure)
    {
        configure(value);
        return value;
    }
}
