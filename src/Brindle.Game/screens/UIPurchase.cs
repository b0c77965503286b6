using System.Globalization;
using Brindle.Game.Ads;

namespace Brindle.Game.Screens;

/// <summary>
/// The shop page: category tabs, arrows that fly the camera from creature to creature on the
/// display island, the coin count and one action button that unlocks (buys), selects or says the
/// creature is coming soon. Leaving the shop reloads the scene, which rebuilds the island.
/// </summary>
public class UIPurchase : Component
{
    public enum CreatureType { dragon = 0, mages = 1, dijnns = 2, none = 3 }

    public const float HintFadeTime = 1f;
    public const float ShakeDistance = 9f, ShakeStepTime = 0.1f;
    public const string SelectLabel = "SELECT", SelectedLabel = "SELECTED";

    /// <summary>The first shop page created; while it is live the play button does nothing.</summary>
    public static UIPurchase? Instance;

    /// <summary>Catalogue index of the selected creature (mirrors the stored one).</summary>
    public int lastSelecteSkinNumber;

    /// <summary>Catalogue index of the creature on show.</summary>
    public int currentDragonSkinNumber;

    /// <summary>First and last catalogue index of the open category; -1 when it is empty.</summary>
    public int skinStartIndx = -1, skinEndIndx = -1;

    public Button? selectButton;
    public Button? rightButton, leftButton;

    /// <summary>The three faces of the action button; exactly one is shown.</summary>
    public GameObject? selectButtonObject, unlockButtonObject, comingSoonButtonObj;

    public Text? unlockCoin;
    public Text? totalCoin;

    public Button? dragonTabButton, magesTabButton, dijnnsTabButton;
    public Text? dragonTabButtonText, magesTabButtonText, dijnnsTabButtonText;
    public Color activeTabColor = Color.White, inactiveTabColor = Color.White;

    /// <summary>Faded in when the coins do not suffice; stays until the page is rebuilt.</summary>
    public Text? hintText;

    /// <summary>Coin counter that shakes in <see cref="NotEnoughVC"/>.</summary>
    public Transform? coinRoot;

    [NonSerialized] public Sequence? notEnoughCurrencySequence;

    /// <summary>Label of the select face: "SELECT", or "SELECTED" for the creature flown now.</summary>
    public Text? selectButtonText;

    /// <summary>Name and stats of the creature on show.</summary>
    public Text? creatureName, creatureStats;

    private static DragonSelectController? Display
    {
        get
        {
            DragonSelectController? d = Controller.self?.dragonSelectController;
            return d != null ? d : null;
        }
    }

    private static CameraController? CameraRig
    {
        get
        {
            CameraController? c = Controller.self?.cameraController;
            return c != null ? c : null;
        }
    }

    // ------------------------------------------------------------ life

    protected override void Awake()
    {
        SingleInstance.Claim(ref Instance, this);
        lastSelecteSkinNumber = currentDragonSkinNumber = LastSelected();
        DragonSelectController? display = Display;
        if (display == null)
        {
            Log.Warning("UIPurchase: the scene has no display island; the shop shows no creatures");
            return;
        }
        if (display.selectDragonIland != null) display.selectDragonIland.SetActive(true);
        if (!display.IsValidIndex(lastSelecteSkinNumber)) return;
        CreatureType type = display.storeDragonList[lastSelecteSkinNumber].type;
        if (type is CreatureType.dragon or CreatureType.mages or CreatureType.dijnns) OpenTab(type);
    }

    protected override void Start()
    {
        int balance = StoreManager.GetBalance(Preferences.VirtualCurrency);
        if (totalCoin != null) totalCoin.Content = Coins(balance);
        DragonSelectController? display = Display;
        if (display != null && display.selectDragonIland != null) display.selectDragonIland.SetActive(true);

        UIGamePlayCurrency.UpdateCurrency(balance);
        UIPurchasePageCurrency.UpdateCurrency(balance);

        lastSelecteSkinNumber = currentDragonSkinNumber = LastSelected();
        MoveCameraAtOnce(currentDragonSkinNumber);
        MoveToNextDragon(true, true);

        SetSelectInteractable(false);
        SetActive(unlockButtonObject, false);
        SetActive(selectButtonObject, true);
    }

