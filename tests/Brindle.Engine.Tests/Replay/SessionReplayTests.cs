/*
 * Record runs a scripted session under a SessionRecorder and returns the file together with the
 * finished world and its Witness. The playback test builds an equal world on the store, clock and
 * platform of a SessionPlayer, steps it until the tape ends and compares the traces and the
 * stores. Witness turns what reaches it into text, so a lost or late input shows up as a differing
 * line. The recorder has to prepare the platform before the world is built and attach to the world
 * afterwards.
 */
using System.Globalization;
using System.Numerics;
using Brindle.Engine.Platform;
using Brindle.Engine.Replay;
using Brindle.Engine.Storage;

namespace Brindle.Engine.Tests.Replay;

/// <summary>
/// Everything that reaches a world from outside, recorded and played back: the playback ends in
/// the very state the recording did, and a damaged file says so.
/// </summary>
public class SessionReplayTests
{
    /// <summary>Reacts to all that a host feeds: input, the clock, the screen, the focus, the probe, the capture, text widths; keeps a trace of it in the store.</summary>
    private sealed class Witness : Component
    {
        /// <summary>
        /// Compared entry by entry, so the order of arrival counts as well as the content.
        /// </summary>
        public readonly List<string> trace = new();
        private Vector2 at;
        private bool? online;

        protected internal override void Start()
        {
            // The online field stays null, printed as nothing, until the probe answers, so the
            // trace also reveals when the answer came.
            World.Platform.Connectivity.Check(ok => online = ok);
            // The frame number is part of the entry, so a playback that delivers the capture a
            // frame late fails.
            World.Platform.ScreenCapture.Capture((_, w, h) => trace.Add($"captured {w}x{h} at {World.Time.FrameCount}"));
        }

        protected internal override void Update()
        {
            InputState input = World.Input;
            if (input.PointerHeld) at += input.PointerDelta;
            // Random numbers are drawn only while W is held. One key frame too many or too few
            // would shift each later draw from the seeded generator, and the position with it.
            if (input.GetKey(Key.W)) at.Y += World.Random.Range(1f, 2f);
            foreach (InputEvent e in input.Events) trace.Add($"{e.Kind} {e.Key} {e.Position}");
            foreach (char c in input.TypedCharacters) trace.Add("typed " + c);
            // Measured in each frame though written only in every tenth, which moves
            // WarmingMeasurer's call counter on. The text cycles through three strings.
            float width = World.UI.TextMeasurer.MeasureWidth("Score " + (World.Time.FrameCount % 3), 20f, false);
            if (World.Time.FrameCount % 10 == 0)
            {
                // The invariant culture keeps the numbers alike on machines with different
                // settings. Going through the store puts the same line into the store comparison
                // and the checkpoint hash.
                World.Store.SetString("trace", string.Create(CultureInfo.InvariantCulture,
                    $"{at} {World.Screen.Width}x{World.Screen.Height} {World.Application.HasFocus} {World.Application.IsFullScreen} {online} {width} {World.Clock.Now:O}"));
                trace.Add(World.Store.GetString("trace"));
            }
        }
    }

    /// <summary>Widths that change as the session goes, as a window's fonts do while glyphs are rasterised.</summary>
    private sealed class WarmingMeasurer : ITextMeasurer
    {
        public int Calls;
        /// <summary>
        /// The first 25 calls use the smaller factor: seven characters at size 20 measure 70, and
        /// from the 26th call on 85.4. The same question has two answers, so a playback cannot work
        /// the widths out from the text.
        /// </summary>
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize * (Calls++ < 25 ? 0.5f : 0.61f);
        public float LineHeight(float fontSize) => fontSize * 1.3f;
    }

    /// <summary>A probe answered from another thread whenever the test says so.</summary>
    private sealed class LateProbe : IConnectivity
    {
        public Action<bool>? Pending;
        /// <summary>
        /// Keeps the callback instead of calling it. A second check would replace the first.
        /// </summary>
        public void Check(Action<bool> done) => Pending = done;
    }

    /// <summary>
    /// Recording and playback both build their world here, so they differ only in the arguments
    /// passed in.
    /// </summary>
    private static (World World, Witness Witness) Build(IKeyValueStore store, IClock clock, PlatformServices platform, ulong seed, int w, int h)
    {
        var world = new World(new WorldOptions { Seed = seed, Store = store, Clock = clock, Platform = platform, ScreenWidth = w, ScreenHeight = h });
        Witness witness = world.CreateObject("witness").AddComponent<Witness>();
        return (world, witness);
    }

