using BenchmarkDotNet.Running;

namespace Brindle.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (Array.IndexOf(args, "--quick-physics") >= 0) return PhysicsQuick.Run();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