    /// <summary>The page may go at once.</summary>
    public void OnUIDisabling(Action<bool> isFinished) => isFinished(true);

    // ------------------------------------------------------------ tabs

    /// <summary>Shows the creatures of <paramref name="type"/> on the island.</summary>
    public void OpenTab(CreatureType type)
    {
        UpdateTabColor(type);
        RemoveAllCreature();
        SetActive(comingSoonButtonObj, false);

        DragonSelectController? display = Display;
        if (display == null) return;
        if (display.yellowCircle != null)
        {
            World.Tweens.Kill(display.yellowCircle.Transform);
            display.yellowCircle.Transform.LocalScale = Vector3.Zero;
        }
        if (display.particle != null) display.particle.Stop();

        display.GetTotalNumOfSkin(type, out skinStartIndx, out skinEndIndx);
        lastSelecteSkinNumber = LastSelected();
        currentDragonSkinNumber = display.IsValidIndex(lastSelecteSkinNumber) && display.storeDragonList[lastSelecteSkinNumber].type == type
            ? lastSelecteSkinNumber
            : skinStartIndx;
        MoveCameraAtOnce(currentDragonSkinNumber);

        for (int i = 0; i < display.storeDragonList.Count; i++)
        {
            Creature c = display.storeDragonList[i];
            if (c == null || c.type != type) continue;
            if (c.creature == null)
            {
                Log.Warning($"UIPurchase: creature {c.ID} has no model");
                continue;
            }
            Vector3 at = c.spawnPos != null ? c.spawnPos.Position : Vector3.Zero;
            Quaternion facing = c.spawnPos != null ? c.spawnPos.Rotation : Quaternion.Identity;
            display.spawnedCreatureList.Add(Instantiate(c.creature, at, facing, display.storeDragonSpawnHolder));
        }

        MoveToNextDragon(true, true);
    }

    /// <summary>Every tab plain and pressable, then the tab of <paramref name="type"/> lit and not pressable.</summary>
    public void UpdateTabColor(CreatureType type)
    {
        Tab(dragonTabButton, dragonTabButtonText, inactiveTabColor, Color.Black, true);
        Tab(magesTabButton, magesTabButtonText, inactiveTabColor, Color.Black, true);
        Tab(dijnnsTabButton, dijnnsTabButtonText, inactiveTabColor, Color.Black, true);
        switch (type)
        {
            case CreatureType.dragon: Tab(dragonTabButton, dragonTabButtonText, activeTabColor, Color.White, false); break;
            case CreatureType.mages: Tab(magesTabButton, magesTabButtonText, activeTabColor, Color.White, false); break;
            case CreatureType.dijnns: Tab(dijnnsTabButton, dijnnsTabButtonText, activeTabColor, Color.White, false); break;
        }
    }

    private static void Tab(Button? button, Text? label, Color background, Color text, bool interactable)
    {
        if (label != null) label.Color = text;
        if (button == null) return;
        if (button.TargetGraphic != null) button.TargetGraphic.Color = background;
        button.Interactable = interactable;
    }

    /// <summary>Destroys every model on the island.</summary>
    public void RemoveAllCreature()
    {
        DragonSelectController? display = Display;
        if (display == null) return;
        foreach (GameObject model in display.spawnedCreatureList)
            if (model != null) Destroy(model);
        display.spawnedCreatureList.Clear();
    }

    // ------------------------------------------------------------ arrows

    /// <summary>
    /// Steps to the neighbouring creature of the open category, or just refreshes. A step past
    /// either end of the category is refused: the arrows are hidden there, and the camera, the
    /// buttons and the stored selection must never reach a creature of another category.
    /// </summary>
    public void MoveToNextDragon(bool isRight, bool isJustRefresh)
    {
        if (!isJustRefresh)
        {
            int next = currentDragonSkinNumber + (isRight ? 1 : -1);
            if (next < skinStartIndx || next > skinEndIndx) return;
            currentDragonSkinNumber = next;
        }

        SetActive(rightButton, true);
        SetActive(leftButton, true);
        MoveCamera(currentDragonSkinNumber);
        if (currentDragonSkinNumber >= skinEndIndx) SetActive(rightButton, false);
        if (currentDragonSkinNumber <= skinStartIndx) SetActive(leftButton, false);

        if (!isJustRefresh)
        {
            DragonSelectController? display = Display;
            if (display != null) display.TriggerNextDragon(DragonSelectController.ModelIndex(currentDragonSkinNumber, skinStartIndx));
        }
        UpdateButtons(currentDragonSkinNumber);
    }

