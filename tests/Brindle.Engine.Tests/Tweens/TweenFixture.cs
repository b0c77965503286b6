/*
 * Gives the tween tests a World they advance by hand, with a logger that writes to memory so that
 * warnings and errors can be counted afterwards.
 */
using Brindle.Engine;

namespace Brindle.Engine.Tests.Tweens;

/// <summary>A world whose log is kept, stepped in quarter seconds so times are exact.</summary>
internal sealed class TweenWorld
{
    /// <summary>
    /// A quarter has an exact binary form, so four steps add up to 1 without rounding.
    /// </summary>
    public const float Dt = 0.25f;

    public readonly MemoryLogSink Sink = new();
    public readonly World World;

    public TweenWorld()
    {
        var log = new Logger { MinimumLevel = LogLevel.Debug };
        log.AddSink(Sink);
        World = new World(new WorldOptions { Log = log });
    }

    public TweenRunner Tweens => World.Tweens;

    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) World.Step(Dt);
    }

    public Transform Object(string name = "o") => World.CreateObject(name).Transform;

    public int Errors => Sink.Errors.Count();
    public int Warnings => Sink.Entries.Count(e => e.Level == LogLevel.Warning);
}
