using System.Text.Json;

namespace Brindle.Engine;

/// <summary>A text record shipped with the game, by its path without extension ("Ad/Init/OPPO/banner").</summary>
public sealed record TextRecord(string Path, string Name, string Text);

/// <summary>
/// Templates and records by name or folder. Templates are registered by the scene's content code;
/// records are JSON files under the game's <c>resources</c> folder, read once and kept.
/// Paths use '/' and no extension.
/// </summary>
public sealed class ResourceStore
{
    private readonly World world;
    private readonly Dictionary<string, GameObject> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> objects = new(StringComparer.Ordinal);
    private Dictionary<string, TextRecord>? records;

    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    internal ResourceStore(World world, string? directory)
    {
        this.world = world;
        Directory = directory ?? Path.Combine(AppContext.BaseDirectory, "resources");
    }

    /// <summary>The folder records are read from.</summary>
    public string Directory { get; }

    public void RegisterTemplate(string path, GameObject template) => templates[Normalise(path)] = template;

    /// <summary>Registers any shared object (a mesh, a sprite, a settings instance) by path.</summary>
    public void Register(string path, object value) => objects[Normalise(path)] = value;

    public GameObject? LoadTemplate(string path) => templates.GetValueOrDefault(Normalise(path));

    public T? Load<T>(string path) where T : class => objects.GetValueOrDefault(Normalise(path)) as T;

    /// <summary>Every registered template whose path lies in <paramref name="folder"/> (or below), in path order.</summary>
    public List<GameObject> LoadAllTemplates(string folder)
    {
        string prefix = Normalise(folder) + "/";
        var keys = templates.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).OrderBy(k => k, StringComparer.Ordinal);
        return keys.Select(k => templates[k]).ToList();
    }

    public TextRecord? LoadText(string path)
    {
        EnsureRecords();
        return records!.GetValueOrDefault(Normalise(path));
    }

    /// <summary>Every record in <paramref name="folder"/> or below, in path order.</summary>
    public List<TextRecord> LoadAllText(string folder)
    {
        EnsureRecords();
        string prefix = Normalise(folder);
        prefix = prefix.Length == 0 ? "" : prefix + "/";
        return records!.Values.Where(r => r.Path.StartsWith(prefix, StringComparison.Ordinal))
            .OrderBy(r => r.Path, StringComparer.Ordinal).ToList();
    }

    /// <summary>A record read as <typeparamref name="T"/>; a missing or unreadable record gives null and a log line.</summary>
    public T? LoadRecord<T>(string path) where T : class
    {
        TextRecord? r = LoadText(path);
        if (r is null) return null;
        try
        {
            return JsonSerializer.Deserialize<T>(r.Text, JsonOptions);
        }
        // Text that is not valid UTF-16 or names a shape the serializer refuses is as unreadable as bad JSON.
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            world.Log.Warning($"resource {r.Path} is not a readable {typeof(T).Name}: {e.Message}");
            return null;
        }
    }

    /// <summary>Adds or replaces a record in memory (tests and generated data).</summary>
    public void AddText(string path, string text)
    {
        EnsureRecords();
        string p = Normalise(path);
        records![p] = new TextRecord(p, p[(p.LastIndexOf('/') + 1)..], text);
    }

    private void EnsureRecords()
    {
        if (records is not null) return;
        records = new Dictionary<string, TextRecord>(StringComparer.Ordinal);
        if (!System.IO.Directory.Exists(Directory)) return;
        foreach (string file in System.IO.Directory.EnumerateFiles(Directory, "*.json", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(Directory, file).Replace('\\', '/');
            string p = Normalise(rel[..^".json".Length]);
            try
            {
                records[p] = new TextRecord(p, Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
            }
            catch (IOException e)
            {
                world.Log.Warning($"resource {rel} could not be read: {e.Message}");
            }
        }
    }

    private static string Normalise(string path) => path.Replace('\\', '/').Trim('/');
}
