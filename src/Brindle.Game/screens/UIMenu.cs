using System.Collections;
using System.Globalization;
using System.Text;
using Brindle.Engine.Storage;
using Brindle.Game.Ads;

namespace Brindle.Game.Screens;

/// <summary>
/// The main menu page, the first page of every scene. On the first day it waits for the play
/// button; on every later day it hides its controls and hands over to the in-match page after
/// 0.1 s. It keeps the player's name and shows the coin balance and the sound switches.
/// </summary>
public class UIMenu : Component
{
    public const float NextDayDelay = 0.1f;
    public const int VideoReward = 500;

    /// <summary>Most characters a player name keeps: enough for a clan tag over a dragon.</summary>
    public const int PlayerNameMaxLength = 12;

    // What a broken character becomes once text has passed through UTF-8: it stands for nothing the player wrote.
    private const char ReplacementCharacter = '\uFFFD';

    public static UIMenu? Instance;

    /// <summary>Preference key of the player's name.</summary>
    public string PLAYER_NAME = Preferences.PlayerName;

    /// <summary>The settings panel: the three sound switches and further buttons.</summary>
    public GameObject? settingsMoreButton;

    public Animator? anim;

    /// <summary>Text of the name input field.</summary>
    public Text? inpuField;

    /// <summary>The name field itself; its end of editing stores the name.</summary>
    public InputField? nameField;

    /// <summary>Placeholder of the name field; shows the stored name.</summary>
    public Text? placeHolderText;

    public Text? coinNumber;
    public GameObject? topPanel, playButtonObj, swipeToMove;

    /// <summary>A speech bubble; hidden when the page starts.</summary>
    public GameObject? bubblePopObj;

    /// <summary>Called by <see cref="OnExit"/> when set; the game sets none.</summary>
    public Action<bool>? isFinished;

    // Display references without behaviour.
    public Sprite? emptyLevelSprite, fillLevelSprite;
    public Text? currentLevel;
    public Image? logo;
    public GameObject? bubblePop;

    [NonSerialized] private Action<string>? onNameEdited;
    [NonSerialized] private Action<bool>? onVideoReward;

    protected override void Awake()
    {
        SingleInstance.Claim(ref Instance, this);
        if (nameField != null)
        {
            nameField.CharacterLimit = PlayerNameMaxLength;
            onNameEdited ??= _ => UpdatePlayerName();
            nameField.OnEndEdit.AddListener(onNameEdited);
        }
    }

    protected override void OnDestroy()
    {
        if (nameField != null && onNameEdited != null) nameField.OnEndEdit.RemoveListener(onNameEdited);
    }

    protected override void Start()
    {
        UISound.UpdateSoundIcon(SoundManager.isSound);
        UISound.UpdateMusicIcon(SoundManager.isMusic);
        UISound.UpdateVibrationIcon(SoundManager.isVibration);

        SoundManager? sound = SoundManager.Instance;
        if (sound != null && !sound.IsAudioPlaying(sound.gameplayBG)) sound.PlaySound(sound.gameplayBG);

        if (LevelController.isThisNextDay)
        {
            SetActive(swipeToMove, false);
            SetActive(playButtonObj, false);
            SetActive(topPanel, false);
            StartRoutine(GoToGamePlay());
        }
        else
        {
            SetActive(topPanel, true);
            SetActive(playButtonObj, true);
            SetActive(swipeToMove, false);
        }

        string name = ReadPlayerName(World.Store);
        SetClanName(name);
        ShowName(name);

        TaskController? tasks = Controller.self?.taskController;
        if (tasks != null) tasks.AssignTask();

        SetActive(bubblePopObj, false);
        anim = GetComponent<Animator>();

        GlobalData.isPlayerDead = false;
        GlobalData.isInGamePlay = false;
        GlobalData.isGameOver = false;

        UISound.UpdateSoundIcon(SoundManager.isSound);
        int balance = World.Store.GetInt(Preferences.VirtualCurrency, 0);
        UIGamePlayCurrency.UpdateCurrency(balance);
        ShowCoins(balance);
    }

    /// <summary>The menu is up for the player to start a day (a later day's menu passes straight into play).</summary>
    public bool IsWaitingForPlayer => !GlobalData.isInGamePlay && playButtonObj != null && playButtonObj.ActiveInHierarchy;

    /// <summary>The page contract: the menu may go at once.</summary>
    public void OnUIDisabling(Action<bool> isFinished) => isFinished(true);

    /// <summary>Hands over to the in-match page after a short wait (later days).</summary>
    public IEnumerator GoToGamePlay()
    {
        yield return new WaitForSeconds(NextDayDelay);
        UI? ui = UI.Instance;
        if (ui != null) ui.Show(ui.gamePlayTemplate, true, false);
    }

    /// <summary>Asks for a rewarded video; the reward adds 500 coins.</summary>
    public void AddCoin()
    {
        onVideoReward ??= GiveVideoReward;
        ZelkGlobal.StartAds().CallAds(AdService.RewardedPlacement, onVideoReward);
    }

