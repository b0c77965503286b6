using Brindle.Engine;
using Brindle.Engine.Platform;
using Brindle.Game.Content;
using Brindle.Game.Screens;
using Brindle.Game.Services;

namespace Brindle.Game.Tests.Social;

/// <summary>A scene with the screens, the social services and a button panel, over the headless platform stand-ins.</summary>
public sealed class SocialFixture
{
    public SocialFixture(bool signInSucceeds = true, bool enabled = true, Engine.Storage.IKeyValueStore? store = null, Action<World>? before = null)
    {
        Game = new TestWorld(store: store);
        Games.SignInSucceeds = signInSucceeds;
        before?.Invoke(World);
        World.LoadScene(w =>
        {
            ScreensContent.Build(w);
            // Scene data: the service wakes with the configured switch, which a test may override before its first frame.
            SocialContent.Build(w).isEnabled = enabled;
            Buttons = w.CreateObject("Buttons").AddComponent<UIButton>();
        });
        Game.Step();
    }

    public TestWorld Game { get; }
    public World World => Game.World;
    public UIButton Buttons { get; private set; } = null!;

    public LocalGamesServices Games => (LocalGamesServices)World.Platform.GamesServices;
    public PermissionClass Permissions => World.Platform.Permissions;
    public RecordingShareClass Share => (RecordingShareClass)World.Platform.Share;
    public RecordingAndroidBridge Bridge => (RecordingAndroidBridge)World.Platform.Bridge;
    public RecordingBrowser Browser => (RecordingBrowser)World.Platform.Browser;
    public FakeConnectivity Connectivity => (FakeConnectivity)World.Platform.Connectivity;

    public SocialService Social => SocialService.Instance!;
    public PopUp PopUp => PopUp.Instance!;
    public SocialScreen Screen => SocialScreen.Instance!;

    public const string StoragePermission = "android.permission.WRITE_EXTERNAL_STORAGE";

    /// <summary>The achievements unlocked in the platform's store, lowest score first.</summary>
    public int[] UnlockedScores()
    {
        var unlocked = new List<int>();
        foreach (SocialConfig.Achievement a in SocialConfig.Achievements)
            if (Games.GetAchievement(a.Id).IsUnlocked) unlocked.Add(a.Score);
        return unlocked.ToArray();
    }

    public void OpenPopUp() => Game.RunUntil(() => PopUp.IsOpen(), 60);
}

/// <summary>A screen capture that answers what a test tells it to.</summary>
public sealed class ScriptedCapture(Action<Action<byte[], int, int>> answer) : IScreenCapture
{
    public void Capture(Action<byte[], int, int> done) => answer(done);
}
