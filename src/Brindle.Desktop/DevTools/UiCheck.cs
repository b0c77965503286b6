/*
 * Draws a made-up game screen over a small 3D scene, saves a picture of it and prints the drawing
 * counts. Run hands Build to the new world; Build makes the 3D objects first, then one screen
 * canvas, and each helper hangs its own group of pieces under that canvas's root. Positions are
 * given as anchor, pivot, offset and size, with y pointing up, so a piece keeps to its edge or
 * corner as the window changes size. The values shown are constants, not game state. HealthBar is
 * public because RenderCheck puts the same bar over its dragons.
 */
using System.Globalization;
using System.Numerics;
using Brindle.Engine;
using static Brindle.Desktop.DevTools.UiBuild;

namespace Brindle.Desktop.DevTools;

/// <summary>
/// A fixed screen of every kind of UI piece the renderer draws, over a small 3D scene, for a
/// developer to judge by eye: panels, raised buttons with icons, Latin and Chinese text, radial and
/// bar fills, the stick and the fire button, a clipped scroll view with a grid of portraits, and
/// world canvases over objects. Saves a picture and prints what drawing it cost.
/// </summary>
public static class UiCheck
{
    private const int Frames = 40;

    /// <summary>
    /// Returns 0 when the picture was saved, and 1 when there is no window or saving failed. The
    /// line of counts is printed even after a failed save. The options must carry UiCheckPath.
    /// </summary>
    public static int Run(DesktopOptions options)
    {
        Logger log = ConsoleLog.Create(options);
        using GameWindow? window = CheckWindow.Open(log, options);
        if (window is null) return 1;
        World world = CheckWindow.NewWorld(window, options, log, Build);
        bool ok = CheckWindow.PlayAndSave(window, world, Frames, options.UiCheckPath!);
        // Read after the frames have been played, so the counts describe what was drawn last
        // rather than a sum over the frames.
        var s = window.Stats;
        var o = window.OverlayStats;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ui-check size={window.Width}x{window.Height} draw_calls={window.TotalDrawCalls} scene_draws={s.DrawCalls} overlay_draws={o.DrawCalls} flushes={o.Flushes} ui_items={o.UiItems} texts={o.Texts} world_canvases={o.WorldCanvases} particles={o.Particles} vertices={o.Vertices} overlay_ms={o.Milliseconds:F2}"));
        return ok ? 0 : 1;
    }

    /// <summary>
    /// Dark text for light surfaces: the highlighted leaderboard row and the day's summary.
    /// </summary>
    private static readonly Color Ink = new(0.1f, 0.12f, 0.2f);
    /// <summary>
    /// Translucent black behind the counters and the spawn bar, which keeps white text readable
    /// over the 3D scene.
    /// </summary>
    private static readonly Color Shadow = new(0f, 0f, 0f, 0.38f);
    private static readonly Color Gold = new(1f, 0.84f, 0.3f);

