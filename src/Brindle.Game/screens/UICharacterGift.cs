using System.Collections;

namespace Brindle.Game.Screens;

/// <summary>
/// The gift-box screen: a cart rolls the box in, a tap opens it with a burst, and leaving the
/// screen selects the gifted item (without buying it).
/// </summary>
public class UICharacterGift : Component
{
    public const string OpenTrigger = "triggerToOpen";
    public const float StepTime = 0.2f, SquashTime = 0.1f, SquashDelay = 0.17f, OpeningTime = 1f;
    public const float CartNudgeX = 20f, CartExitX = -850f, HolderGrowth = 1.5f;

    /// <summary>The screen while it is enabled.</summary>
    public static UICharacterGift? Instance;

    public GameObject? UIBackButton, UIUseCoinButton;
    public GameObject? UICar;
    public GameObject? UIGiftBox;
    public GameObject? UIGiftBoxHolder;
    public Animator? UIGiftBoxAnimator;
    public ParticleSystem? particle;
    public GameObject? UICharacterShowCase, UICharacterMeshParent;

    /// <summary>The screen may be left or the box opened; false while the box is opening.</summary>
    public bool isToClose = true;

    /// <summary>The box has been opened.</summary>
    public bool isFinished;

    /// <summary>The gifted item.</summary>
    public ItemInfo? info;

    protected override void OnEnable()
    {
        Instance = this;
        ShowCoinCounter(false);
        StartRoutine(Arriving());
    }

    protected override void OnDisable()
    {
        if (Instance == this) Instance = null;
    }

    private IEnumerator Arriving()
    {
        if (UIGiftBox != null) UIGiftBox.SetActive(true);
        if (UICar == null) yield break;
        StartRoutine(Actions.Move(UICar, Vector3.Zero, StepTime));
        yield return new WaitForSeconds(SquashDelay);
        yield return Actions.ZoomTo(UICar, new Vector3(0.9f, 1f, 0f), SquashTime);
        yield return Actions.ZoomTo(UICar, new Vector3(1f, 1f, 0f), SquashTime);
    }

    /// <summary>Opens the box once; ignored while it is opening.</summary>
    public void OpenGiftBox()
    {
        if (!isToClose) return;
        isToClose = false;
        StartRoutine(Opening());
    }

    private IEnumerator Opening()
    {
        SetActive(UIBackButton, false);
        SetActive(UIUseCoinButton, false);
        if (UIGiftBox != null) UIGiftBox.Transform.SetParent(Transform, true);

        if (UICar != null) yield return Actions.Move(UICar, new Vector3(CartNudgeX, 0f, 0f), StepTime);
        if (UIGiftBox != null) StartRoutine(Actions.Move(UIGiftBox, Vector3.Zero, StepTime));
        if (UIGiftBoxHolder != null) StartRoutine(Actions.ZoomTo(UIGiftBoxHolder, new Vector3(HolderGrowth, HolderGrowth, 0f), StepTime));
        if (UICar != null) yield return Actions.Move(UICar, new Vector3(CartExitX, 0f, 0f), StepTime);

        if (UIGiftBoxAnimator != null) UIGiftBoxAnimator.SetTrigger(OpenTrigger);
        yield return new WaitForSeconds(OpeningTime);

        SoundManager? sound = SoundManager.Instance;
        if (sound != null) sound.PlaySound(sound.celebrate);
        if (particle != null) particle.Play();
        SetActive(UIGiftBox, false);
        SetActive(UIBackButton, true);
        isToClose = true;
        isFinished = true;
    }

    /// <summary>Leaves the screen: selects the gifted item without buying it. Ignored while the box is opening.</summary>
    public void Back()
    {
        if (!isToClose) return;
        SoundManager? sound = SoundManager.Instance;
        if (sound != null) sound.PlaySound(sound.button);
        PurchaseManager? purchases = PurchaseManager.Instance;
        if (info != null && purchases != null) purchases.Select(info, true);
        ShowCoinCounter(true);
    }

    public void ShowcaseCharacter() { }

    private static void ShowCoinCounter(bool show)
    {
        ScoreManager? score = ScoreManager.Instance;
        if (score != null && score.rubyParent != null) score.rubyParent.SetActive(show);
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go != null) go.SetActive(active);
    }
}
