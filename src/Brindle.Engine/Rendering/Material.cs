using System.Numerics;

namespace Brindle.Engine;

/// <summary>
/// Named colour and float properties ("_BaseColor", "_Color", "_alpha", "_rim", "pulseColor", "_pulse")
/// and the shader the host should draw with. Renderers share a material until one asks for its
/// own copy.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public Material(string name, string shader = Shaders.Lit)
    {
        Name = name;
        Shader = shader;
    }

    /// <summary>A colour the host adds to a lit mesh as a rim light, most along its silhouette; its alpha says how strongly.</summary>
    public const string RimProperty = "_rim";

    public string Name { get; set; }
    public string Shader { get; set; }

    /// <summary>Bumped on every property change, so hosts can cache derived values.</summary>
    public int Version { get; private set; }

    /// <summary>The main colour: "_BaseColor", falling back to "_Color", then white.</summary>
    public Color Color
    {
        get => colors.TryGetValue("_BaseColor", out Color c) ? c : colors.TryGetValue("_Color", out c) ? c : Color.White;
        set => SetColor("_BaseColor", value);
    }

    public bool HasProperty(string name) => colors.ContainsKey(name) || floats.ContainsKey(name);

    public Color GetColor(string name) => colors.TryGetValue(name, out Color c) ? c : (name is "_Color" or "_BaseColor" ? Color : Color.White);

    public void SetColor(string name, Color value)
    {
        colors[name] = value;
        // One main colour under both names, as the game sets either.
        if (name == "_Color") colors["_BaseColor"] = value;
        else if (name == "_BaseColor") colors["_Color"] = value;
        Version++;
    }

    public float GetFloat(string name) => floats.GetValueOrDefault(name);

    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        Version++;
    }

    public Material Clone()
    {
        var m = new Material(Name, Shader);
        foreach (var (k, v) in colors) m.colors[k] = v;
        foreach (var (k, v) in floats) m.floats[k] = v;
        return m;
    }
}

/// <summary>Shader names the host knows how to draw.</summary>
public static class Shaders
{
    /// <summary>Lit by the scene's main light, vertex colour times material colour.</summary>
    public const string Lit = "lit";
    /// <summary>Flat colour, no lighting (glows, effects).</summary>
    public const string Unlit = "unlit";
    /// <summary>The range disc: a glowing ring from "pulseColor" and "_pulse".</summary>
    public const string PulseRing = "pulse-ring";
    /// <summary>Water surface with gentle motion.</summary>
    public const string Water = "water";
}
