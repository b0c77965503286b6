using System.Security.Cryptography;
using System.Text;

namespace Brindle.Game.Replays;

/// <summary>
/// Which game a replay was recorded with: the version, and a fingerprint of everything that
/// decides how a day plays (the engine's and the game's code as built, and the records shipped
/// in the resources folder). A replay with the same fingerprint plays the same; with another,
/// it may or may not, and only playing it through tells.
/// </summary>
public static class ReplayRules
{
    public static string Version => GameVersion.Text;

    /// <summary>The fingerprint of this build's rules.</summary>
    public static string Fingerprint { get; } = Compute();

    private static string Compute()
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(typeof(World).Assembly.ManifestModule.ModuleVersionId.ToByteArray());
        sha.AppendData(typeof(BrindleGame).Assembly.ManifestModule.ModuleVersionId.ToByteArray());
        string resources = Path.Combine(AppContext.BaseDirectory, "resources");
        if (Directory.Exists(resources))
        {
            string[] files = Directory.GetFiles(resources, "*", SearchOption.AllDirectories);
            Array.Sort(files, StringComparer.Ordinal);
            foreach (string file in files)
            {
                sha.AppendData(Encoding.UTF8.GetBytes(Path.GetRelativePath(resources, file).Replace('\\', '/')));
                sha.AppendData(File.ReadAllBytes(file));
            }
        }
        return Convert.ToHexString(sha.GetHashAndReset(), 0, 8).ToLowerInvariant();
    }
}
