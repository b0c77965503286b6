using System.Globalization;
using Brindle.Game.Ads;

namespace Brindle.Game.Match;

/// <summary>
/// The game-over page. Its first frame settles the day: a survived day pays the day's coins and
/// stores the clan's size and score for the next day; a death stores a fresh start (day 1, no
/// children, clan score 60). Either way the next day number is stored and the summary filled.
/// </summary>
public class UIGameOver : Component
{
    public const string DaySurvivedHeader = "一天过去了";
    public const string PlayerDefeatedHeader = "玩家被击败";

    /// <summary>Clan score a fresh start after a death begins with.</summary>
    public const int FreshStartScore = 60;

    public static UIGameOver? Instance;

    /// <summary>Not used.</summary>
    public float WaitSeconds = 0.5f;

    /// <summary>Offer buttons; the button actions and the incentive timing show and hide them.</summary>
    public GameObject? watchAd, freeGift, unlockItem, fbLike;

    public GameObject? retryButton;
    public Text? score;
    public GameObject? beforeAfterResultPanel;
    public ParticleSystem? levelCompleteParticleSystem;
    public Image? backgroundColor;
    public Text? header;
    public Text? totalDayCounter, totalCoinNumber, totalDragonNumber;

    /// <summary>Not clickable until the day is settled.</summary>
    public Button? continueButton;

    public Image? playerIcon;

    /// <summary>Shown after a survived day: leads to the next day.</summary>
    public GameObject? continueButtonPanel;

    /// <summary>Shown after the leader's death.</summary>
    public GameObject? restartButtonPanel;

    protected override void Awake() => SingleInstance.Claim(ref Instance, this);

    protected override void Start()
    {
        SetActive(continueButtonPanel, false);
        SetActive(restartButtonPanel, false);
        GlobalData.isGameOver = true;

        int balance = StoreManager.GetBalance(Preferences.VirtualCurrency);
        UIPurchasePageCurrency.UpdateCurrency(balance);
        UIGamePlayCurrency.UpdateCurrency(balance);

        if (score != null) score.Content = ScoreManager.score.ToString(CultureInfo.CurrentCulture);

        Initialize();
        UpdateScore();
    }

    public void Initialize()
    {
        SetLabel(totalDayCounter, "0");
        SetLabel(totalCoinNumber, "0");
        SetLabel(totalDragonNumber, "0");
        if (continueButton != null) continueButton.Interactable = false;
    }

    /// <summary>Settles the day and fills the summary.</summary>
    public void UpdateScore()
    {
        bool died = GlobalData.isPlayerDead;
        if (!died)
        {
            SetActive(continueButtonPanel, true);
            LocalizedText.Bind(header, Texts.DaySurvived);

            LevelController? level = Controller.self?.levelController;
            int coins = level != null ? level.GetCurrentDayTotalCoin() : 0;
            StoreManager.GiveProduct(Preferences.VirtualCurrency, coins);

            // Without a leader there is no clan to carry over; the counters stay as they are.
            PlayerCommonViews? hub = PlayerLeaderHub();
            if (hub != null)
            {
                LevelController.AddCounter(LevelController.counterType.dragon, LiveChildren(hub), true);
                LevelController.AddCounter(LevelController.counterType.generalScore, hub.GetGeneralScore(), true);
            }
            ZelkGlobal.StartAds().CallAds("nat1");
        }

        SetLabel(totalCoinNumber, Number(StoreManager.GetBalance(Preferences.VirtualCurrency)));
        SetLabel(totalDragonNumber, Number(LevelController.GetCounter(LevelController.counterType.dragon)));
        SetLabel(totalDayCounter, Number(LevelController.GetCounter(LevelController.counterType.day)));
        if (continueButton != null) continueButton.Interactable = true;

        LevelController.AddCounter(LevelController.counterType.day, 1, false);

        if (died)
        {
            SetActive(restartButtonPanel, true);
            LocalizedText.Bind(header, Texts.PlayerDefeated);
            LevelController.AddCounter(LevelController.counterType.dragon, 0, true);
            LevelController.AddCounter(LevelController.counterType.day, 1, true);
            LevelController.AddCounter(LevelController.counterType.generalScore, FreshStartScore, true);
            SetLabel(totalDragonNumber, "0");
            ZelkGlobal.StartAds().CallAds("nat1");
        }

        ShowPlayerIcon();
        ShowFreeGiftWhenDue();
    }

