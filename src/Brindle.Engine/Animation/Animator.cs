namespace Brindle.Engine;

/// <summary>
/// Animation parameters of a model: floats, integers, bools and triggers declared by its
/// <see cref="Controller"/>, read and written by name or by id. The engine only keeps the
/// values; the desktop turns them into motion (a wing flap for "Fly", a bank for "Direction",
/// a fall for "Dead"...).
///
/// A parameter the controller does not declare (or one of another kind) is ignored with one
/// warning per name; nothing throws. A trigger stays set until the host consumes it
/// (<see cref="ConsumeTrigger(int)"/>) or it is reset. Swapping the controller keeps the value
/// of every parameter that the new one declares with the same name and kind; the others start
/// at the new controller's defaults.
/// </summary>
public sealed class Animator : Component
{
    private struct Slot
    {
        public float F;
        public int I;
        public bool B;
    }

    private AnimatorController? controller;
    private Slot[] values = [];
    private float speed = 1f;

    [NonSerialized] private readonly HashSet<int> warned = new();

    /// <summary>Stable id of a parameter name (32-bit FNV-1a over the UTF-16 code units).</summary>
    public static int StringToHash(string name)
    {
        if (name is null) return 0;
        uint h = 2166136261;
        foreach (char c in name)
        {
            h = (h ^ (byte)c) * 16777619;
            h = (h ^ (byte)(c >> 8)) * 16777619;
        }
        return unchecked((int)h);
    }

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value)) return;
            AnimatorController? old = controller;
            Slot[] oldValues = values;
            controller = value;
            values = Defaults(value);
            if (old is not null && value is not null)
            {
                var ps = value.Parameters;
                for (int i = 0; i < ps.Count; i++)
                {
                    int j = old.IndexOf(ps[i].Id);
                    if (j >= 0 && j < oldValues.Length && old.Parameters[j].Type == ps[i].Type) values[i] = oldValues[j];
                }
            }
            Version++;
        }
    }

    /// <summary>Playback speed of the motions (1 = normal); a hint for the host.</summary>
    public float Speed
    {
        get => speed;
        set { speed = float.IsNaN(value) ? 1f : value; Version++; }
    }

    /// <summary>Bumped on every change of a value, the controller or the speed, so a host can skip unchanged animators.</summary>
    [field: NonSerialized]
    public int Version { get; private set; }

    public int ParameterCount => controller?.Parameters.Count ?? 0;

    public bool HasParameter(string name) => IndexOf(StringToHash(name)) >= 0;
    public bool HasParameter(int id) => IndexOf(id) >= 0;

    // ---------------------------------------------------------------- bool

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);
    public void SetBool(int id, bool value) => SetBool(id, value, null);

    /// <summary>A bool, or whether a trigger is set.</summary>
    public bool GetBool(string name) => GetBool(StringToHash(name), name);
    public bool GetBool(int id) => GetBool(id, null);

    // ---------------------------------------------------------------- float

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);
    public void SetFloat(int id, float value) => SetFloat(id, value, null);
    public float GetFloat(string name) => GetFloat(StringToHash(name), name);
    public float GetFloat(int id) => GetFloat(id, null);

    // ---------------------------------------------------------------- int

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value, name);
    public void SetInteger(int id, int value) => SetInteger(id, value, null);
    public int GetInteger(string name) => GetInteger(StringToHash(name), name);
    public int GetInteger(int id) => GetInteger(id, null);

    // ---------------------------------------------------------------- trigger

    public void SetTrigger(string name) => SetTrigger(StringToHash(name), name, true);
    public void SetTrigger(int id) => SetTrigger(id, null, true);
    public void ResetTrigger(string name) => SetTrigger(StringToHash(name), name, false);
    public void ResetTrigger(int id) => SetTrigger(id, null, false);

    /// <summary>For the host: whether the trigger was set, clearing it.</summary>
    public bool ConsumeTrigger(int id)
    {
        int i = Find(id, AnimatorParameterType.Trigger, null);
        if (i < 0 || !values[i].B) return false;
        values[i].B = false;
        Version++;
        return true;
    }

    public bool ConsumeTrigger(string name)
    {
        int i = Find(StringToHash(name), AnimatorParameterType.Trigger, name);
        if (i < 0 || !values[i].B) return false;
        values[i].B = false;
        Version++;
        return true;
    }

    /// <summary>Every parameter back to its controller's default.</summary>
    public void ResetParameters()
    {
        values = Defaults(controller);
        Version++;
    }

    // ---------------------------------------------------------------- inside

    private void SetBool(int id, bool value, string? name)
    {
        int i = Find(id, AnimatorParameterType.Bool, name);
        if (i < 0 || values[i].B == value) return;
        values[i].B = value;
        Version++;
    }

    private bool GetBool(int id, string? name)
    {
        int i = IndexOf(id);
        if (i >= 0 && controller!.Parameters[i].Type == AnimatorParameterType.Trigger) return values[i].B;
        i = Find(id, AnimatorParameterType.Bool, name);
        return i >= 0 && values[i].B;
    }

    private void SetFloat(int id, float value, string? name)
    {
        int i = Find(id, AnimatorParameterType.Float, name);
        if (i < 0 || values[i].F == value) return;
        values[i].F = value;
        Version++;
    }

    private float GetFloat(int id, string? name)
    {
        int i = Find(id, AnimatorParameterType.Float, name);
        return i >= 0 ? values[i].F : 0f;
    }

    private void SetInteger(int id, int value, string? name)
    {
        int i = Find(id, AnimatorParameterType.Int, name);
        if (i < 0 || values[i].I == value) return;
        values[i].I = value;
        Version++;
    }

    private int GetInteger(int id, string? name)
    {
        int i = Find(id, AnimatorParameterType.Int, name);
        return i >= 0 ? values[i].I : 0;
    }

    private void SetTrigger(int id, string? name, bool on)
    {
        int i = Find(id, AnimatorParameterType.Trigger, name);
        if (i < 0 || values[i].B == on) return;
        values[i].B = on;
        Version++;
    }

    private int IndexOf(int id)
    {
        if (controller is null) return -1;
        int i = controller.IndexOf(id);
        if (i < 0) return -1;
        // A controller that gained parameters after it was put on: catch up with their defaults.
        if (i >= values.Length) Grow();
        return i;
    }

    private int Find(int id, AnimatorParameterType type, string? name)
    {
        int i = IndexOf(id);
        if (i >= 0 && controller!.Parameters[i].Type == type) return i;
        if (warned.Add(id))
        {
            string what = name is null ? $"id {id}" : $"\"{name}\"";
            string why = controller is null ? "it has no controller"
                : i < 0 ? $"{controller.Name} has no such parameter"
                : $"it is a {controller.Parameters[i].Type}, not a {type}";
            Log.Warning($"Animator on {GameObject?.Name}: parameter {what} ignored: {why}.");
        }
        return -1;
    }

    private void Grow()
    {
        Slot[] fresh = Defaults(controller);
        Array.Copy(values, fresh, Math.Min(values.Length, fresh.Length));
        values = fresh;
    }

    private static Slot[] Defaults(AnimatorController? c)
    {
        if (c is null || c.Parameters.Count == 0) return [];
        var s = new Slot[c.Parameters.Count];
        for (int i = 0; i < s.Length; i++)
        {
            AnimatorParameter p = c.Parameters[i];
            s[i] = new Slot { F = p.DefaultFloat, I = p.DefaultInt, B = p.DefaultBool };
        }
        return s;
    }
}