    private static (ReplayFile File, World World, Witness Witness) Record()
    {
        var store = new MemoryKeyValueStore();
        // Set before the recorder exists, so it belongs to the starting store that the file must
        // carry.
        store.SetInt("coins", 40);
        var probe = new LateProbe();
        var platform = new PlatformServices { Connectivity = probe };
        // One second before midnight, so the session has to carry the clock over a change of date.
        var recorder = new SessionRecorder(9, store, new ManualClock(new DateTime(2024, 3, 7, 23, 59, 59, DateTimeKind.Local)), 800, 600);
        recorder.Prepare(platform);
        var (world, witness) = Build(store, recorder.Clock, platform, 9, 800, 600);
        // This measurer is set before the recorder attaches and the next one after it, so both
        // orders are covered.
        world.UI.TextMeasurer = new WarmingMeasurer();
        recorder.Attach(world);

        var script = new InputScript(world);
        world.Application.ReportFocus(true);
        script.Frames(3).Press(new Vector2(100, 100)).MoveTo(new Vector2(160, 130), 8).Release();
        script.QuickClick(new Vector2(20, 20));
        // The answer comes from a pool thread, and waiting for it pins it between the same two
        // frames in each run. Pending is filled by the witness's Start, so the frames stepped
        // above must come first.
        Task.Run(() => probe.Pending!(true)).Wait();
        script.HoldKey(Key.W).Frames(20).ReleaseKey(Key.W);
        world.Screen.Resize(1024, 768);
        // the host's fonts changed (another language): a new measurer, starting cold
        world.UI.TextMeasurer = new WarmingMeasurer();
        script.Type("hé").Frames(2);
        world.Application.ReportFocus(false);
        world.Application.ReportFullScreen(true);
        script.Frames(5);
        world.Application.ReportFocus(true);
        recorder.Call("toast", "hello");
        script.TapGamepad(GamepadButton.A).LeftStick(new Vector2(0.5f, -2f)).Frames(30);
        // Taken after the last frame, so its hash can be compared with the store at the end of the
        // playback.
        recorder.Checkpoint("end");

        using var bytes = new MemoryStream();
        recorder.Snapshot(new Dictionary<string, string> { ["day"] = "1" }).Write(bytes);
        // Writing leaves the position at the end, where a read would find nothing. The round trip
        // makes the tests work on what the format carries, not on the recorder's own objects.
        bytes.Position = 0;
        return (ReplayFile.Read(bytes), world, witness);
    }

    [Fact]
    public void A_played_back_session_ends_exactly_where_the_recorded_one_did()
    {
        var (file, recorded, recordedWitness) = Record();
        Assert.Equal("1", file.Property("day"));
        Assert.Equal(9UL, file.Seed);
        Assert.Equal(40, file.Store.Single(e => e.Key == "coins").Int);

        var player = new SessionPlayer(file);
        // No measurer is set on this world, unlike the recorded one. The zero MeasureMisses below
        // shows that the widths asked for were found.
        var (world, witness) = Build(player.Store, player.Clock, player.Platform, file.Seed, file.ScreenWidth, file.ScreenHeight);
        var calls = new List<string>();
        // Registered before the first step, so the handler is in place when the recorded call
        // comes up.
        player.Handle("toast", calls.Add);
        player.Attach(world);
        int frames = 0;
        while (player.StepFrame()) frames++;

        Assert.Equal(recorded.Time.FrameCount, frames);
        Assert.Equal(recordedWitness.trace, witness.trace);
        Assert.Equal(recorded.Store.ReadAll(), player.Store.ReadAll());
        Assert.Equal(file.Checkpoints[0].StoreHash, ReplayFile.StoreHash(player.Store.ReadAll()));
        Assert.Equal(["hello"], calls);
        Assert.Equal(0, player.MeasureMisses);
        // the trace shows the things a replay must carry: the probe's late answer, the new size, the lost focus, the clock past midnight
        Assert.Contains(witness.trace, t => t.Contains("1024x768 False True True", StringComparison.Ordinal));
        Assert.Contains(witness.trace, t => t.Contains("2024-03-08T00:00:00", StringComparison.Ordinal));
        Assert.Contains(witness.trace, t => t.StartsWith("typed é", StringComparison.Ordinal));
    }

    [Fact]
    public void A_mouse_that_stands_still_costs_no_tape()
    {
        var store = new MemoryKeyValueStore();
        var recorder = new SessionRecorder(1, store, new ManualClock(new DateTime(2024, 1, 1)), 640, 480);
        var (world, _) = Build(store, recorder.Clock, new PlatformServices(), 1, 640, 480);
        recorder.Attach(world);
        // The pointer is placed before the first step, so the cost of its move falls into oneFrame
        // and the repeats below bring no change.
        world.Input.SetPointer(new Vector2(5, 5), false);
        world.Step(0.016f);
        int oneFrame = recorder.TapeLength;
        for (int i = 0; i < 100; i++)
        {
            world.Input.SetPointer(new Vector2(5, 5), false);
            // W was never down, so reporting it up is no change either. The hundred frames may add
            // 500 to the tape, five each.
            world.Input.SetKey(Key.W, false);
            world.Step(0.016f);
        }
        // a frame's length and nothing else
        Assert.Equal(oneFrame + 100 * 5, recorder.TapeLength);
    }

    [Theory]
    [InlineData("not a replay")]
    [InlineData("cut")]
    [InlineData("noise")]
    public void A_file_that_is_not_a_whole_replay_is_refused_with_a_reason(string damage)
    {
        var (file, _, _) = Record();
        using var good = new MemoryStream();
        file.Write(good);
        byte[] bytes = good.ToArray();
        // The cut keeps the first two thirds. The noise keeps the first 20 bytes and the full
        // length, but fills the rest by formula (11, 48, 85 and so on), so each run sees the same
        // damage.
        bytes = damage switch
        {
            "not a replay" => "PNG and other things"u8.ToArray(),
            "cut" => bytes[..(bytes.Length * 2 / 3)],
            _ => [.. bytes[..20], .. Enumerable.Range(0, bytes.Length - 20).Select(i => (byte)(i * 37 + 11))],
        };
        // Throws accepts this exact type only, so a bare end-of-stream error escaping the reader
        // would fail the test.
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(new MemoryStream(bytes)));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }
}
