namespace Brindle.Game.Services;

/// <summary>
/// The place for push notifications: it registers itself and holds its settings. No notification
/// service is wired in, so set-up does nothing and nothing raises <see cref="OnNotificationRecieved"/>.
/// </summary>
public class PushNotification : Component
{
    public static PushNotification? Instance;

    /// <summary>Application id at the notification service.</summary>
    public string appId = "";

    public bool enable;

    /// <summary>Raised for a received notification with its additional data and message.</summary>
    public event Action<IReadOnlyDictionary<string, object>?, string>? OnNotificationRecieved
    {
        add => notificationRecieved += value;
        remove => notificationRecieved -= value;
    }

    [NonSerialized] private Action<IReadOnlyDictionary<string, object>?, string>? notificationRecieved;

    public sealed class PostNVM
    {
        public string buildId = "", userId = "", key = "", value = "", message = "";
    }

    protected override void Awake() => SingleInstance.Claim(ref Instance, this);

    public static void Init() { }
}