    // Writes the balance directly (no wallet notification), so only this page's count is refreshed.
    internal void GiveVideoReward(bool rewarded)
    {
        if (!rewarded) return;
        int balance = World.Store.GetInt(Preferences.VirtualCurrency, 0);
        int next = balance > int.MaxValue - VideoReward ? int.MaxValue : balance + VideoReward;
        World.Store.SetInt(Preferences.VirtualCurrency, next);
        ShowCoins(next);
    }

    /// <summary>
    /// Stores the name field's text (made safe) and gives it to the player's clan. An edit that
    /// ends with nothing typed (a click into the field and out again) keeps the name stored.
    /// </summary>
    public void UpdatePlayerName()
    {
        string typed = nameField != null ? nameField.Text : inpuField != null ? inpuField.Content : "";
        string name = typed.Trim().Length == 0 ? ReadPlayerName(World.Store) : CleanPlayerName(typed);
        World.Store.SetString(PLAYER_NAME, name);
        SetClanName(name);
        ShowName(name);
        // Nothing usable typed: the field clears and its placeholder shows the name that was stored.
        if (nameField != null) nameField.SetTextWithoutNotify(typed.Trim().Length == 0 ? "" : name);
    }

    public string GetRandomName() => "Player " + World.Random.Range(50, 99).ToString(CultureInfo.InvariantCulture);

    public void ShowHome() => anim?.SetTrigger("Home");

    public void HideHome() => anim?.SetTrigger("HideHomeSection");

    /// <summary>The end of the page's hide animation.</summary>
    public void OnExit()
    {
        GlobalData.isInGamePlay = true;
        isFinished?.Invoke(true);
    }

    public void OpenSettingsButton()
    {
        if (settingsMoreButton != null) settingsMoreButton.SetActive(!settingsMoreButton.ActiveSelf);
    }

    public void CloseSettingsButton() => SetActive(settingsMoreButton, false);

    public void Back()
    {
        Navigation? navigation = Navigation.Instance;
        if (navigation != null) navigation.LoadScene(0, true);
    }

    /// <summary>
    /// The stored player name, cleaned as a typed one is; the default is written when none is stored.
    /// A name stored by something else (an older build, a damaged save, a text whose broken
    /// characters the store could not keep) is stored clean, so every later reader sees it clean.
    /// </summary>
    public static string ReadPlayerName(IKeyValueStore store)
    {
        store.WriteDefault(Preferences.PlayerName, Preferences.DefaultPlayerName);
        string stored = store.GetString(Preferences.PlayerName);
        string name = CleanPlayerName(stored);
        if (name != stored) store.SetString(Preferences.PlayerName, name);
        return name;
    }

    /// <summary>
    /// A name safe to store and show: no control or formatting characters (which could reorder or
    /// hide the text), no broken surrogate pairs nor the replacement character a store or decoder puts
    /// for one, trimmed, at most <see cref="PlayerNameMaxLength"/> characters; nothing left gives the
    /// default name.
    /// </summary>
    public static string CleanPlayerName(string? value)
    {
        if (string.IsNullOrEmpty(value)) return Preferences.DefaultPlayerName;
        var sb = new StringBuilder(value.Length);
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 < value.Length && char.IsLowSurrogate(value[i + 1])) sb.Append(c).Append(value[++i]);
                continue;
            }
            if (char.IsLowSurrogate(c) || c == ReplacementCharacter || char.IsControl(c) || CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.Format) continue;
            sb.Append(char.IsWhiteSpace(c) ? ' ' : c);
        }
        string clean = sb.ToString().Trim();
        if (clean.Length > PlayerNameMaxLength)
        {
            int cut = PlayerNameMaxLength;
            if (char.IsLowSurrogate(clean[cut])) cut--;
            clean = clean[..cut].TrimEnd();
        }
        return clean.Length == 0 ? Preferences.DefaultPlayerName : clean;
    }

    private void ShowCoins(int balance)
    {
        if (coinNumber != null) coinNumber.Content = balance.ToString(CultureInfo.InvariantCulture);
    }

    // The stored default name follows the language; a typed one shows as typed.
    private void ShowName(string name)
    {
        if (name == Preferences.DefaultPlayerName) LocalizedText.Bind(placeHolderText, Texts.You);
        else if (placeHolderText != null) placeHolderText.Content = name;
    }

    private static void SetClanName(string name)
    {
        LevelController? level = Controller.self?.levelController;
        if (level != null) level.mainPlayerName = name;
    }

    private static void SetActive(GameObject? g, bool active)
    {
        if (g != null) g.SetActive(active);
    }
}

/// <summary>A small information panel that hides itself on request.</summary>
public class UIGameInfo : Component
{
    public static UIGameInfo? Instance;

    protected override void Awake() => SingleInstance.Claim(ref Instance, this);

    public void Hide() => GameObject.SetActive(false);
}
