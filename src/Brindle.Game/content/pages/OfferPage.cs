using Brindle.Game.Ads;

namespace Brindle.Game.Content;

/// <summary>
/// The incentive pop-up layer template: a dimming panel, the reward box (a light card with a
/// badge, the message or a character, and one button) and the coin offer (a dark card offering
/// coins for a video, with a bar that runs down, a skip that shows part-way and a close button).
/// The layer has its own canvas above the general pop-ups.
/// </summary>
public static class OfferPage
{
    public const string Name = "IncentivePopUp";
    public const int Order = PageStyle.PopUpOrder + 5;
    public const float BoxWidth = 900f, BoxHeight = 560f;
    public const float OfferWidth = 1000f, OfferHeight = 660f, OfferTitleBand = 160f;

    public static GameObject Build(World world)
    {
        GameObject root = world.CreateTemplate(Name);
        IncentivePopUp popUp = root.AddComponent<IncentivePopUp>();
        CoinOffer offer = root.AddComponent<CoinOffer>();
        offer.popUp = popUp;

        GameObject canvasNode = PageStyle.Node(root.Transform, "IncentiveCanvas");
        popUp.canvas = PageStyle.ScreenCanvas(canvasNode, Order);
        Transform layer = canvasNode.Transform;
        popUp.panel = PageStyle.AddImage(PageStyle.FillNode(layer, "Panel"), null, PageStyle.Overlay.WithAlpha(0f), raycastTarget: true);

        RewardBox(layer, popUp);
        offer.videoOffer = CoinOfferBox(layer, popUp);
        return root;
    }

    private static void RewardBox(Transform layer, IncentivePopUp popUp)
    {
        GameObject box = PageStyle.Card(layer, "Box", PageStyle.Center, Vector2.Zero, new Vector2(BoxWidth, BoxHeight), PageStyle.PanelLight, border: 10f);
        box.Transform.LocalScale = Vector3.Zero;
        Transform t = box.Transform;

        PageStyle.IconImage(t, "Badge", "icon/gift", PageStyle.Top, new Vector2(0f, 70f), 170f);
        Text details = PageStyle.Label(t, "Details", "", 96f, PageStyle.Gold, PageStyle.Center, new Vector2(0f, 40f), new Vector2(BoxWidth - 120f, 200f));
        popUp.details = details;

        GameObject holder = PageStyle.Node(t, "CharacterHolder", PageStyle.Center, new Vector2(0f, 40f), new Vector2(260f));
        popUp.characterImage = PageStyle.IconImage(holder.Transform, "Character", IconArt.DragonFire.Sprite, PageStyle.Center, Vector2.Zero, 240f);
        holder.SetActive(false);
        popUp.characterHolder = holder;

        Button ok = PageStyle.PillButton(t, "Ok", Texts.Ok, null, PageStyle.Reward, PageStyle.RewardShade,
            PageStyle.Bottom, new Vector2(0f, 60f), new Vector2(420f, 130f), 58f);
        ok.AddPersistentListener(popUp, static p => p.ButtonAction());
        ok.IsDefault = true;
        popUp.buttonTextValue = PageStyle.LabelOf(ok);
        popUp.popUpBox = box;
    }

