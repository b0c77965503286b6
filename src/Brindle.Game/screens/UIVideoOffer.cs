using Brindle.Game.Ads;

namespace Brindle.Game.Screens;

/// <summary>
/// A timed offer to watch a rewarded video: the bar empties over eight seconds, a skip button
/// shows once less than 0.6 of the time is left, and events tell the screen what the player did.
/// </summary>
public class UIVideoOffer : Component
{
    /// <summary>Share of the time that runs out per second: the bar empties in 8 s.</summary>
    public const float DrainPerSecond = 0.125f;

    /// <summary>Time left below which the skip button shows.</summary>
    public const float SkipShownBelow = 0.6f;

    /// <summary>Time left, from 1 down to 0.</summary>
    public float deltaTime = 1f;

    public bool isRunning = true;
    public Image? fillImage;
    public GameObject? skipButton;

    // Wired by the screen that holds the offer.
    [NonSerialized] public readonly UIEvent onVideoStarted = new();
    [NonSerialized] public readonly UIEvent onVideoFinished = new();
    [NonSerialized] public readonly UIEvent onVideoNotFinished = new();
    [NonSerialized] public readonly UIEvent onClosed = new();

    [NonSerialized] private Action<bool>? onVideoResult;

    protected override void OnEnable()
    {
        deltaTime = 1f;
        isRunning = true;
        if (skipButton != null) skipButton.SetActive(false);
        if (fillImage != null) fillImage.FillAmount = 1f;
    }

    protected override void Update()
    {
        if (!isRunning) return;
        if (deltaTime > 0f)
        {
            deltaTime -= Time.DeltaTime * DrainPerSecond;
            if (deltaTime < SkipShownBelow && skipButton != null && !skipButton.ActiveSelf) skipButton.SetActive(true);
            if (fillImage != null) fillImage.FillAmount = deltaTime;
        }
        if (deltaTime <= 0f)
        {
            isRunning = false;
            onClosed.Invoke();
        }
    }

    /// <summary>The watch button: asks the game's ad facade for a rewarded video.</summary>
    public void Click()
    {
        isRunning = false;
        onVideoStarted.Invoke();
        SoundManager? sound = SoundManager.Instance;
        if (sound != null) sound.PlaySound(sound.button);
        AdService? ads = AdService.Instance;
        onVideoResult ??= VideoResult;
        if (ads != null) ads.ShowVideoAd(onVideoResult);
    }

    /// <summary>The close or skip button.</summary>
    public void Close()
    {
        isRunning = false;
        onClosed.Invoke();
    }

    private void VideoResult(bool isRewarded)
    {
        if (isRewarded) onVideoFinished.Invoke();
        else onVideoNotFinished.Invoke();
    }
}
