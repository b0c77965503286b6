namespace Brindle.Game.Content;

/// <summary>Puts the social services into a scene: the social service with the notification hook, and the permission bridge once per process.</summary>
public static class SocialContent
{
    public const string ServicesName = "SocialService";

    public static SocialService Build(World world, Transform? parent = null)
    {
        // The bridge outlives the scene; a later scene finds the one already made.
        if (NativeActivity.Instance == null) world.CreateObject(NativeActivity.ObjectName).AddComponent<NativeActivity>();

        GameObject go = world.CreateObject(ServicesName, parent);
        SocialService social = go.AddComponent<SocialService>();
        social.isEnabled = SocialConfig.IsEnabled;
        PushNotification push = go.AddComponent<PushNotification>();
        push.appId = SocialConfig.PushAppId;
        push.enable = SocialConfig.PushEnabled;
        return social;
    }
}
