using System.ComponentModel;
using System.Diagnostics;

namespace Brindle.Desktop.Text;

/// <summary>One face of a font file: a path and the face's index inside it (0 unless the file is a collection).</summary>
public sealed record FontFile(string Path, int Index);

/// <summary>The fonts the text renderer draws with; any may be missing.</summary>
public sealed record FontSet(FontFile? Latin, FontFile? LatinBold, FontFile? Cjk, FontFile? CjkBold)
{
    public static FontSet None { get; } = new(null, null, null, null);

    public bool IsEmpty => Latin is null && LatinBold is null && Cjk is null && CjkBold is null;
}

/// <summary>
/// Asks fontconfig for a Latin sans face and a face with simplified Chinese coverage. fontconfig
/// runs as a plain process with fixed arguments; what it prints is only ever read as file paths.
/// </summary>
public static class FontLocator
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    public static FontSet Locate()
    {
        var latin = Match("sans-serif:lang=en:weight=regular");
        var latinBold = Match("sans-serif:lang=en:weight=bold");
        if (latinBold == latin) latinBold = null;

        // fc-match always answers with something, even a face without Chinese; the list for the
        // language is what says whether a face really covers it
        var cjkList = ParseList(Run("fc-list", "-f", "%{file}|%{index}|%{style[0]}|%{family[0]}\\n", ":lang=zh-cn"));
        var cjk = PickCjk(Match(":lang=zh-cn:weight=regular"), cjkList, bold: false);
        var cjkBold = PickCjk(Match(":lang=zh-cn:weight=bold"), cjkList, bold: true);
        if (cjkBold == cjk) cjkBold = null;

        var set = new FontSet(latin, latinBold, cjk, cjkBold);
        if (set.IsEmpty) MediaLog.Warn("fontconfig found no usable font; text falls back to raylib's built-in font");
        else if (cjk is null && cjkBold is null) MediaLog.Warn("fontconfig found no font with Chinese coverage; Chinese text will show boxes");
        return set;
    }

    internal sealed record ListedFace(FontFile File, string Style, string Family);

    /// <summary>Files stb_truetype reads: TrueType and CFF outlines, single or in a collection.</summary>
    internal static bool IsLoadable(string path)
    {
        string ext = System.IO.Path.GetExtension(path);
        return ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase)
            || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase)
            || ext.Equals(".ttc", StringComparison.OrdinalIgnoreCase)
            || ext.Equals(".otc", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Reads "path|index" as printed by fc-match.</summary>
    internal static FontFile? ParseMatch(string? output)
    {
        if (string.IsNullOrWhiteSpace(output)) return null;
        string line = output.Trim();
        int bar = line.LastIndexOf('|');
        if (bar <= 0 || !int.TryParse(line.AsSpan(bar + 1), out int index) || index < 0) return null;
        string path = line[..bar];
        return IsLoadable(path) && System.IO.Path.IsPathRooted(path) ? new FontFile(path, index) : null;
    }

    internal static List<ListedFace> ParseList(string? output)
    {
        var faces = new List<ListedFace>();
        if (output is null) return faces;
        foreach (string raw in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string[] parts = raw.Split('|');
            if (parts.Length < 4) continue;
            var file = ParseMatch(parts[0] + "|" + parts[1]);
            if (file is not null) faces.Add(new ListedFace(file, parts[2], parts[3]));
        }
        return faces;
    }

    /// <summary>
    /// Keeps fc-match's choice when the list for the language confirms it; otherwise the best
    /// listed face: sans before serif, proportional before mono, SC before other regions.
    /// </summary>
    internal static FontFile? PickCjk(FontFile? matched, List<ListedFace> listed, bool bold)
    {
        foreach (var face in listed)
            if (face.File == matched && IsBold(face.Style) == bold) return matched;

        FontFile? best = null;
        int bestScore = int.MinValue;
        foreach (var face in listed)
        {
            if (IsBold(face.Style) != bold) continue;
            int score = 0;
            if (face.Family.Contains("Sans", StringComparison.OrdinalIgnoreCase)) score += 4;
            if (face.Family.Contains("Mono", StringComparison.OrdinalIgnoreCase)) score -= 2;
            if (face.Family.Contains(" SC", StringComparison.Ordinal) || face.Family.Contains("CN", StringComparison.Ordinal)) score += 2;
            if (bold || IsPlainWeight(face.Style)) score += 3;
            if (score > bestScore)
            {
                best = face.File;
                bestScore = score;
            }
        }
        return best;
    }

    private static bool IsPlainWeight(string style) =>
        style.Equals("Regular", StringComparison.OrdinalIgnoreCase)
        || style.Equals("Book", StringComparison.OrdinalIgnoreCase)
        || style.Equals("Normal", StringComparison.OrdinalIgnoreCase)
        || style.Equals("Medium", StringComparison.OrdinalIgnoreCase);

    private static bool IsBold(string style) => style.Contains("Bold", StringComparison.OrdinalIgnoreCase);

    private static FontFile? Match(string pattern) => ParseMatch(Run("fc-match", "-f", "%{file}|%{index}", pattern));

    private static string? Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (string a in args) info.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(info);
            if (process is null) return null;
            var stdout = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(Timeout))
            {
                process.Kill();
                return null;
            }
            return process.ExitCode == 0 ? stdout.GetAwaiter().GetResult() : null;
        }
        catch (Win32Exception)
        {
            return null; // fontconfig is not installed
        }
    }
}
