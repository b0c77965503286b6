/*
 * Measures how fast the engine draws a heavy fixed scene and saves two pictures of it. Run opens a
 * window with no frame cap, has Build fill the world, then calls Measure twice, first with the
 * canvases and fires hidden and then with everything shown. Measure repeats Frame, which steps and
 * draws the world once and adds its times to a Timings struct passed by reference, and prints the
 * averages. The small components at the end keep the objects moving, and they read their starting
 * position or renderer in Start, so Build places objects and adds renderers first.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Brindle.Engine;

namespace Brindle.Desktop.DevTools;

/// <summary>
/// A fixed scene for judging the renderer by eye and by numbers: ground, lit shapes, water, a
/// range ring, 100 flapping, banking dragons of four clans (a few falling dead, a few breathing
/// fire) with a health bar and a counter over each, and 60 items with a counter over each.
/// Measures frames per second undisturbed by vsync, then saves a day picture and a night one
/// (light turned down).
/// </summary>
public static class RenderCheck
{
    /// <summary>
    /// Frames drawn at the start of each phase before the clock starts; their timings are thrown
    /// away, so the cost of first use stays out of the averages.
    /// </summary>
    private const int WarmUpFrames = 30;
    /// <summary>
    /// Wall time of one phase. The time is checked before each frame, so the last frame may run a
    /// little past it, and a faster machine simply averages over more frames.
    /// </summary>
    private const double MeasureSeconds = 3.0;

    /// <summary>
    /// Returns 0 when both pictures were saved, and 1 when there is no window or either picture
    /// failed. The options must carry RenderCheckPath.
    /// </summary>
    public static int Run(DesktopOptions options)
    {
        Logger log = ConsoleLog.Create(options);
        using GameWindow? window = GameWindow.Open(log, capFrameRate: false);
        if (window is null) return 1;

        World world = CheckWindow.NewWorld(window, options, log, Build);
        world.Step(0f);

        // The same scene measured twice under the same load: once without its overlay (the
        // canvases and the fire hidden), once whole, so the overlay's own cost shows.
        var overlaid = new List<GameObject>();
        // Build makes 160 canvases (100 health bars and 60 counters) and 10 fires. Their objects
        // are gathered once, before any is hidden, so that exactly the same ones can be switched
        // back on for the second phase.
        var canvases = new List<Canvas>();
        world.FindObjectsOfType(canvases);
        // The canvas sits on an object of its own, so hiding that object leaves the dragon or the
        // item it belongs to in the scene.
        foreach (Canvas c in canvases) overlaid.Add(c.GameObject);
        var fires = new List<ParticleSystem>();
        world.FindObjectsOfType(fires);
        foreach (ParticleSystem p in fires) overlaid.Add(p.GameObject);
        foreach (GameObject go in overlaid) go.SetActive(false);
        Measure(window, world, "scene");
        // The overlay stays on from here, so both pictures show the whole scene.
        foreach (GameObject go in overlaid) go.SetActive(true);
        Measure(window, world, "full");

        string path = options.RenderCheckPath!;
        window.BeginFrame(world);
        // The picture frames advance by a fixed sixtieth of a second instead of the window's own
        // frame time, which the measured frames use.
        world.Step(1f / 60f);
        bool ok = window.DrawFrame(world, path);

        // Build adds this light at intensity 1. It is dimmed only after the day picture is saved,
        // because both pictures come from the same world.
        Light light = world.FindObjectOfType<Light>()!;
        light.Intensity = 0.25f;
        // The night picture goes beside the day one and gets the extension .png whatever the day
        // one has: shots/a.jpg gives a-night.png in the full path of shots. A path without a
        // parent directory falls back to the current one.
        string night = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".", Path.GetFileNameWithoutExtension(path) + "-night.png");
        window.BeginFrame(world);
        world.Step(1f / 60f);
        // The &= operator evaluates its right side in any case, so the night picture is attempted
        // even when the day one failed, and one failure is enough for exit code 1.
        ok &= window.DrawFrame(world, night);
        return ok ? 0 : 1;
    }

    /// <summary>
    /// Runs one phase and prints two lines for it: times averaged over the measured frames, then
    /// draw counts and memory. Closing the window ends the measuring early.
    /// </summary>
    private static void Measure(GameWindow window, World world, string phase)
    {
        var timings = new Timings();
        for (int i = 0; i < WarmUpFrames; i++) Frame(window, world, ref timings);
        // Clears the sums the warm-up frames left, so that the divisions below cover measured
        // frames only.
        timings = default;
        int maxDraws = 0;
        // Counts bytes allocated by this thread alone; work the engine does on other threads does
        // not show in the figure.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        int frames = 0;
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < MeasureSeconds && !window.CloseRequested)
        {
            Frame(window, world, ref timings);
            maxDraws = Math.Max(maxDraws, window.TotalDrawCalls);
            frames++;
        }
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        // A window closed before the first measured frame leaves the count at 0. Raising it to 1
        // keeps the integer division of the allocated bytes from throwing and the other divisions
        // from giving infinity or NaN.
        frames = Math.Max(frames, 1);
        // Both sets of statistics are read after the loop, so the counts printed from them belong
        // to the last frame drawn, while maxDraws is the peak over the measured frames.
        var s = window.Stats;
        var o = window.OverlayStats;
        // The invariant culture keeps the decimal point the same on every system. For example, 180
        // frames in 3 seconds print fps=60.0 and frame_ms=16.67.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"render-check phase={phase} size={window.Width}x{window.Height} msaa={(GameWindow.WantsMultisampling() ? "4x" : "off")} fps={frames / seconds:F1} frame_ms={seconds * 1000 / frames:F2} step_ms={timings.Step / frames:F2} draw_ms={timings.Draw / frames:F2} scene_collect_ms={timings.Collect / frames:F2} scene_submit_ms={timings.Submit / frames:F2} overlay_ms={timings.Overlay / frames:F2} overlay_flush_ms={timings.Flush / frames:F2} present_ms={timings.Present / frames:F2}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"render-check phase={phase} draw_calls={window.TotalDrawCalls} max_draw_calls={maxDraws} scene_draw_calls={s.DrawCalls} batches={s.Batches} instances={s.Instances} triangles={s.Triangles} culled={s.Culled} meshes={s.GpuMeshes} overlay_draw_calls={o.DrawCalls} overlay_flushes={o.Flushes} overlay_vertices={o.Vertices} ui_items={o.UiItems} texts={o.Texts} world_canvases={o.WorldCanvases} particles={o.Particles} alloc_bytes_per_frame={allocated / frames}"));
    }

    /// <summary>
    /// Running sums in milliseconds, not averages; Measure divides them by the frame count. As a
    /// struct it must be passed by ref, or Frame would add to a copy.
    /// </summary>
    private struct Timings
    {
        public double Step, Draw, Collect, Submit, Overlay, Flush, Present;
    }

    /// <summary>
    /// Plays and draws one frame and adds its times to the sums. The window's statistics are read
    /// after DrawFrame, so that they describe this frame.
    /// </summary>
    private static void Frame(GameWindow window, World world, ref Timings timings)
    {
        // The clock starts before BeginFrame, so the step time covers the window's own start of
        // frame as well as the world's step.
        long t0 = Stopwatch.GetTimestamp();
        window.BeginFrame(world);
        world.Step(window.FrameTime);
        long t1 = Stopwatch.GetTimestamp();
        window.DrawFrame(world);
        timings.Step += Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
        // The time spent presenting is taken out of the draw time and summed apart: a DrawFrame of
        // 10 ms with 6 ms of presenting counts as 4 ms of drawing.
        timings.Draw += Stopwatch.GetElapsedTime(t1).TotalMilliseconds - window.LastPresentMilliseconds;
        timings.Present += window.LastPresentMilliseconds;
        timings.Overlay += window.OverlayStats.Milliseconds;
        timings.Collect += window.Stats.CollectMilliseconds;
        timings.Submit += window.Stats.SubmitMilliseconds;
        timings.Flush += window.OverlayStats.FlushMilliseconds;
    }

    /// <summary>
    /// Fills the world. Positions, colours, phases and labels come from constants and loop indices,
    /// not random numbers, so one run's layout matches the next.
    /// </summary>
    private static void Build(World world)
    {
        GameObject cam = world.CreateObject("Main Camera");
        Camera camera = cam.AddComponent<Camera>();
        camera.IsMain = true;
        cam.Transform.SetPositionAndRotation(new Vector3(0, 16.33f, -13.37f), Rotation.Euler(50, 0, 0));

        GameObject sun = world.CreateObject("Directional Light");
        sun.AddComponent<Light>().Intensity = 1f;
        sun.Transform.Rotation = Rotation.Euler(50, -30, 0);

        Add(world, "Ground", MeshBuilder.Grid(new Vector2(80, 80), 40, 40, Hills), Lit(new Color(0.46f, 0.70f, 0.36f)), Vector3.Zero);
        GameObject water = Add(world, "Water", MeshBuilder.Grid(new Vector2(14, 10), 28, 20, flat: false), new Material("water", Shaders.Water) { Color = new Color(0.18f, 0.48f, 0.78f, 0.85f) }, new Vector3(-11, 0.25f, 7));
        // The water's colour has an alpha of 0.85, so its renderer is marked transparent. Add has
        // just put the renderer on the object, hence no null check.
        water.GetComponent<MeshRenderer>()!.Transparent = true;

        // The y of each shape from here to the prism is half its height, so it stands on the level
        // y = 0: the box is 1.4 high and sits at 0.7.
        Add(world, "Box", MeshBuilder.Box(new Vector3(1.4f, 1.4f, 1.4f)), Lit(new Color(0.85f, 0.35f, 0.3f)), new Vector3(-7, 0.7f, 2), Rotation.Euler(0, 25, 0));
        Add(world, "Sphere", MeshBuilder.Sphere(0.9f, 1), Lit(new Color(0.95f, 0.8f, 0.3f)), new Vector3(-4.5f, 0.9f, 3));
        Add(world, "Cylinder", MeshBuilder.Cylinder(0.6f, 1.8f, 8), Lit(new Color(0.4f, 0.6f, 0.95f)), new Vector3(-2, 0.9f, 4));
        Add(world, "Cone", MeshBuilder.Cone(0.8f, 1.8f, 7), Lit(new Color(0.7f, 0.45f, 0.85f)), new Vector3(1, 0.9f, 4.5f));
        Add(world, "Capsule", MeshBuilder.Capsule(0.5f, 2f, 10, 3), Lit(new Color(0.95f, 0.55f, 0.75f)), new Vector3(3.5f, 1f, 4));
        Add(world, "Wedge", MeshBuilder.Wedge(new Vector3(1.6f, 1.2f, 2f)), Lit(new Color(0.6f, 0.5f, 0.4f)), new Vector3(6, 0.6f, 3), Rotation.Euler(0, -30, 0));
        Add(world, "Prism", MeshBuilder.Prism(6, 0.7f, 1.2f), Lit(new Color(0.3f, 0.8f, 0.7f)), new Vector3(8.5f, 0.6f, 2));

        var ringMaterial = new Material("range", Shaders.PulseRing);
        ringMaterial.SetColor("pulseColor", new Color(1f, 0.85f, 0.3f));
        GameObject ring = Add(world, "Range", MeshBuilder.Disc(4f, 48), ringMaterial, new Vector3(0, 0.12f, -1));
        ring.AddComponent<Pulse>();

        // One body and two wing meshes serve all 100 dragons. The controller is shared too, and
        // its parameter names must match the strings set below and in Flyer.
        Mesh body = DragonBody(), wingL = DragonWing(left: true), wingR = DragonWing(left: false);
        var controller = new AnimatorController("Dragon").AddBool("Fly").AddFloat("Direction", 0.5f).AddBool("Dead").AddFloat("Offset");
        Color[] clans = [new(0.9f, 0.3f, 0.25f), new(0.3f, 0.55f, 0.95f), new(0.35f, 0.8f, 0.4f), new(0.95f, 0.75f, 0.25f)];
        // Two materials per clan, eight in all, are made once and shared, instead of a new pair
        // for every dragon.
        var clanMaterials = new Material[clans.Length];
        var wingMaterials = new Material[clans.Length];
        for (int i = 0; i < clans.Length; i++)
        {
            clanMaterials[i] = Lit(clans[i]);
            // The wings take the clan's colour moved 30 percent towards brown: a red of 0.9
            // becomes 0.735.
            wingMaterials[i] = Lit(Color.Lerp(clans[i], new Color(0.35f, 0.2f, 0.15f), 0.3f));
        }
        for (int i = 0; i < 100; i++)
        {
            // Ten rows of ten. Dragon 37 is in row 3, column 7, which puts it at x = 2.5 * 2.1 =
            // 5.25 and z = -1.5 * 1.7 - 1 = -3.55.
            int row = i / 10, col = i % 10;
            var pos = new Vector3((col - 4.5f) * 2.1f, 0.9f, (row - 4.5f) * 1.7f - 1f);
            // Integer division groups the grid into blocks of three by three, and the remainder
            // wraps the block number into the four clans: row 3, column 7 gives (1 + 2) % 4 = 3.
            int clan = (row / 3 + col / 3) % clans.Length;
            GameObject unit = world.CreateObject($"Dragon {i}");
            // 37 shares no factor with 360, so the hundred headings all differ.
            unit.Transform.SetPositionAndRotation(pos, Rotation.Euler(0, i * 37 % 360, 0));
            unit.Transform.LocalScale = new Vector3(0.55f);
            Animator animator = unit.AddComponent<Animator>();
            animator.Controller = controller;
            animator.SetFloat("Offset", i * 0.173f % 1f);
            Part(world, unit.Transform, "Body", body, clanMaterials[clan], Vector3.Zero);
            Part(world, unit.Transform, "WingL", wingL, wingMaterials[clan], new Vector3(-0.4f, 0.3f, 0.15f));
            Part(world, unit.Transform, "WingR", wingR, wingMaterials[clan], new Vector3(0.4f, 0.3f, 0.15f));
            Flyer flyer = unit.AddComponent<Flyer>();
            flyer.Phase = i * 0.37f;
            // Dragons 5, 28, 51, 74 and 97 are dead. The fires go to numbers ending in 3, so no
            // dead dragon breathes one.
            flyer.Dead = i % 23 == 5;
            if (i % 10 == 3) Fire(world, unit.Transform);
            // The fill lies between 0.25 and 1: dragon 3 gets 0.25 + 1.11 % 0.75 = 0.61. No tag is
            // passed, because the count label added below takes that place, 22 units up, just on
            // top of the bar.
            Canvas canvas = UiCheck.HealthBar(world, unit.Transform, new Vector3(0, 2.1f, 0), 0.25f + (i * 0.37f) % 0.75f, null);
            Transform t = canvas.Transform;
            UiBuild.Label(t, "Count", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 22), new Vector2(150, 36),
                ((i * 7) % 30 + 1).ToString(CultureInfo.InvariantCulture), 30, Color.White, TextAnchor.MiddleCenter, bold: true);
        }

        Mesh coin = MeshBuilder.Cylinder(0.3f, 0.08f, 10);
        Mesh gem = MeshBuilder.Sphere(0.25f, 0);
        Material gold = Lit(new Color(1f, 0.82f, 0.2f)), ruby = Lit(new Color(0.9f, 0.15f, 0.35f));
        for (int i = 0; i < 60; i++)
        {
            // Spreads the items evenly over an ellipse around the dragons, 13 wide and 9 deep from
            // its centre at z = -1. Item 15 is a quarter of the way round, at x = 0, z = 8.
            float a = i / 60f * MathF.PI * 2f;
            var pos = new Vector3(MathF.Cos(a) * 13f, 0.5f, MathF.Sin(a) * 9f - 1f);
            bool isCoin = i % 3 != 0;
            GameObject item = Add(world, $"Item {i}", isCoin ? coin : gem, isCoin ? gold : ruby, pos, isCoin ? Rotation.Euler(90, 0, 0) : Quaternion.Identity);
            item.AddComponent<Hover>().Phase = i * 0.61f;
            // The counter is not a child of its item, because it would then turn with it. Follow
            // copies the position instead, with the same 0.9 lift as set here.
            GameObject tag = world.CreateObject("Counter");
            tag.Transform.Position = pos + new Vector3(0, 0.9f, 0);
            tag.AddComponent<Follow>().Target = item.Transform;
            Canvas c = tag.AddUI<Canvas>();
            c.SetWorldSize(new Vector2(1f, 0.4f), 100);
            c.ReceivesPointerEvents = false;
            UiBuild.Label(UiBuild.Fill(tag.Transform, "Value"), isCoin ? "+" + (i % 5 + 1) * 5 : "x" + (i % 3 + 1), 30,
                isCoin ? new Color(1f, 0.88f, 0.35f) : new Color(1f, 0.6f, 0.75f), TextAnchor.MiddleCenter, bold: true);
        }
    }

    private static void Part(World world, Transform parent, string name, Mesh mesh, Material material, Vector3 at)
    {
        GameObject go = world.CreateObject(name, parent);
        go.Transform.LocalPosition = at;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }

    /// <summary>
    /// Puts a fire just ahead of the dragon's mouth, in the dragon's own scaled space. At 45
    /// particles a second living 0.55 seconds, about 25 are alive at once in each fire.
    /// </summary>
    private static void Fire(World world, Transform unit)
    {
        GameObject go = world.CreateObject("Fire", unit);
        go.Transform.LocalPosition = new Vector3(0, 0.35f, 1.7f);
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.StartColor = new Color(1f, 0.55f, 0.12f, 0.9f);
        ps.EmissionRate = 45;
        ps.StartLifetime = 0.55f;
        ps.StartSpeed = 4.5f;
        ps.StartSize = 0.35f;
        ps.EndSize = 0.9f;
        ps.ShapeAngle = 14;
        ps.ShapeRadius = 0.1f;
        // Particles already emitted stay on their course in the world instead of bobbing along
        // with the dragon.
        ps.SimulationSpace = ParticleSimulationSpace.World;
    }

    /// <summary>
    /// Ground height: waves of at most 0.35 either way in the middle, with banks rising beyond 18
    /// units to each side and beyond z = 14. At x = 0, z = 24 the wave is zero and the bank gives
    /// 10 * 0.3 = 3.
    /// </summary>
    private static float Hills(float x, float z) =>
        MathF.Sin(x * 0.21f) * MathF.Cos(z * 0.17f) * 0.35f + MathF.Max(0f, MathF.Abs(x) - 18f) * 0.35f + MathF.Max(0f, z - 14f) * 0.3f;

    /// <summary>Body, head, horns, eyes and tail merged into one mesh, so 100 bodies are one draw; the wings are parts of their own, to flap.</summary>
    private static Mesh DragonBody()
    {
        Mesh body = MeshBuilder.Capsule(0.55f, 2.2f, 8, 2);
        Mesh head = MeshBuilder.Sphere(0.5f, 1);
        Mesh horn = MeshBuilder.Cone(0.12f, 0.45f, 5);
        Mesh tail = MeshBuilder.Cone(0.3f, 1.2f, 6);
        Mesh eye = MeshBuilder.Sphere(0.09f, 0);
        var belly = new Color(1f, 0.92f, 0.75f);
        var dark = new Color(0.2f, 0.15f, 0.12f);
        return MeshBuilder.Combine("Dragon", true,
            new MeshPart(body, Vector3.Zero, Rotation.Euler(90, 0, 0), Vector3.One, Color.White),
            new MeshPart(head, new Vector3(0, 0.35f, 1.25f), Quaternion.Identity, Vector3.One, Color.White),
            new MeshPart(horn, new Vector3(0.2f, 0.85f, 1.15f), Rotation.Euler(-20, 0, 15), Vector3.One, belly),
            new MeshPart(horn, new Vector3(-0.2f, 0.85f, 1.15f), Rotation.Euler(-20, 0, -15), Vector3.One, belly),
            new MeshPart(eye, new Vector3(0.22f, 0.5f, 1.65f), dark),
            new MeshPart(eye, new Vector3(-0.22f, 0.5f, 1.65f), dark),
            new MeshPart(tail, new Vector3(0, 0.05f, -1.45f), Rotation.Euler(-100, 0, 0), Vector3.One, Color.White));
    }

    /// <summary>A thin two-sided bat wing with its root at the origin, reaching out along -x (left) or +x (right).</summary>
    private static Mesh DragonWing(bool left)
    {
        float side = left ? -1f : 1f;
        // Points run from the front of the root round the tip to the back of the root; X reaches
        // outwards and Y becomes depth. The fan below starts at the first point, so each other
        // point must stay in straight view of it inside the outline.
        Vector2[] outline = [new(0f, 0.4f), new(0.75f, 0.32f), new(1.6f, -0.05f), new(1.15f, -0.42f), new(0.62f, -0.3f), new(0f, -0.38f)];
        int n = outline.Length;
        var positions = new Vector3[n * 2];
        for (int i = 0; i < n; i++)
        {
            positions[i] = new Vector3(side * outline[i].X, 0.03f, outline[i].Y);
            positions[n + i] = new Vector3(side * outline[i].X, -0.03f, outline[i].Y);
        }
        var indices = new List<ushort>();
        // Cuts each layer into four triangles. For i = 1 the upper one is 0, 1, 2 and the lower
        // one 6, 8, 7; the reversed order makes the two layers face opposite ways, for the
        // mirrored wing too.
        for (int i = 1; i + 1 < n; i++)
        {
            indices.AddRange([0, (ushort)i, (ushort)(i + 1)]);
            indices.AddRange([(ushort)n, (ushort)(n + i + 1), (ushort)(n + i)]);
        }
        return MeshBuilder.Flatten(new Mesh(left ? "WingL" : "WingR") { Positions = positions, Indices = [.. indices] });
    }

    /// <summary>
    /// Makes a new material on each call, so a caller that wants objects to share one must keep the
    /// result.
    /// </summary>
    private static Material Lit(Color color) => new("lit", Shaders.Lit) { Color = color };

    /// <summary>
    /// Places a top-level object with its mesh. An absent rotation becomes the identity here, since
    /// a parameter's default has to be a compile-time constant.
    /// </summary>
    private static GameObject Add(World world, string name, Mesh mesh, Material material, Vector3 position, Quaternion? rotation = null)
    {
        GameObject go = world.CreateObject(name);
        go.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return go;
    }

    /// <summary>Bobs and turns its object, so every matrix changes every frame as in play.</summary>
    private sealed class Hover : Component
    {
        public float Phase;
        private Vector3 home;

        protected override void Start() => home = Transform.Position;

        protected override void Update()
        {
            // The height is worked out from the home position each frame, so the bobbing cannot
            // drift. One bob lasts about 3.1 seconds, and Phase keeps the objects out of step.
            float t = (float)Time.Time + Phase;
            Transform.Position = home + new Vector3(0, MathF.Sin(t * 2f) * 0.15f, 0);
            Transform.Rotate(new Vector3(0, 40f * Time.DeltaTime, 0));
        }
    }

    /// <summary>Bobs its dragon and drives its animator: flying, turning one way and the other, or dead.</summary>
    private sealed class Flyer : Component
    {
        public float Phase;
        public bool Dead;
        private Vector3 home;
        private Animator? animator;

        protected override void Start()
        {
            home = Transform.Position;
            animator = GetComponent<Animator>();
        }

        protected override void Update()
        {
            float t = (float)Time.Time + Phase;
            Transform.Position = home + new Vector3(0, MathF.Sin(t * 2f) * 0.15f, 0);
            // Without an animator the dragon still bobs; only the parameters below are skipped.
            if (animator is null) return;
            // A live dragon flies for about 70 percent of a 15.7 second cycle, while the sine is
            // above -0.6. Direction swings between 0 and 1 around 0.5.
            animator.SetBool("Fly", !Dead && MathF.Sin(t * 0.4f) > -0.6f);
            animator.SetFloat("Direction", 0.5f + 0.5f * MathF.Sin(t * 0.9f));
            animator.SetBool("Dead", Dead);
        }
    }

    /// <summary>Keeps a counter above an item without turning with it.</summary>
    private sealed class Follow : Component
    {
        public Transform? Target;

        /// <summary>
        /// Runs in the late update so that it picks up the position Hover's Update has set in this
        /// frame. With no target the counter stays where it is.
        /// </summary>
        protected override void LateUpdate()
        {
            if (Target is not null) Transform.Position = Target.Position + new Vector3(0, 0.9f, 0);
        }
    }

    private sealed class Pulse : Component
    {
        private MeshRenderer? r;

        protected override void Start() => r = GetComponent<MeshRenderer>();

        /// <summary>
        /// Sweeps the value from 0 up to 1 every two seconds; at 3 seconds it is 0.5. The remainder
        /// is taken in double before the cast, so a long run does not lose precision.
        /// </summary>
        protected override void Update() => r?.Material?.SetFloat("_pulse", (float)(Time.Time * 0.5 % 1.0));
    }
}
