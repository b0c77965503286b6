namespace Brindle.Engine;

/// <summary>Runs every tween of a world. (Filled in by the tween work.)</summary>
public sealed class TweenRunner
{
    private readonly World world;

    internal TweenRunner(World world) => this.world = world;

    internal void Update(float scaledDelta, float realDelta) { }
    internal void KillTarget(object target) { }
    internal void KillOrphans() { }
}