    /// <summary>Glides the camera rig to creature <paramref name="indx"/>; the arrows wait for it to land.</summary>
    public void MoveCamera(int indx)
    {
        SetInteractable(rightButton, false);
        SetInteractable(leftButton, false);
        CameraController? cam = CameraRig;
        Transform? rig = cam != null ? cam.cameraParent : null;
        DragonSelectController? display = Display;
        Transform? target = display != null ? display.RigTargetFor(indx, cam) : null;
        if (rig == null || target == null || cam == null)
        {
            CameraLanded(indx);
            return;
        }
        rig.DOMove(target.Position, cam.uiCameraMoveSpeed).SetEase(Ease.OutQuart).OnComplete(() => CameraLanded(indx));
    }

    private void CameraLanded(int indx)
    {
        if (IsDestroyed) return;
        SetInteractable(rightButton, true);
        SetInteractable(leftButton, true);
        DragonSelectController? display = Display;
        if (indx == lastSelecteSkinNumber && display != null) display.SelectThisDragon(indx, skinStartIndx);
    }

    private void MoveCameraAtOnce(int indx)
    {
        CameraController? cam = CameraRig;
        DragonSelectController? display = Display;
        if (cam == null || display == null) return;
        Transform? target = display.RigTargetFor(indx, cam);
        if (target != null) cam.MoveCametaTo(target, true);
    }

    // ------------------------------------------------------------ action button

    /// <summary>Sets the action button for creature <paramref name="indx"/>.</summary>
    public void UpdateButtons(int indx)
    {
        DragonSelectController? display = Display;
        if (display == null || !display.IsValidIndex(indx)) return;
        Creature c = display.storeDragonList[indx];
        ShowDetails(c, indx);
        if (StoreManager.IsPurchased(c.ID))
        {
            SetActive(unlockButtonObject, false);
            // Coming soon is a face of its own: it must not stay up beside the select face.
            SetActive(comingSoonButtonObj, false);
            SetActive(selectButtonObject, true);
            SetSelectInteractable(indx != LastSelected());
            return;
        }

        SetActive(unlockButtonObject, true);
        SetActive(selectButtonObject, false);
        SetActive(comingSoonButtonObj, false);
        if (c.price == Catalogue.ComingSoon)
        {
            SetActive(unlockButtonObject, false);
            SetActive(selectButtonObject, false);
            SetActive(comingSoonButtonObj, true);
        }
        else if (unlockCoin != null)
        {
            unlockCoin.Content = Coins(c.price);
        }
    }

    /// <summary>Selects the creature on show, buying it first when it is not owned yet.</summary>
    public void SelectThisDragon()
    {
        DragonSelectController? display = Display;
        if (display == null || !display.IsValidIndex(currentDragonSkinNumber)) return;
        Creature c = display.storeDragonList[currentDragonSkinNumber];

        if (StoreManager.IsPurchased(c.ID))
        {
            if (Select(display)) SetSelectInteractable(false);
            return;
        }
        // A creature that is coming soon has no price to pay.
        if (c.price < 0) return;

        if (StoreManager.GetBalance(Preferences.VirtualCurrency) < c.price)
        {
            if (hintText != null) hintText.DOFade(1f, HintFadeTime);
            return;
        }

        // Coins and ownership move in one store write: a crash cannot charge without granting.
        if (!StoreManager.Purchase(c.ID, c.price, Preferences.VirtualCurrency))
        {
            Log.Warning($"UIPurchase: {c.ID} could not be bought");
            return;
        }
        ClearProductPrices(display);
        if (totalCoin != null) totalCoin.Content = Coins(StoreManager.GetBalance(Preferences.VirtualCurrency));

        SetActive(unlockButtonObject, false);
        SetActive(selectButtonObject, true);
        // Bought but not stored as the selection: the select face stays pressable to try again.
        SetSelectInteractable(!Select(display));
        ZelkGlobal.StartAds().CallAds("nat");
    }

