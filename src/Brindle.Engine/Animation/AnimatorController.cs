namespace Brindle.Engine;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

/// <summary>A declared parameter: its name, id (<see cref="Animator.StringToHash"/> of the name), kind and starting value.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultFloat, int defaultInt, bool defaultBool)
    {
        Name = name;
        Id = Animator.StringToHash(name);
        Type = type;
        DefaultFloat = defaultFloat;
        DefaultInt = defaultInt;
        DefaultBool = defaultBool;
    }

    public string Name { get; }
    public int Id { get; }
    public AnimatorParameterType Type { get; }
    public float DefaultFloat { get; }
    public int DefaultInt { get; }
    public bool DefaultBool { get; }

    public override string ToString() => $"{Name} ({Type})";
}

/// <summary>
/// What an <see cref="Animator"/> plays: a name (the desktop picks its motions by it) and the
/// parameters it declares. Shared between animators like any asset; declare everything before
/// use. Declaring a name twice is a programming error and throws.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> parameters = new();
    private readonly Dictionary<int, int> indexById = new();

    public AnimatorController(string name) => Name = name ?? "";

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => Add(name, AnimatorParameterType.Float, defaultValue, 0, false);
    public AnimatorController AddInt(string name, int defaultValue = 0) => Add(name, AnimatorParameterType.Int, 0f, defaultValue, false);
    public AnimatorController AddBool(string name, bool defaultValue = false) => Add(name, AnimatorParameterType.Bool, 0f, 0, defaultValue);
    public AnimatorController AddTrigger(string name) => Add(name, AnimatorParameterType.Trigger, 0f, 0, false);

    /// <summary>Index of the parameter with this id, or -1.</summary>
    public int IndexOf(int id) => indexById.TryGetValue(id, out int i) ? i : -1;

    public int IndexOf(string name) => IndexOf(Animator.StringToHash(name));

    private AnimatorController Add(string name, AnimatorParameterType type, float f, int i, bool b)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var p = new AnimatorParameter(name, type, f, i, b);
        if (!indexById.TryAdd(p.Id, parameters.Count))
            throw new ArgumentException($"Controller {Name} already has a parameter \"{name}\" (or one with the same id).", nameof(name));
        parameters.Add(p);
        return this;
    }

    public override string ToString() => $"AnimatorController {Name}";
}