    /// <summary>
    /// Creates the groups in drawing order, with the toast last. Its Chinese text, like the day,
    /// feed and ribbon texts, makes the renderer load glyphs beyond the Latin ones.
    /// </summary>
    private static void Build(World world)
    {
        BuildScene(world);
        Canvas canvas = ScreenCanvas(world, "HUD");
        Transform root = canvas.Transform;
        TopLeft(root);
        TopCentre(root);
        TopRight(root);
        Leaderboard(root);
        Shop(root);
        DayOver(root);
        Controls(root);
        RectTransform toast = Image(root, "Toast", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 36), new Vector2(460, 72), "ui/pill-flat", new Color(0f, 0f, 0f, 0.72f)).RectTransform;
        Label(Fill(toast.Transform, "Text"), "广告加载失败", 36, Color.White);
    }

    /// <summary>
    /// Gives the overlay something to lie over, and adds the pieces that live in the world itself:
    /// a health bar, a popped-up number and a flame.
    /// </summary>
    private static void BuildScene(World world)
    {
        GameObject cam = world.CreateObject("Main Camera");
        Camera camera = cam.AddComponent<Camera>();
        camera.IsMain = true;
        camera.BackgroundColor = new Color(0.42f, 0.68f, 0.95f);
        cam.Transform.SetPositionAndRotation(new Vector3(0, 7.5f, -9f), Rotation.Euler(38, 0, 0));
        GameObject sun = world.CreateObject("Sun");
        sun.AddComponent<Light>().Intensity = 1f;
        sun.Transform.Rotation = Rotation.Euler(50, -30, 0);

        Mesh(world, "Ground", MeshBuilder.Grid(new Vector2(60, 60), 20, 20, (x, z) => MathF.Sin(x * 0.3f) * MathF.Cos(z * 0.25f) * 0.2f), new Color(0.45f, 0.72f, 0.38f), new Vector3(0, 0, 6));
        GameObject cube = Mesh(world, "Cube", MeshBuilder.Box(new Vector3(1.4f, 1.4f, 1.4f)), new Color(0.85f, 0.4f, 0.3f), new Vector3(-1.2f, 0.9f, 1.5f));
        cube.Transform.Rotation = Rotation.Euler(0, 30, 0);
        // The canvas becomes a child of the cube, 1.3 above its centre. The cube reaches 0.7 up,
        // so the bar floats 0.6 over its top.
        HealthBar(world, cube.Transform, new Vector3(0, 1.3f, 0), 0.68f, "Lv 3");

        GameObject orb = Mesh(world, "Orb", MeshBuilder.Sphere(0.6f, 1), new Color(0.95f, 0.82f, 0.3f), new Vector3(2.4f, 0.7f, 2.5f));
        GameObject pop = world.CreateObject("Pop", orb.Transform);
        pop.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        Canvas c = pop.AddUI<Canvas>();
        // At 100 UI units to the world unit, a canvas of 1.2 by 0.5 gives the number an area of
        // 120 by 50 units.
        c.SetWorldSize(new Vector2(1.2f, 0.5f), 100);
        Label(Fill(pop.Transform, "Number"), "+25", 44, Gold, TextAnchor.MiddleCenter, bold: true);

        GameObject torch = Mesh(world, "Torch", MeshBuilder.Cone(0.3f, 0.8f, 8), new Color(0.45f, 0.35f, 0.3f), new Vector3(-3.4f, 0.4f, 0.6f));
        GameObject fire = world.CreateObject("Fire", torch.Transform);
        // The torch is 0.8 high around its centre, so its tip is at 0.4 and the flame starts just
        // above it.
        fire.Transform.LocalPosition = new Vector3(0, 0.45f, 0);
        // Particles leave along the object's forward axis; this turn points that axis straight up.
        fire.Transform.LocalRotation = Rotation.Euler(-90, 0, 0);
        ParticleSystem ps = fire.AddComponent<ParticleSystem>();
        ps.StartColor = new Color(1f, 0.55f, 0.15f, 0.9f);
        // 60 particles a second, each living 0.7 seconds, keep about 42 alive once the flame has
        // built up. They shrink from 0.45 to 0.12 as they rise.
        ps.EmissionRate = 60;
        ps.StartLifetime = 0.7f;
        ps.StartSpeed = 1.6f;
        ps.StartSize = 0.45f;
        ps.EndSize = 0.12f;
        ps.ShapeAngle = 12;
        ps.ShapeRadius = 0.12f;
        // A fixed seed makes the flame draw the same random numbers on each run, so pictures can
        // be compared.
        ps.RandomSeed = 7;
    }

    /// <summary>A world canvas over an object: a level tag above a bar that is part full.</summary>
    public static Canvas HealthBar(World world, Transform over, Vector3 offset, float fill, string? tag)
    {
        // A child of the object it belongs to, so it moves and scales with it: over a dragon
        // scaled to 0.55 the bar shrinks as well.
        GameObject go = world.CreateObject("HealthCanvas", over);
        go.Transform.LocalPosition = offset;
        Canvas c = go.AddUI<Canvas>();
        // 1.5 by 0.6 in the world is 150 by 60 in UI units, which the bar (22 high) and the tag
        // (from 24 to 58) fit into.
        c.SetWorldSize(new Vector2(1.5f, 0.6f), 100);
        c.ReceivesPointerEvents = false;
        Transform t = go.Transform;
        Image(t, "Back", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 0), new Vector2(150, 22), "ui/pill-flat", new Color(0.08f, 0.08f, 0.12f, 0.8f));
        // 144 by 16 inside a back of 150 by 22, raised by 3, leaves an even rim of 3 units all
        // round.
        Image bar = Image(t, "Fill", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 3), new Vector2(144, 16), "ui/pill-flat", new Color(0.35f, 0.88f, 0.3f));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        // The share of the bar that is shown, from 0 to 1: 0.68 leaves about 98 of the 144 units
        // visible.
        bar.FillAmount = fill;
        // A null tag leaves the space above the bar free, which RenderCheck uses for a label of
        // its own.
        if (tag is not null) Label(t, "Tag", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(150, 34), tag, 28, Color.White, TextAnchor.MiddleCenter, bold: true);
        return c;
    }

    /// <summary>
    /// The type is written Engine.Mesh because the plain name Mesh means this method inside the
    /// class. Each call makes its own material, named after the object.
    /// </summary>
    private static GameObject Mesh(World world, string name, Engine.Mesh mesh, Color color, Vector3 at)
    {
        GameObject go = world.CreateObject(name);
        go.Transform.Position = at;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = new Material(name, Shaders.Lit) { Color = color };
        return go;
    }

    /// <summary>
    /// Builds a pill hung from the top left corner with an icon, a value and, if asked, a button.
    /// The icon is 92 high on a pill of 84 and starts 6 units outside it, so it stands out over the
    /// edge.
    /// </summary>
    private static void Counter(Transform root, string name, Vector2 pos, float width, string icon, string value, bool plus)
    {
        RectTransform pill = Image(root, name, new Vector2(0, 1), new Vector2(0, 1), pos, new Vector2(width, 84), "ui/pill-flat", Shadow).RectTransform;
        Image(pill.Transform, "Icon", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(-6, 0), new Vector2(92), icon, Color.White);
        // The text begins 96 in, past the icon, and its width leaves 74 at the right for the
        // button. A pill of 340 gives the value 170 units, one of 250 gives it 80.
        Label(pill.Transform, "Value", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(96, 0), new Vector2(width - 170, 84), value, 46, Color.White, TextAnchor.MiddleLeft, bold: true);
        if (plus)
            Button(pill.Transform, "Add", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(68), "ui/circle", new Color(0.35f, 0.82f, 0.35f), "icon/plus", null);
    }

    private static void TopLeft(Transform root)
    {
        Counter(root, "Coins", new Vector2(40, -30), 340, "icon/coin", "12,580", plus: true);
        // The coins end at 40 + 340 = 380, so starting at 410 leaves a gap of 30. Widening the
        // first pill means moving this one.
        Counter(root, "Gems", new Vector2(410, -30), 250, "icon/diamond", "86", plus: false);
    }

    private static void TopCentre(Transform root)
    {
        // Sits 60 left of the centre to make room for the timer: it spans -230 to 110, and the
        // timer 140 to 240.
        RectTransform day = Image(root, "Day", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(-60, -24), new Vector2(340, 100), "ui/round", new Color(1f, 0.6f, 0.2f)).RectTransform;
        Label(Fill(day.Transform, "Text"), "天数: 3", 54, Color.White, TextAnchor.MiddleCenter, bold: true);

        RectTransform timer = Rect(root, "Timer", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(190, -24), new Vector2(100, 100));
        Image(timer, "ui/circle-flat", new Color(0f, 0f, 0f, 0.45f));
        // The timer is a stack in which later pieces cover earlier ones: the dark disc, this
        // filled disc, a smaller disc as the hole, then the digits. Insets of 6 and 18 leave a
        // ring 12 units thick.
        Image ring = Image(Fill(timer.Transform, "Ring", 6), "ui/circle-flat", new Color(1f, 0.86f, 0.3f));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.RadialTop;
        // A radial fill of 0.7 from the top covers 252 of 360 degrees.
        ring.FillAmount = 0.7f;
        Image(Fill(timer.Transform, "Hole", 18), "ui/circle-flat", new Color(0.16f, 0.18f, 0.26f));
        Label(Fill(timer.Transform, "Seconds"), "42", 40, Color.White, TextAnchor.MiddleCenter, bold: true);

        RectTransform spawn = Image(root, "Spawn", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -146), new Vector2(440, 46), "ui/pill-flat", Shadow).RectTransform;
        Image bar = Image(Fill(spawn.Transform, "Fill", 5), "ui/pill-flat", new Color(0.45f, 0.9f, 0.35f));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        // Kept equal to the label below: 13 of 20 is 0.65.
        bar.FillAmount = 0.65f;
        // Anchored to the pill's left edge by its own centre, so half of the egg hangs outside; at
        // 78 it is also taller than the pill's 46.
        Image(spawn.Transform, "Egg", new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(78), "icon/egg", Color.White);
        Label(Fill(spawn.Transform, "Count"), "13 / 20", 30, Color.White, TextAnchor.MiddleCenter, bold: true);
    }

    private static void TopRight(Transform root)
    {
        (string Icon, Color Color)[] buttons =
        [
            ("icon/settings", new Color(0.36f, 0.46f, 0.64f)),
            ("icon/vibration-on", new Color(0.62f, 0.45f, 0.92f)),
            ("icon/music-off", new Color(0.96f, 0.55f, 0.2f)),
            ("icon/sound-on", new Color(0.3f, 0.76f, 0.42f)),
        ];
        // Lays the buttons out from the right edge leftwards, so the first in the list is the
        // outermost. A step of 118 is a button of 104 and a gap of 14: the second one sits at
        // -148.
        for (int i = 0; i < buttons.Length; i++)
            Button(root, "Toggle" + i, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-30 - i * 118, -26), new Vector2(104), "ui/circle", buttons[i].Color, buttons[i].Icon, null);
    }

    private static void Leaderboard(Transform root)
    {
        RectTransform panel = Image(root, "Leaderboard", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(36, 90), new Vector2(440, 430), "ui/round-flat", new Color(0.05f, 0.07f, 0.14f, 0.55f)).RectTransform;
        Image(panel.Transform, "Trophy", new Vector2(0, 1), new Vector2(0, 1), new Vector2(18, -14), new Vector2(64), "icon/trophy", Color.White);
        Label(panel.Transform, "Title", new Vector2(0, 1), new Vector2(0, 1), new Vector2(92, -14), new Vector2(320, 64), "Leaderboard", 40, Gold, TextAnchor.MiddleLeft, bold: true);
        string[] names = ["You", "Red Clan", "Blue Clan", "Ember", "Ashwing"];
        int[] scores = [1240, 980, 872, 640, 415];
        // Rows start 92 down, below the title, and repeat every 66 units, 58 of row and 8 of gap.
        // The fifth ends at 414 of the panel's 430, so a sixth would not fit.
        for (int i = 0; i < names.Length; i++)
        {
            // The first row stands for the player: a gold ground, dark text and a crown, where the
            // others have white text on a faint ground.
            bool you = i == 0;
            RectTransform row = Image(panel.Transform, "Row" + i, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -92 - i * 66), new Vector2(408, 58),
                "ui/round-flat", you ? new Color(1f, 0.8f, 0.25f, 0.95f) : new Color(1f, 1f, 1f, 0.1f)).RectTransform;
            Color text = you ? Ink : Color.White;
            RectTransform rank = Image(row.Transform, "Rank", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(46), "ui/circle-flat",
                you ? new Color(1f, 1f, 1f, 0.9f) : new Color(0f, 0f, 0f, 0.35f)).RectTransform;
            Label(Fill(rank.Transform, "N"), (i + 1).ToString(CultureInfo.InvariantCulture), 28, you ? Ink : Color.White, TextAnchor.MiddleCenter, bold: true);
            Label(row.Transform, "Name", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(66, 0), new Vector2(220, 58), names[i], 32, text, TextAnchor.MiddleLeft, bold: you);
            // Laid over the name's own box, at a fixed 130 from the row's left, which clears a
            // name as short as this one; it does not follow the text's length.
            if (you) Image(row.Transform, "Crown", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(130, 4), new Vector2(40), "icon/crown", Color.White);
            // N0 groups the thousands, and the invariant culture makes the separator a comma: 1240
            // is shown as 1,240.
            Label(row.Transform, "Score", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(130, 58), scores[i].ToString("N0", CultureInfo.InvariantCulture), 32, text, TextAnchor.MiddleRight, bold: true);
        }
        // The panel above spans -125 to 305 around the middle of the left edge. This strip reaches
        // up to -135, which leaves 10 units between them.
        RectTransform feed = Image(root, "Feed", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(36, -170), new Vector2(440, 70), "ui/pill-flat", new Color(0.55f, 0.08f, 0.1f, 0.75f)).RectTransform;
        Image(feed.Transform, "Skull", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(54), "icon/skull", Color.White);
        Label(feed.Transform, "Text", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(340, 70), "玩家被击败", 36, Color.White, TextAnchor.MiddleLeft, bold: true);

        (string Icon, float Left)[] boosts = [("icon/vision", 0.25f), ("icon/speed", 0.6f), ("icon/shield", 0.9f)];
        // A column to the right of the leaderboard, which ends at 476. The circles are 96 high and
        // 112 apart.
        for (int i = 0; i < boosts.Length; i++)
        {
            RectTransform b = Image(root, "Boost" + i, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(500, 250 - i * 112), new Vector2(96), "ui/circle", new Color(0.26f, 0.5f, 0.92f)).RectTransform;
            Image(b.Transform, "Icon", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 4), new Vector2(58), boosts[i].Icon, Color.White);
            Image left = Image(Fill(b.Transform, "Left"), "ui/circle-flat", new Color(0f, 0f, 0f, 0.4f));
            left.Type = ImageType.Filled;
            left.FillMethod = FillMethod.Radial360;
            left.FillOrigin = FillOrigin.RadialTop;
            left.FillClockwise = false;
            // The dark veil covers the time already used, so it is one minus what is left: 0.25
            // left gives 0.75 covered. Filling anticlockwise from the top keeps the bright part
            // starting at the top and running clockwise.
            left.FillAmount = 1f - boosts[i].Left;
        }
    }

    private static void Shop(Transform root)
    {
        RectTransform panel = Image(root, "Shop", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-36, -10), new Vector2(540, 600), "ui/panel", new Color(0.22f, 0.3f, 0.48f)).RectTransform;
        Image(panel.Transform, "ShopIcon", new Vector2(0, 1), new Vector2(0, 1), new Vector2(22, -16), new Vector2(64), "icon/shop", Color.White);
        Label(panel.Transform, "Title", new Vector2(0, 1), new Vector2(0, 1), new Vector2(98, -16), new Vector2(300, 64), "Creatures", 42, Color.White, TextAnchor.MiddleLeft, bold: true);
        // Placed by its centre, 16 in from the corner. With a width of 72 it therefore sticks out
        // 20 units past the panel's top and right edges.
        Button(panel.Transform, "Close", new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-16, -16), new Vector2(72), "ui/circle", new Color(0.92f, 0.3f, 0.28f), "icon/close", null);

        // The window onto the list. Lowered by 38, it leaves 96 units above for the icon and title
        // and 20 below.
        RectTransform view = Rect(panel.Transform, "View", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -38), new Vector2(500, 484));
        Image(view, null, new Color(0f, 0f, 0f, 0.18f));
        // Clips the cells to this rectangle; without it the rows scrolled past its edges would be
        // drawn over the title and beyond the panel.
        view.GameObject.AddUI<RectMask>();
        ScrollRect scroll = view.GameObject.AddUI<ScrollRect>();
        scroll.Horizontal = false;
        // Shifted up by 70, as if already scrolled. The first row begins 12 below the content's
        // top, so 58 of its 196 units lie above the view, and the picture shows whether clipping
        // works.
        RectTransform content = Rect(view.Transform, "Content", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, 70), new Vector2(500, 820));
        GridLayoutGroup grid = content.GameObject.AddUI<GridLayoutGroup>();
        grid.CellSize = new Vector2(150, 196);
        grid.Spacing = new Vector2(14, 14);
        grid.Padding = new RectOffset(12, 12, 12, 12);
        // The column count is fixed at three, so the twelve creatures make four rows.
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        // Tells the scroll view which rectangle to move; only the vertical direction is left on.
        scroll.Content = content;
        string[] creatures =
        [
            "icon/dragon-red", "icon/dragon-green", "icon/dragon-blue", "icon/mage-purple", "icon/djinn-blue", "icon/dragon-gold",
            "icon/mage-red", "icon/djinn-pink", "icon/dragon-black", "icon/dragon-ice", "icon/mage-green", "icon/djinn-gold",
        ];
        for (int i = 0; i < creatures.Length; i++)
        {
            // Covers each state of a cell: 0 is owned, 1 is owned and selected, 2 to 7 are for
            // sale, and 8 to 11 are locked.
            bool owned = i < 2, selected = i == 1, locked = i >= 8;
            // No position is given here, because the grid on the content places and sizes its
            // children.
            RectTransform cell = content.GameObject.World.CreateObject("Cell" + i, content.Transform).GetOrAddRectTransform();
            Image(cell, "ui/round", selected ? new Color(1f, 0.82f, 0.3f) : new Color(0.93f, 0.95f, 1f));
            // A locked creature uses the same portrait with a dark tint, so no second picture is
            // needed; the lock is then drawn on top.
            Image(cell.Transform, "Portrait", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(124), creatures[i], locked ? new Color(0.3f, 0.32f, 0.4f) : Color.White);
            if (locked) Image(cell.Transform, "Lock", new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -72), new Vector2(64), "icon/lock", Color.White);
            RectTransform price = Image(cell.Transform, "Price", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(130, 44), "ui/pill-flat",
                owned ? new Color(0.3f, 0.72f, 0.35f) : new Color(0.12f, 0.16f, 0.28f)).RectTransform;
            // Owned cells carry a word in the pill, the others a coin and a price that grows by
            // 500 per cell: the first one for sale, cell 2, costs 1500. Locked cells show their
            // price too.
            if (owned)
            {
                Label(Fill(price.Transform, "Owned"), selected ? "Selected" : "Owned", 26, Color.White, TextAnchor.MiddleCenter, bold: true);
            }
            else
            {
                Image(price.Transform, "Coin", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(36), "icon/coin", Color.White);
                Label(price.Transform, "Cost", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(44, 0), new Vector2(80, 44), ((i + 1) * 500).ToString(CultureInfo.InvariantCulture), 28, Color.White, TextAnchor.MiddleCenter, bold: true);
            }
        }
    }

    private static void DayOver(Transform root)
    {
        RectTransform panel = Image(root, "DayOver", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-40, -196), new Vector2(720, 360), "ui/panel", new Color(0.98f, 0.95f, 0.88f)).RectTransform;
        // turned pieces go through the transformed path
        Image rays = Image(panel.Transform, "Rays", new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -104), new Vector2(300), "ui/rays", new Color(1f, 0.85f, 0.35f, 0.6f));
        // Twelve degrees is enough to take the piece off the axes, so the picture shows how edges
        // of turned images come out.
        rays.Transform.LocalRotation = Rotation.Euler(0, 0, 12);
        // Centred 6 below the panel's top edge, so the ribbon straddles it: 42 of its 96 units
        // stand above the panel.
        RectTransform ribbon = Image(panel.Transform, "Ribbon", new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -6), new Vector2(470, 96), "ui/round", new Color(0.9f, 0.3f, 0.35f)).RectTransform;
        Label(Fill(ribbon.Transform, "Title"), "一天过去了", 58, Color.White, TextAnchor.MiddleCenter, bold: true);
        // Three stars 92 apart around the centre. The middle one is larger, 96 against 80, and
        // hangs 10 lower; the third is dimmed to show a star not earned.
        for (int i = 0; i < 3; i++)
            Image(panel.Transform, "Star" + i, new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 92, -100 - (i == 1 ? 10 : 0)), new Vector2(i == 1 ? 96 : 80), "icon/star", i < 2 ? Color.White : new Color(0.35f, 0.35f, 0.4f, 0.8f));
        Engine.Text body = Label(panel.Transform, "Body", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(620, 96),
            "Day complete! Your clan grew by 3 dragons and earned 450 coins.", 32, Ink, TextAnchor.MiddleCenter);
        // Lets the sentence break into lines inside its box of 620 by 96 instead of running past
        // the sides.
        body.Wrap = true;
        // Two buttons of 270 centred at -150 and 150, which leaves 30 between them.
        Button(panel.Transform, "Double", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-150, 28), new Vector2(270, 96), "ui/round", new Color(0.32f, 0.78f, 0.36f), "icon/video", "x2 450");
        Button(panel.Transform, "Next", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(150, 28), new Vector2(270, 96), "ui/round", new Color(0.25f, 0.55f, 0.95f), "icon/play", "Next");
    }

    private static void Controls(Transform root)
    {
        Image pointer = Image(root, "Indicator", new Vector2(0.5f, 0.5f), new Vector2(0.5f), new Vector2(560, 40), new Vector2(90), "icon/arrow", new Color(1f, 0.35f, 0.3f));
        // Another turned piece, this time an icon placed directly on the screen canvas rather than
        // inside a panel.
        pointer.Transform.LocalRotation = Rotation.Euler(0, 0, 35);

        // Anchored to the bottom left corner by its centre. At 220 from both edges and 300 wide,
        // it keeps 70 units clear of each.
        RectTransform stick = Image(root, "Joystick", Vector2.Zero, new Vector2(0.5f), new Vector2(220, 220), new Vector2(300), "icon/joystick-base", Color.White).RectTransform;
        Joystick joystick = stick.GameObject.AddUI<Joystick>();
        // Set off from the middle by 46 and 34, about 57 units, so the picture shows a stick being
        // pushed.
        RectTransform knob = Image(stick.Transform, "Knob", new Vector2(0.5f), new Vector2(0.5f), new Vector2(46, 34), new Vector2(140), "icon/joystick-knob", Color.White).RectTransform;
        // The joystick has to be told which piece is its knob, so this comes after the knob is
        // made.
        joystick.Handle = knob;

        RectTransform fire = Image(root, "Fire", new Vector2(1, 0), new Vector2(0.5f), new Vector2(-210, 200), new Vector2(230), "ui/circle", new Color(0.94f, 0.32f, 0.2f)).RectTransform;
        fire.GameObject.AddUI<HoldButton>();
        // The flame and the cooldown veil lie on top of the button, so both are taken out of
        // pointer hits; otherwise they could catch the press meant for the button beneath.
        Image(fire.Transform, "Flame", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 8), new Vector2(130), "icon/fire", Color.White).RaycastTarget = false;
        Image cool = Image(Fill(fire.Transform, "Cooldown"), "ui/circle-flat", new Color(0f, 0f, 0f, 0.35f));
        cool.Type = ImageType.Filled;
        cool.FillMethod = FillMethod.Radial360;
        cool.FillOrigin = FillOrigin.RadialTop;
        // Darkens 0.3 of the circle, 108 degrees from the top, as a cooldown part way through.
        cool.FillAmount = 0.3f;
        cool.RaycastTarget = false;
    }
}
