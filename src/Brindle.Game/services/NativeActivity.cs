using Brindle.Engine.Platform;

namespace Brindle.Game.Services;

/// <summary>
/// The bridge to the permission class of the game's Android package. Requests go out through the
/// engine's Android bridge; the answers come back by name to the object "NativeActivity" and are
/// raised as the three static notifications. One per process: it survives scene loads.
/// </summary>
public class NativeActivity : Component
{
    public const string PACKAGE_NAME = "brindle.nativeactivity";
    public const string PermissionClassName = PACKAGE_NAME + ".Permission";
    public const string ObjectName = "NativeActivity";
    public const string PermissionPrefix = "android.permission.";

    public enum AndroidPermission
    {
        ACCESS_COARSE_LOCATION,
        ACCESS_FINE_LOCATION,
        ADD_VOICEMAIL,
        BODY_SENSORS,
        CALL_PHONE,
        CAMERA,
        GET_ACCOUNTS,
        PROCESS_OUTGOING_CALLS,
        READ_CALENDAR,
        READ_CALL_LOG,
        READ_CONTACTS,
        READ_EXTERNAL_STORAGE,
        READ_PHONE_STATE,
        READ_SMS,
        RECEIVE_MMS,
        RECEIVE_SMS,
        RECEIVE_WAP_PUSH,
        RECORD_AUDIO,
        SEND_SMS,
        USE_SIP,
        WRITE_CALENDAR,
        WRITE_CALL_LOG,
        WRITE_CONTACTS,
        WRITE_EXTERNAL_STORAGE,
    }

    public static NativeActivity? Instance;

    public static event Action<string>? OnPermissionGranted;
    public static event Action<string>? OnPermissionDeniedOnce;
    public static event Action<string>? OnPermissionDeniedForever;

    private static readonly string[] PermissionNames = BuildNames();

    protected override void Awake()
    {
        // Answers arrive by method name; a message named "Awake" must not make the live one remove itself.
        if (ReferenceEquals(Instance, this)) return;
        if (!SingleInstance.Claim(ref Instance, this))
        {
            Destroy(GameObject);
            return;
        }
        GameObject.Name = ObjectName;
        GameObject.DontDestroyOnLoad();
    }

    // ------------------------------------------------------------ calls to the Android side

    public static bool IsPermitted(AndroidPermission permission) => Ask(PermissionClassNames.HasPermission, permission);

    public static bool IsPermissionDeniedForever(AndroidPermission permission) => Ask(PermissionClassNames.IsDeniedForever, permission);

    /// <summary>Asks the user; the answer arrives later through one of the notifications.</summary>
    public static void RequestPremission(AndroidPermission permission)
    {
        World? world = GameWorld.CurrentOrNull;
        if (world is null) return;
        try
        {
            world.Platform.Bridge.CallStatic(PermissionClassName, PermissionClassNames.Request, GetPermissionString(permission));
        }
        catch (Exception e)
        {
            world.Log.Warning($"NativeActivity: asking for {GetPermissionString(permission)} failed ({e.Message})");
        }
    }

    public static string GetPermissionString(AndroidPermission permittion)
    {
        int i = (int)permittion;
        return (uint)i < (uint)PermissionNames.Length ? PermissionNames[i] : PermissionPrefix + permittion;
    }

    // A failed Android call reads as "no": the caller then asks, or shares without the permission.
    private static bool Ask(string method, AndroidPermission permission)
    {
        World? world = GameWorld.CurrentOrNull;
        if (world is null) return false;
        try
        {
            return world.Platform.Bridge.CallStatic<bool>(PermissionClassName, method, GetPermissionString(permission));
        }
        catch (Exception e)
        {
            world.Log.Warning($"NativeActivity: {method} for {GetPermissionString(permission)} failed ({e.Message})");
            return false;
        }
    }

    // ------------------------------------------------------------ answers from the Android side

    [PlatformMessage]
    public void _OnPermissionGranted(string permission) => OnPermissionGranted?.Invoke(permission);

    [PlatformMessage]
    public void _OnPermissionDeniedOnce(string permission) => OnPermissionDeniedOnce?.Invoke(permission);

    [PlatformMessage]
    public void _OnPermissionDeniedForever(string permission) => OnPermissionDeniedForever?.Invoke(permission);

    /// <summary>Forgets the instance and every subscriber, as a new process starts.</summary>
    internal static void ResetProcess()
    {
        Instance = null;
        OnPermissionGranted = null;
        OnPermissionDeniedOnce = null;
        OnPermissionDeniedForever = null;
    }

    private static string[] BuildNames()
    {
        AndroidPermission[] members = Enum.GetValues<AndroidPermission>();
        var names = new string[members.Length];
        for (int i = 0; i < members.Length; i++) names[(int)members[i]] = PermissionPrefix + members[i];
        return names;
    }

    // The static methods of the Android-side permission class.
    private static class PermissionClassNames
    {
        public const string HasPermission = "hasPermission";
        public const string IsDeniedForever = "isPermissionDeniedForever";
        public const string Request = "requestPermission";
    }
}
