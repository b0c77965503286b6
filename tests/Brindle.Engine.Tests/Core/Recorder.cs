/*
 * Gives the engine tests a common way to build a world and watch its lifecycle. A Recorder writes
 * "tag.hook" lines into the Journal it is handed, so hook order, even across several components,
 * can be compared as a list of strings. Worlds.New uses a fixed seed unless given another, which
 * keeps runs repeatable.
 */
using Brindle.Engine;

namespace Brindle.Engine.Tests.Core;

/// <summary>A shared journal of hook calls, in the order they happened.</summary>
public sealed class Journal
{
    public readonly List<string> Lines = new();
    public void Add(string line) => Lines.Add(line);
    /// <summary>
    /// The dot ends the tag, so "a" does not pick up the lines of "ab".
    /// </summary>
    public List<string> For(string who) => Lines.Where(l => l.StartsWith(who + ".", StringComparison.Ordinal)).ToList();
}

/// <summary>Records every lifecycle hook into a journal under its tag.</summary>
public class Recorder : Component
{
    public Journal? journal;
    public string tag = "r";

    /// <summary>
    /// Hooks that run before a journal is assigned are dropped quietly.
    /// </summary>
    private void Note(string hook) => journal?.Add($"{tag}.{hook}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

public static class Worlds
{
    public static World New(MemoryLogSink? sink = null, ulong seed = 1)
    {
        var log = new Logger();
        if (sink is not null) log.AddSink(sink);
        return new World(new WorldOptions { Seed = seed, Log = log });
    }
}