    // The gift waits on the page whenever the incentive timing has one due; taking it hides it.
    private void ShowFreeGiftWhenDue()
    {
        IncentiveService? timing = IncentiveService.Instance;
        SetActive(freeGift, timing != null && timing.IsToShowFreeGift());
    }

    // The creature the player flies, by the same catalogue index the shop and the clan director use.
    private void ShowPlayerIcon()
    {
        if (playerIcon == null) return;
        PurchaseManager? purchases = PurchaseManager.Instance;
        int index = purchases != null
            ? purchases.GetLastSelectedSkinIndex()
            : World.Store.GetInt(Preferences.LastSelectedSkinIndex, Preferences.DefaultSkinIndex);
        if (!Catalogue.IsValidIndex(index)) index = Preferences.DefaultSkinIndex;
        IconArt.Icon icon = IconArt.For(Catalogue.Creatures[index].ArtKind);
        playerIcon.Sprite = PageStyle.Icon(icon.Sprite);
    }

    /// <summary>The page's show effects.</summary>
    public void ShowGameOverMenu()
    {
        Animator? animator = GetComponent<Animator>();
        if (animator != null) animator.SetBool("isToShow", true);
        GlobalData.isToShowGameOverUI = true;

        UIGameOverScore.UpdateCurrentScore(ScoreManager.score);
        UIPurchasePageCurrency.UpdateCurrency(StoreManager.GetBalance(Preferences.VirtualCurrency));

        if (levelCompleteParticleSystem != null)
        {
            levelCompleteParticleSystem.GameObject.SetActive(true);
            levelCompleteParticleSystem.Play();
        }
        SoundManager? sound = SoundManager.Instance;
        if (sound != null) sound.PlaySound(sound.winParticle);

        if (backgroundColor != null) backgroundColor.DOFade(0.85f, 13f);

        if (sound != null && !sound.IsAudioPlaying(sound.winParticle)) sound.PlaySound(sound.winParticle);

        SetActive(beforeAfterResultPanel, true);
        SetActive(retryButton, false);
    }

    /// <summary>Clears the day counters and the ad facade's count and reloads the scene: the main menu shows with its play button.</summary>
    public void GameOverResetToMenu()
    {
        ResetAdservice();
        LevelController? level = Controller.self?.levelController;
        if (level != null) level.ResetEverything();
    }

    /// <summary>Starts the game's ad facade's count of full-screen opportunities over.</summary>
    public void ResetAdservice()
    {
        AdService? ads = AdService.Instance;
        if (ads != null) ads.ResetCount();
    }

    /// <summary>The page contract: the game-over page may go at once.</summary>
    public void OnUIDisabling(Action<bool> isFinished) => isFinished(true);

    private static int LiveChildren(PlayerCommonViews hub)
    {
        int count = 0;
        List<PlayerCommonViews> children = hub.childDragonList;
        for (int i = 0; i < children.Count; i++)
            if (children[i] != null && !children[i].isDead) count++;
        return count;
    }

    private static PlayerCommonViews? PlayerLeaderHub()
    {
        PlayerView? leader = Controller.self?.playerController?.playerView;
        if (leader == null) return null;
        PlayerCommonViews? hub = leader.thisPlayerCommonView;
        if (hub == null) hub = leader.GameObject.GetComponent<PlayerCommonViews>();
        return hub != null ? hub : null;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void SetLabel(Text? label, string content)
    {
        if (label != null) label.Content = content;
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go != null) go.SetActive(active);
    }
}

/// <summary>The game-over page's score labels; each value goes to both labels of its pair.</summary>
public class UIGameOverScore : Component
{
    public static UIGameOverScore? Instance;

    public Text? currentScoreText, currentScoreText2, bestScoreText, bestScoreText2;

    protected override void Awake() => SingleInstance.Claim(ref Instance, this);

    public static void UpdateCurrentScore(double score)
    {
        UIGameOverScore? live = Instance;
        if (live == null) return;
        string text = score.ToString(CultureInfo.CurrentCulture);
        if (live.currentScoreText != null) live.currentScoreText.Content = text;
        if (live.currentScoreText2 != null) live.currentScoreText2.Content = text;
    }

    public static void UpdateBestScore(int score)
    {
        UIGameOverScore? live = Instance;
        if (live == null) return;
        string text = score.ToString(CultureInfo.CurrentCulture);
        LocalizedText.Bind(live.bestScoreText, Texts.BestScore, text);
        LocalizedText.Bind(live.bestScoreText2, Texts.BestScore, text);
    }
}
