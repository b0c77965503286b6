using BenchmarkDotNet.Running;

namespace Brindle.Bench;

/// <summary>
/// <c>--quick</c> prints one line per figure (<c>name: value unit</c>) in a few minutes: a frame
/// of 1,000 objects, a frame of the game scene in play, the scene at 2x and 4x, physics steps and
/// queries, headless days and the reload between them. <c>--window-quick</c> prints the window's
/// figures (start-up, memory, frame rates of the default scene, the big fight and the day-end
/// page, resizes) under Xvfb, when there is one. <c>--quick-scene</c>, <c>--quick-scaled</c>,
/// <c>--quick-physics</c>, <c>--quick-days</c> run one part of <c>--quick</c>;
/// <c>--alloc-trace</c> lists what the scene's frames allocate, by stack. Anything else goes to
/// BenchmarkDotNet (for example <c>--filter '*Physics*'</c>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        TextWriter o = Console.Out;
        if (args.Contains("--alloc-trace")) return AllocTrace.Run(20000, Path.Combine(Path.GetTempPath(), $"brindle-alloc-{Environment.ProcessId}.nettrace"));
        if (args.Contains("--alloc-steady")) return SteadyAllocTrace.Run(3000);
        if (args.Contains("--alloc-steady-read")) return SteadyAllocTrace.Read(args[1]);
        if (args.Contains("--alloc-window")) return AllocTrace.Run(int.Parse(args[2]), Path.Combine(Path.GetTempPath(), $"brindle-alloc-{Environment.ProcessId}.nettrace"), int.Parse(args[1]), 8);
        if (args.Contains("--cold-profile")) return ColdProfile.Run(Path.Combine(Path.GetTempPath(), $"brindle-cold-{Environment.ProcessId}.nettrace"));
        if (args.Contains("--analyze-trace")) return ColdProfile.Analyze(args[1], args.Length > 2 ? args[2] : "Main");
        bool all = args.Contains("--quick");
        if (all) o.WriteLine($"machine: {Environment.ProcessorCount} cores, {System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription}");
        bool any = false;
        if (all) { CoreFrameBench.Quick(o); any = true; }
        if (all || args.Contains("--quick-scene")) { GameSceneBench.Quick(o); any = true; }
        if (all || args.Contains("--quick-scaled")) { GameSceneBench.QuickScaled(o); any = true; }
        if (all || args.Contains("--quick-physics")) { PhysicsQuick.Run(o); any = true; }
        if (all || args.Contains("--quick-days")) { DesktopRuns.HeadlessDays(o); any = true; }
        if (args.Contains("--window-quick") || args.Contains("--quick-window")) { DesktopRuns.Window(o); any = true; }
        if (any) return 0;
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
