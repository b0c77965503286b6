namespace Brindle.Engine.Platform;

public enum PermissionAnswer { Granted, DeniedOnce, DeniedForever }

/// <summary>
/// Stand-in of the Android-side permission class of the game's package. Its static methods take the
/// Android permission name; a request is answered by a message to the object "NativeActivity"
/// (granted, denied once or denied forever, with the permission name), which arrives at the start
/// of the next frame. Desktop default: every request is granted. Tests script the answers.
/// </summary>
public sealed class PermissionClass : IAndroidClass, IPlatformPart
{
    public const string AndroidClassName = "brindle.nativeactivity.Permission";
    public const string HasPermissionMethod = "hasPermission";
    public const string IsDeniedForeverMethod = "isPermissionDeniedForever";
    public const string RequestMethod = "requestPermission";
    public const string CallbackObject = "NativeActivity";
    public const string GrantedCallback = "_OnPermissionGranted";
    public const string DeniedOnceCallback = "_OnPermissionDeniedOnce";
    public const string DeniedForeverCallback = "_OnPermissionDeniedForever";

    private readonly HashSet<string> granted = new(StringComparer.Ordinal);
    private readonly HashSet<string> deniedForever = new(StringComparer.Ordinal);
    private readonly Queue<PermissionAnswer> scripted = new();
    private readonly List<string> requests = new();
    private PlatformServices? platform;

    public string ClassName => AndroidClassName;

    /// <summary>What the user answers when nothing is scripted.</summary>
    public PermissionAnswer DefaultAnswer { get; set; } = PermissionAnswer.Granted;

    /// <summary>Names asked for through requestPermission, in order.</summary>
    public IReadOnlyList<string> Requests => requests;

    public void Attach(PlatformServices platform) => this.platform = platform;

    /// <summary>The user's answer to the next request that reaches the prompt.</summary>
    public void AnswerNext(PermissionAnswer answer) => scripted.Enqueue(answer);

    public void Grant(string permission)
    {
        granted.Add(permission);
        deniedForever.Remove(permission);
    }

    public void Revoke(string permission) => granted.Remove(permission);

    public bool IsGranted(string permission) => granted.Contains(permission);
    public bool IsDeniedForever(string permission) => deniedForever.Contains(permission);

    public bool TryInvoke(string method, object[] args, out object? result)
    {
        result = null;
        if (args.Length != 1 || args[0] is not string permission) return false;
        switch (method)
        {
            case HasPermissionMethod:
                result = granted.Contains(permission);
                return true;
            case IsDeniedForeverMethod:
                result = deniedForever.Contains(permission);
                return true;
            case RequestMethod:
                Request(permission);
                return true;
            default:
                return false;
        }
    }

    private void Request(string permission)
    {
        requests.Add(permission);
        PermissionAnswer answer;
        // Android answers at once without a prompt when the question is already settled.
        if (granted.Contains(permission)) answer = PermissionAnswer.Granted;
        else if (deniedForever.Contains(permission)) answer = PermissionAnswer.DeniedForever;
        else answer = scripted.Count > 0 ? scripted.Dequeue() : DefaultAnswer;

        if (answer == PermissionAnswer.Granted) granted.Add(permission);
        else if (answer == PermissionAnswer.DeniedForever) deniedForever.Add(permission);

        string callback = answer switch
        {
            PermissionAnswer.Granted => GrantedCallback,
            PermissionAnswer.DeniedOnce => DeniedOnceCallback,
            _ => DeniedForeverCallback,
        };
        if (platform is null) throw new InvalidOperationException("The permission class belongs to no world yet.");
        platform.PostMessage(CallbackObject, callback, permission);
    }
}
