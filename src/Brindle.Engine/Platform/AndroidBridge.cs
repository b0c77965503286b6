namespace Brindle.Engine.Platform;

/// <summary>
/// The game's way to the Android side: methods of the current activity and static methods of named
/// Android-side classes, called with text and integer arguments; and messages back by scene-object
/// name, delivered on the main thread at the start of the next frame.
/// </summary>
public interface IAndroidBridge
{
    /// <summary>Calls a method of the current activity that returns nothing.</summary>
    void CallActivity(string method, params object[] args);

    /// <summary>Calls a static method of the Android-side class <paramref name="className"/> that returns nothing.</summary>
    void CallStatic(string className, string method, params object[] args);

    /// <summary>Calls a static method that returns a value (bool, int or text); nothing to answer gives the default.</summary>
    T? CallStatic<T>(string className, string method, params object[] args);

    /// <summary>What the Android side does to reach the game: queue <paramref name="method"/>(<paramref name="payload"/>) for the object named <paramref name="objectName"/>. Safe from any thread.</summary>
    void PostMessage(string objectName, string method, string payload);
}

/// <summary>An Android-side class played on the desktop: answers the calls made to its name.</summary>
public interface IAndroidClass
{
    /// <summary>Full Android name, or <see cref="DesktopAndroidBridge.ActivityClass"/> for the current activity.</summary>
    string ClassName { get; }

    /// <summary>Runs <paramref name="method"/> if this class has it; false when it does not.</summary>
    bool TryInvoke(string method, object[] args, out object? result);
}

/// <summary>
/// Desktop bridge: each call goes to the classes registered under its class name (the ad SDK
/// stand-in registers as the activity, the permission and share stand-ins under their own names).
/// A call nobody answers is logged once per method and does nothing. An exception thrown by a
/// class reaches the caller, as a failed Android call would.
/// </summary>
public class DesktopAndroidBridge : IAndroidBridge, IPlatformPart
{
    /// <summary>Class name under which the current activity's methods are registered.</summary>
    public const string ActivityClass = "currentActivity";

    private readonly Dictionary<string, List<IAndroidClass>> classes = new(StringComparer.Ordinal);
    private readonly HashSet<(string, string)> reportedUnhandled = new();
    private PlatformServices? platform;

    public virtual void Attach(PlatformServices platform) => this.platform = platform;

    protected PlatformServices? Platform => platform;

    /// <summary>Adds an Android-side stand-in; several may share a class name and are asked in order.</summary>
    public void Register(IAndroidClass androidClass)
    {
        ArgumentNullException.ThrowIfNull(androidClass);
        if (!classes.TryGetValue(androidClass.ClassName, out List<IAndroidClass>? list))
            classes[androidClass.ClassName] = list = new List<IAndroidClass>();
        if (!list.Contains(androidClass)) list.Add(androidClass);
    }

    public void Unregister(IAndroidClass androidClass)
    {
        if (classes.TryGetValue(androidClass.ClassName, out List<IAndroidClass>? list)) list.Remove(androidClass);
    }

    public void CallActivity(string method, params object[] args) => Invoke(ActivityClass, method, args);

    public void CallStatic(string className, string method, params object[] args) => Invoke(className, method, args);

    public T? CallStatic<T>(string className, string method, params object[] args)
    {
        object? result = Invoke(className, method, args);
        if (result is T value) return value;
        if (result is not null)
            platform?.Log?.Warning($"android {className}.{method} answered {result.GetType().Name}, expected {typeof(T).Name}");
        return default;
    }

    public void PostMessage(string objectName, string method, string payload)
    {
        if (platform is null) throw new InvalidOperationException("The bridge belongs to no world yet.");
        platform.PostMessage(objectName, method, payload);
    }

    /// <summary>Routes one call; returns what the answering class returned.</summary>
    protected virtual object? Invoke(string className, string method, object[] args)
    {
        ArgumentNullException.ThrowIfNull(className);
        ArgumentNullException.ThrowIfNull(method);
        args ??= [];
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] is not (string or int))
                throw new ArgumentException($"android {className}.{method}: argument {i} must be text or an integer, not {args[i]?.GetType().Name ?? "null"}");
        }
        if (classes.TryGetValue(className, out List<IAndroidClass>? list))
        {
            for (int i = 0; i < list.Count; i++)
                if (list[i].TryInvoke(method, args, out object? result)) return result;
        }
        if (reportedUnhandled.Add((className, method)))
            platform?.Log?.Debug($"android {className}.{method}: nothing answers on this platform");
        return null;
    }
}

/// <summary>One call that reached the bridge.</summary>
public readonly record struct AndroidCall(string ClassName, string Method, object[] Args)
{
    public bool IsActivityCall => ClassName == DesktopAndroidBridge.ActivityClass;
    public string TextArg(int i) => (string)Args[i];
    public int IntArg(int i) => (int)Args[i];
}

/// <summary>
/// Test bridge: routes like the desktop one and also keeps every call; answers and failures can be
/// scripted per method, ahead of any registered class.
/// </summary>
public sealed class RecordingAndroidBridge : DesktopAndroidBridge
{
    private readonly List<AndroidCall> calls = new();
    private readonly Dictionary<(string, string), object?> results = new();
    private readonly Dictionary<(string, string), Exception> failures = new();

    public IReadOnlyList<AndroidCall> Calls => calls;

    /// <summary>Calls of <paramref name="method"/>, on any class.</summary>
    public List<AndroidCall> CallsOf(string method)
    {
        var list = new List<AndroidCall>();
        foreach (AndroidCall c in calls) if (c.Method == method) list.Add(c);
        return list;
    }

    public void SetResult(string className, string method, object? result) => results[(className, method)] = result;

    /// <summary>Every later call of the method throws <paramref name="failure"/>.</summary>
    public void FailWith(string className, string method, Exception failure) => failures[(className, method)] = failure;

    public void ClearScript()
    {
        results.Clear();
        failures.Clear();
    }

    public void ClearCalls() => calls.Clear();

    protected override object? Invoke(string className, string method, object[] args)
    {
        args ??= [];
        calls.Add(new AndroidCall(className, method, (object[])args.Clone()));
        if (failures.TryGetValue((className, method), out Exception? failure)) throw failure;
        if (results.TryGetValue((className, method), out object? result)) return result;
        return base.Invoke(className, method, args);
    }
}
