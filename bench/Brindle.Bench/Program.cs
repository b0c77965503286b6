using BenchmarkDotNet.Running;

namespace Brindle.Bench;

/// <summary>
/// <c>--quick</c> prints one line per figure (<c>name: value unit</c>) in a few minutes;
/// <c>--quick-physics</c> only the physics figures; anything else goes to BenchmarkDotNet
/// (for example <c>--filter '*Core*'</c>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--quick-physics")) return PhysicsQuick.Run();
        if (args.Contains("--quick-scene"))
        {
            GameSceneBench.Quick(Console.Out);
            return 0;
        }
        if (args.Contains("--quick"))
        {
            CoreFrameBench.Quick(Console.Out);
            GameSceneBench.Quick(Console.Out);
            return PhysicsQuick.Run();
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
