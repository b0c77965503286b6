using System.Globalization;

namespace Brindle.Desktop.Tests.Reliability;

internal static class KillCount
{
    /// <summary>The count from the environment variable when it holds a whole number of at least 1, else the default.</summary>
    public static int From(string variable, int defaultCount) =>
        int.TryParse(Environment.GetEnvironmentVariable(variable), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1
            ? n
            : defaultCount;
}
