using BenchmarkDotNet.Running;

namespace Brindle.Bench;

/// <summary>
/// <c>--quick</c> prints one line per figure (<c>name: value unit</c>) in a few minutes;
/// anything else goes to BenchmarkDotNet (for example <c>--filter '*Core*'</c>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--quick"))
        {
            CoreFrameBench.Quick(Console.Out);
            return 0;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