    private static UIVideoOffer CoinOfferBox(Transform layer, IncentivePopUp popUp)
    {
        GameObject box = PageStyle.Card(layer, "CoinOffer", PageStyle.Center, Vector2.Zero, new Vector2(OfferWidth, OfferHeight), PageStyle.PanelSolid, border: 10f);
        box.Transform.LocalScale = Vector3.Zero;
        box.SetActive(false);
        PageStyle.HeaderBand(box, OfferTitleBand);
        Transform t = box.Transform;
        UIVideoOffer video = box.AddComponent<UIVideoOffer>();

        // Top down: the title in its band, the coins, the offer, the button, the time left and the way out.
        PageStyle.Label(t, "Title", Texts.NeedMoreCoins, 76f, PageStyle.Gold, PageStyle.Top, new Vector2(0f, -30f), new Vector2(OfferWidth - 240f, 100f));
        PageStyle.IconImage(t, "CoinLeft", "icon/coin", PageStyle.Center, new Vector2(-115f, 65f), 120f, PageStyle.Gold);
        PageStyle.IconImage(t, "CoinMiddle", "icon/coin", PageStyle.Center, new Vector2(0f, 75f), 150f, PageStyle.Gold);
        PageStyle.IconImage(t, "CoinRight", "icon/coin", PageStyle.Center, new Vector2(115f, 65f), 120f, PageStyle.Gold);
        Text offer = PageStyle.Label(t, "Offer", Texts.WatchVideoForCoins, 44f, PageStyle.TextLight, PageStyle.Center,
            new Vector2(0f, -45f), new Vector2(OfferWidth - 120f, 60f));
        LocalizedText.Bind(offer, Texts.WatchVideoForCoins, CoinOffer.RewardText);

        Button watch = PageStyle.PillButton(t, "WatchAd", "+" + CoinOffer.Reward, "icon/video", PageStyle.Reward, PageStyle.RewardShade,
            PageStyle.Bottom, new Vector2(0f, 124f), new Vector2(460f, 118f), 60f);
        watch.AddPersistentListener(video, static v => v.Click());
        watch.GameObject.AddComponent<ButtonPulse>();
        popUp.watchAd = watch.GameObject;

        // Time left to take the offer.
        GameObject track = PageStyle.Node(t, "Timer", PageStyle.Bottom, new Vector2(0f, 100f), new Vector2(460f, 16f));
        PageStyle.AddImage(track, PageStyle.Pill, PageStyle.PanelBorder);
        GameObject fillNode = PageStyle.FillNode(track.Transform, "Fill");
        Image fill = PageStyle.AddImage(fillNode, PageStyle.Pill, PageStyle.Gold);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        video.fillImage = fill;

        GameObject skip = PageStyle.Node(t, "Skip", PageStyle.Bottom, new Vector2(0f, 24f), new Vector2(400f, 60f));
        PageStyle.AddImage(skip, null, Color.Clear, raycastTarget: true);
        PageStyle.Label(skip.Transform, "Label", Texts.NoThanks, 38f, PageStyle.TextMuted, PageStyle.Center, Vector2.Zero, new Vector2(400f, 60f));
        skip.AddUI<Button>().AddPersistentListener(video, static v => v.Close());
        skip.SetActive(false);
        video.skipButton = skip;

        // Inside the card's corner: over the dimmed page it would sit on whatever lies there.
        PageStyle.RoundButton(t, "Close", "icon/close", PageStyle.Danger, PageStyle.DangerShade, PageStyle.TopRight, new Vector2(-24f, -24f), 90f)
            .AddPersistentListener(popUp, static p => p.Cancel(true));

        popUp.coinPopUpBox = box;
        return video;
    }
}

/// <summary>
/// Wires the coin offer: its watch button asks the game's ad facade for one rewarded video, and the
/// reward the offer hears of pays the coins and says so; the offer closes when the player lets it
/// go or its time runs out.
/// </summary>
public sealed class CoinOffer : Component
{
    public const int Reward = UIMenu.VideoReward;
    public static readonly string RewardText = Reward.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public IncentivePopUp? popUp;
    public UIVideoOffer? videoOffer;

    protected override void Awake()
    {
        if (videoOffer == null) return;
        videoOffer.onVideoFinished.AddListener(PayReward);
        videoOffer.onClosed.AddListener(CloseOffer);
    }

    /// <summary>Pays the offer's coins through the wallet (so the coin counts follow) and shows the reward.</summary>
    public void PayReward()
    {
        StoreManager.GiveProduct(Preferences.VirtualCurrency, Reward);
        if (popUp != null) popUp.Open(Texts.CoinsReward.Format(RewardText), Messages.ok, false, static _ => { });
    }

    private void CloseOffer()
    {
        if (popUp != null && popUp.coinPopUpBox != null && popUp.coinPopUpBox.ActiveInHierarchy) popUp.Cancel(true);
    }
}
