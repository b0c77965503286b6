/*
 * Checks the two directions of the Android bridge: messages posted to named game objects, and
 * calls from the game to Android classes. Posted messages wait in a queue until World.Step hands
 * them to an Inbox component, so a test posts, steps and then reads what the Inbox got. Outgoing
 * calls are recorded by the bridge and offered to registered classes such as FakeSdk. The
 * permission test joins both directions, since a call out is answered by a message back.
 */
using Brindle.Engine.Platform;

namespace Brindle.Engine.Tests.Platform;

public class BridgeTests
{
    /// <summary>
    /// Answers one method of the activity class and returns false for the others, which is how the
    /// bridge learns that a call found no taker.
    /// </summary>
    private sealed class FakeSdk : IAndroidClass
    {
        public readonly List<string> calls = new();
        public string ClassName => DesktopAndroidBridge.ActivityClass;

        public bool TryInvoke(string method, object[] args, out object? result)
        {
            result = null;
            if (method != "showRewardVideo") return false;
            calls.Add($"{method}({args[0]})");
            return true;
        }
    }

    [Fact]
    public void Messages_reach_the_named_object_at_the_start_of_the_next_frame_from_any_thread()
    {
        World world = PlatformWorlds.New(out _);
        var inbox = world.CreateObject("SDKManager").AddComponent<Inbox>();
        IAndroidBridge bridge = world.Platform.Bridge;

        var sender = new Thread(() => bridge.PostMessage("SDKManager", "onAdComplete", "{\"type\":\"40\",\"param\":\"7\"}"));
        sender.Start();
        // Joining first makes sure the message has been posted, so the empty inbox below proves
        // that it waits for a frame and not that the thread was slow.
        sender.Join();
        Assert.Empty(inbox.got);

        world.Step(1f / 60f);
        Assert.Equal(["onAdComplete:{\"type\":\"40\",\"param\":\"7\"}"], inbox.got);
        // A second frame must not deliver the same message again.
        world.Step(1f / 60f);
        Assert.Single(inbox.got);
    }

    [Fact]
    public void A_message_for_an_unknown_object_logs_one_line_and_is_dropped()
    {
        World world = PlatformWorlds.New(out MemoryLogSink log);
        world.Platform.Bridge.PostMessage("Nobody", "onAdComplete", "{}");
        world.Step(1f / 60f);

        // The object appears only after the frame that tried to deliver. If the message had been
        // kept for later, this Inbox would receive it.
        var inbox = world.CreateObject("Nobody").AddComponent<Inbox>();
        world.Run(2);

        Assert.Empty(inbox.got);
        Assert.Single(log.Entries, e => e.Message.Contains("\"Nobody\"", StringComparison.Ordinal));
        Assert.Equal(0, world.Platform.PendingCount);
    }

    /// <summary>
    /// The names cover a method of the Inbox without the PlatformMessage mark, a lifecycle name and
    /// the name of the engine's own message call. Each must end as "no receiver" without running.
    /// </summary>
    [Theory]
    [InlineData("Secret")]
    [InlineData("OnDestroy")]
    [InlineData("SendMessage")]
    public void A_message_reaches_only_methods_marked_for_the_platform(string method)
    {
        World world = PlatformWorlds.New(out MemoryLogSink log);
        GameObject target = world.CreateObject("SDKManager");
        var inbox = target.AddComponent<Inbox>();

        world.Platform.Bridge.PostMessage("SDKManager", method, "x");
        world.Step(1f / 60f);

        Assert.Empty(inbox.got);
        // OnDestroy arriving from outside must neither destroy the component nor switch its object
        // off.
        Assert.True(target.ActiveSelf && !inbox.IsDestroyed);
        Assert.Single(log.Entries, e => e.Message.Contains("no receiver", StringComparison.Ordinal));
        // The game's own messages still reach any method.
        target.SendMessage("Secret", "y");
        Assert.Equal(["secret:y"], inbox.got);
    }

    [Fact]
    public void Calls_go_to_registered_classes_and_an_unanswered_method_logs_once()
    {
        World world = PlatformWorlds.New(out MemoryLogSink log);
        // A world made without platform services gets the recording bridge, and the cast depends
        // on that.
        var bridge = (RecordingAndroidBridge)world.Platform.Bridge;
        var sdk = new FakeSdk();
        bridge.Register(sdk);

        bridge.CallActivity("showRewardVideo", 3);
        bridge.CallActivity("initBanner", "ban-id", "", 1, 0);
        // The same unanswered call is made twice so that the single log entry below shows the
        // warning is not repeated. Calls still counts all three, answered or not.
        bridge.CallActivity("initBanner", "ban-id", "", 1, 0);

        Assert.Equal(["showRewardVideo(3)"], sdk.calls);
        Assert.Equal(3, bridge.Calls.Count);
        Assert.Equal("ban-id", bridge.CallsOf("initBanner")[0].TextArg(0));
        Assert.Single(log.Entries, e => e.Message.Contains("initBanner", StringComparison.Ordinal));
        // Strings and whole numbers pass as arguments above, while a float is refused with an
        // exception.
        Assert.Throws<ArgumentException>(() => bridge.CallActivity("showBanner", 1.5f));
    }

    [Fact]
    public void Permission_requests_answer_through_the_three_callbacks_as_scripted()
    {
        World world = PlatformWorlds.New(out _);
        var inbox = world.CreateObject(PermissionClass.CallbackObject).AddComponent<Inbox>();
        IAndroidBridge bridge = world.Platform.Bridge;
        PermissionClass permissions = world.Platform.Permissions;
        const string cls = PermissionClass.AndroidClassName;
        const string storage = "android.permission.WRITE_EXTERNAL_STORAGE";

        // Scripted answers queue up and are used in order, one for each request.
        permissions.AnswerNext(PermissionAnswer.DeniedOnce);
        permissions.AnswerNext(PermissionAnswer.DeniedForever);
        // Three requests meet only two scripted answers. The third gets "forever" again because a
        // permanent denial is remembered and not replaced by the default grant.
        for (int i = 0; i < 3; i++)
        {
            bridge.CallStatic(cls, PermissionClass.RequestMethod, storage);
            world.Step(1f / 60f);
        }
        Assert.Equal([$"once:{storage}", $"forever:{storage}", $"forever:{storage}"], inbox.got);
        Assert.True(bridge.CallStatic<bool>(cls, PermissionClass.IsDeniedForeverMethod, storage));
        Assert.False(bridge.CallStatic<bool>(cls, PermissionClass.HasPermissionMethod, storage));

        // The desktop default: granted at once, and remembered.
        const string camera = "android.permission.CAMERA";
        bridge.CallStatic(cls, PermissionClass.RequestMethod, camera);
        world.Step(1f / 60f);
        Assert.Equal($"granted:{camera}", inbox.got[^1]);
        Assert.True(bridge.CallStatic<bool>(cls, PermissionClass.HasPermissionMethod, camera));
    }
}