    /// <summary>Stores the creature on show as the selection and shows it selected; a selection the store could not keep changes nothing.</summary>
    private bool Select(DragonSelectController display)
    {
        if (!PurchaseManager.StoreSelection(World, currentDragonSkinNumber, display.storeDragonList[currentDragonSkinNumber].ID)) return false;
        lastSelecteSkinNumber = currentDragonSkinNumber;
        display.SelectThisDragon(lastSelecteSkinNumber, skinStartIndx);
        return true;
    }

    // The wallet's record of a creature bought here costs nothing from now on.
    private static void ClearProductPrices(DragonSelectController display)
    {
        StoreManager? store = StoreManager.instance;
        if (store == null) return;
        NonConsumableProduct[] products = store.nonConsumableProducts;
        int n = Math.Min(products.Length, display.storeDragonList.Count);
        for (int i = 0; i < n; i++)
        {
            NonConsumableProduct p = products[i];
            Creature c = display.storeDragonList[i];
            if (p != null && c != null && string.Equals(p.id, c.ID, StringComparison.Ordinal)) p.price = 0;
        }
    }

    /// <summary>Opens the coin offer and shakes the coin counter.</summary>
    public void NotEnoughVC()
    {
        IncentivePopUp? popUp = IncentivePopUp.Instance;
        if (popUp != null) popUp.OpenCoinPopUp();

        if (notEnoughCurrencySequence is not null && notEnoughCurrencySequence.IsActive) notEnoughCurrencySequence.Kill();
        notEnoughCurrencySequence = null;
        if (coinRoot != null)
        {
            notEnoughCurrencySequence = World.Tweens.Sequence()
                .Append(coinRoot.DOLocalMoveX(-ShakeDistance, ShakeStepTime))
                .Append(coinRoot.DOLocalMoveX(ShakeDistance, ShakeStepTime))
                .Append(coinRoot.DOLocalMoveX(0f, ShakeStepTime));
        }

        SoundManager? sound = SoundManager.Instance;
        if (sound != null) sound.PlaySound(sound.notEnoughVC);
    }

    // ------------------------------------------------------------ helpers

    private void ShowDetails(Creature c, int indx)
    {
        if (Catalogue.IsValidIndex(indx) && Catalogue.Creatures[indx].Id == c.ID) LocalizedText.Bind(creatureName, Catalogue.Creatures[indx].Title);
        else LocalizedText.Show(creatureName, c.ID);
        LocalizedText.Bind(creatureStats, Texts.CreatureStats, c.health.ToString("0", CultureInfo.InvariantCulture),
            c.flySpeed.ToString("0.0#", CultureInfo.InvariantCulture), c.pulseRange.ToString("0", CultureInfo.InvariantCulture));
    }

    private void SetSelectInteractable(bool interactable)
    {
        if (selectButton != null) selectButton.Interactable = interactable;
        LocalizedText.Bind(selectButtonText, interactable ? Texts.Select : Texts.Selected);
    }

    private int LastSelected()
    {
        PurchaseManager? purchases = PurchaseManager.Instance;
        if (purchases != null) return purchases.GetLastSelectedSkinIndex();
        // Without a purchase manager the stored index is read the same way.
        World.Store.WriteDefault(Preferences.LastSelectedSkinIndex, Preferences.DefaultSkinIndex);
        int index = World.Store.GetInt(Preferences.LastSelectedSkinIndex);
        return Catalogue.IsValidIndex(index) ? index : Preferences.DefaultSkinIndex;
    }

    private static string Coins(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void SetActive(GameObject? go, bool active)
    {
        if (go != null) go.SetActive(active);
    }

    private static void SetActive(Component? c, bool active)
    {
        if (c != null) c.GameObject.SetActive(active);
    }

    private static void SetInteractable(Selectable? s, bool interactable)
    {
        if (s != null) s.Interactable = interactable;
    }
}
