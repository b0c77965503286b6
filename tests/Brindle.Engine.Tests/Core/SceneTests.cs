/*
 * Checks scene reloading, messages sent by method name, loading of text resources and the seeded
 * random source. The reload test builds a scene with two Registry components competing for one
 * static field, and follows which objects and values outlive the reload. The resource test writes
 * real files to a temporary folder and adds one text in memory.
 */
using Brindle.Engine;

namespace Brindle.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Registry : Component
    {
        /// <summary>
        /// Being static, this outlives any one world, so the test sets it to null first; a holder
        /// from an earlier world must not count.
        /// </summary>
        public static Registry? self;
        /// <summary>
        /// Claim keeps a live holder, so "second" loses to "registry", but it lets a new component
        /// replace a destroyed one after a reload.
        /// </summary>
        protected internal override void Awake() => SingleInstance.Claim(ref self, this);
    }

    private static class DayCounter
    {
        public static int day = 1;
    }

    private static void Build(World world)
    {
        world.CreateObject("registry").AddComponent<Registry>();
        world.CreateObject("second").AddComponent<Registry>();
    }

    [Fact]
    public void Reload_happens_at_the_end_of_the_frame_and_rebuilds_the_scene()
    {
        Registry.self = null;
        World world = Worlds.New();
        world.LoadScene(Build);
        Registry first = Registry.self!;
        Assert.Equal("registry", first.GameObject.Name);

        GameObject keeper = world.CreateObject("keeper");
        keeper.DontDestroyOnLoad();
        DayCounter.day = 2;

        world.ReloadScene();
        Assert.False(first == null);
        world.Step(0.016f);

        Assert.True(first == null);
        Assert.NotSame(first, Registry.self);
        Assert.False(Registry.self == null);
        Assert.Equal("registry", Registry.self!.GameObject.Name); // the first live one wins, not the second
        Assert.False(keeper == null);
        // A plain static lies outside the world, so rebuilding the scene does not reset it.
        Assert.Equal(2, DayCounter.day);
        // LoadScene made the first generation and the reload the second.
        Assert.Equal(2, world.SceneGeneration);
    }

    private sealed class Listener : Component
    {
        public readonly List<object?> got = new();
        public void OnUIEnable() => got.Add("enable");
        public void Report(string payload) => got.Add(payload);
    }

    [Fact]
    public void Messages_by_name_reach_every_component_with_that_method()
    {
        var sink = new MemoryLogSink();
        World world = Worlds.New(sink);
        GameObject go = world.CreateObject("SDKManager");
        Listener a = go.AddComponent<Listener>();
        Listener b = go.AddComponent<Listener>();

        // The result says whether a component had the method; an unknown name gives false and logs
        // no error.
        Assert.True(go.SendMessage("OnUIEnable"));
        Assert.True(go.SendMessage("Report", "{\"type\":\"30\"}"));
        Assert.False(go.SendMessage("Nobody"));

        Assert.Equal(["enable", "{\"type\":\"30\"}"], a.got);
        Assert.Equal(a.got, b.got);
        Assert.Empty(sink.Errors);
    }

    [Fact]
    public void Records_load_by_path_and_by_folder()
    {
        // The GUID keeps test runs at the same time from sharing a folder.
        string dir = Path.Combine(Path.GetTempPath(), "brindle-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "Ad", "Init", "OPPO"));
        File.WriteAllText(Path.Combine(dir, "Ad", "Init", "OPPO", "b.json"), "{\"name\":\"b\",\"value\":2}");
        File.WriteAllText(Path.Combine(dir, "Ad", "Init", "OPPO", "a.json"), "{\"name\":\"a\",\"value\":1}");
        File.WriteAllText(Path.Combine(dir, "Ad", "Init", "OPPO", "broken.json"), "{not json");
        try
        {
            var world = new World(new WorldOptions { ResourceDirectory = dir });
            var all = world.Resources.LoadAllText("Ad/Init/OPPO");
            // The order is by name, though b was written before a. The broken file is listed too,
            // since loading text does not parse it.
            Assert.Equal(["a", "b", "broken"], all.Select(r => r.Name));
            Assert.Equal(2, world.Resources.LoadRecord<Sample>("Ad/Init/OPPO/b")!.value);
            Assert.Null(world.Resources.LoadRecord<Sample>("Ad/Init/OPPO/broken"));
            // A lone surrogate has no valid UTF-8 form, so no record can be read from this text.
            // The result is null, as for broken JSON, not an exception.
            world.Resources.AddText("Ad/Init/OPPO/surrogate", "{\"name\":\"" + '\uD800' + "\",\"value\":3}");
            Assert.Null(world.Resources.LoadRecord<Sample>("Ad/Init/OPPO/surrogate"));
            Assert.Null(world.Resources.LoadText("missing"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private sealed record Sample(string name, int value);

    [Fact]
    public void The_same_seed_gives_the_same_numbers()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        for (int i = 0; i < 100; i++) Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
        var r = new RandomSource(7);
        for (int i = 0; i < 1000; i++)
        {
            // For integers the upper bound is excluded, so 119 is the largest result allowed. The
            // empty range 3 to 3 below returns its lower bound.
            Assert.InRange(r.Range(100, 120), 100, 119);
            Assert.InRange(r.Range(5f, 8f), 5f, 8f);
        }
        Assert.Equal(3, r.Range(3, 3));
    }
}
