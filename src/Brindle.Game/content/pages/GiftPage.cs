namespace Brindle.Game.Content;

/// <summary>
/// The gift-box screen template, an overlay with its own canvas: a cart rolls in from the right
/// with the gift box on it; tapping the box (or the open button) sends the cart away, grows the
/// box in the middle, shakes it open with a burst, and the back button takes the player out.
/// </summary>
public static class GiftPage
{
    public const string Name = "CharacterGift";
    public const int Order = PageStyle.PopUpOrder - 2;
    public const float BackdropAlpha = 0.96f;

    /// <summary>Where the cart starts, left of its rest place it rolls to.</summary>
    public static readonly Vector3 CartStart = new(1400f, 0f, 0f);

    private static readonly AnimatorController BoxAnimations = new AnimatorController("gift box").AddTrigger(UICharacterGift.OpenTrigger);

    public static readonly Color Wood = Color.FromHex("#B27D4E");
    public static readonly Color WoodShade = Color.FromHex("#8A5A36");

    public static GameObject Build(World world)
    {
        GameObject root = world.CreateTemplate(Name);
        PageStyle.ScreenCanvas(root, Order);
        root.GetOrAddRectTransform().Stretch();
        UICharacterGift gift = root.AddComponent<UICharacterGift>();
        root.AddComponent<UIFreeGift>();
        GiftScreen screen = root.AddComponent<GiftScreen>();
        screen.gift = gift;
        Transform page = root.Transform;

        // A page of its own: what it opens over all but disappears (a gold title would still read through less).
        PageStyle.AddImage(PageStyle.FillNode(page, "Dim"), null, PageStyle.Overlay.WithAlpha(BackdropAlpha), raycastTarget: true);
        PageStyle.Label(page, "Title", Texts.GiftForYou, 96f, PageStyle.Gold, PageStyle.Top, new Vector2(0f, -90f), new Vector2(1200f, 130f));

        // The cart's rest place is the centre of its track, so "move to zero" parks it there.
        GameObject track = PageStyle.Node(page, "Track", PageStyle.Center, new Vector2(0f, -170f), new Vector2(10f));
        GameObject cart = PageStyle.Node(track.Transform, "Cart", PageStyle.Center, Vector2.Zero, new Vector2(520f, 150f));
        cart.Transform.LocalPosition = CartStart;
        Transform c = cart.Transform;
        PageStyle.AddImage(cart, PageStyle.Round, WoodShade);
        GameObject plank = PageStyle.FillNode(c, "Plank");
        plank.GetOrAddRectTransform().OffsetMin = new Vector2(10f, 24f);
        plank.GetOrAddRectTransform().OffsetMax = new Vector2(-10f, -10f);
        PageStyle.AddImage(plank, PageStyle.Round, Wood);
        foreach (float x in (ReadOnlySpan<float>)[-170f, 170f])
        {
            GameObject wheel = PageStyle.Node(c, "Wheel", PageStyle.Bottom, new Vector2(x, -40f), new Vector2(110f));
            PageStyle.AddImage(wheel, PageStyle.Circle, PageStyle.PanelBorder);
            GameObject hub = PageStyle.Node(wheel.Transform, "Hub", PageStyle.Center, Vector2.Zero, new Vector2(44f));
            PageStyle.AddImage(hub, PageStyle.Circle, PageStyle.Gold);
        }
        gift.UICar = cart;

        GameObject box = PageStyle.Node(c, "GiftBox", PageStyle.Center, new Vector2(0f, 190f), new Vector2(280f));
        PageStyle.AddImage(box, null, Color.Clear, raycastTarget: true);
        box.AddUI<Button>().AddPersistentListener(gift, static g => g.OpenGiftBox());
        Animator boxAnimator = box.AddComponent<Animator>();
        boxAnimator.Controller = BoxAnimations;
        box.AddComponent<GiftBoxShake>();
        GameObject holder = PageStyle.FillNode(box.Transform, "Holder");
        PageStyle.IconImage(holder.Transform, "Gift", "icon/gift", PageStyle.Center, Vector2.Zero, 280f);
        gift.UIGiftBox = box;
        gift.UIGiftBoxHolder = holder;
        gift.UIGiftBoxAnimator = boxAnimator;

        GameObject burst = PageStyle.Node(page, "Burst", PageStyle.Center, new Vector2(0f, 40f), new Vector2(10f));
        ParticleSystem particle = burst.AddComponent<ParticleSystem>();
        particle.PlayOnAwake = false;
        particle.Loop = false;
        particle.Shape = ParticleShape.Sphere;
        particle.BurstCount = 40;
        particle.EmissionRate = 0f;
        particle.Duration = 1f;
        particle.StartLifetime = 1f;
        particle.StartSpeed = 500f;
        particle.StartSize = 24f;
        particle.EndSize = 0f;
        particle.StartColor = PageStyle.Gold;
        particle.EndColor = PageStyle.Primary.WithAlpha(0f);
        particle.MaxParticles = 64;
        gift.particle = particle;

        GameObject showcase = PageStyle.Node(page, "ShowCase", PageStyle.Center, new Vector2(0f, 40f), new Vector2(400f));
        GameObject meshParent = PageStyle.FillNode(showcase.Transform, "MeshParent");
        showcase.AddComponent<UICategoryView>().objectToActive = meshParent;
        // What the box held, shown once it is open: the reward's picture over its name.
        screen.rewardIcon = PageStyle.IconImage(meshParent.Transform, "Reward", "icon/coin", PageStyle.Center, new Vector2(0f, 40f), 260f, PageStyle.Gold);
        screen.rewardLabel = PageStyle.Label(meshParent.Transform, "RewardName", "", PageStyle.HeadingSize, PageStyle.Gold, PageStyle.Bottom,
            new Vector2(0f, -60f), new Vector2(900f, 90f));
        showcase.SetActive(false);
        gift.UICharacterShowCase = showcase;
        gift.UICharacterMeshParent = meshParent;

        Button back = PageStyle.PillButton(page, "Back", Texts.Collect, "icon/back", PageStyle.Secondary, PageStyle.SecondaryShade,
            PageStyle.Bottom, new Vector2(-260f, 60f), new Vector2(440f, 130f), 54f);
        back.AddPersistentListener(screen, static s => s.Leave());
        gift.UIBackButton = back.GameObject;

        Button open = PageStyle.PillButton(page, "Open", Texts.Open, "icon/gift", PageStyle.Primary, PageStyle.PrimaryShade,
            PageStyle.Bottom, new Vector2(260f, 60f), new Vector2(440f, 130f), 54f);
        open.AddPersistentListener(gift, static g => g.OpenGiftBox());
        open.GameObject.AddComponent<ButtonPulse>();
        gift.UIUseCoinButton = open.GameObject;
        return root;
    }

    /// <summary>Puts the gift screen up over everything under <paramref name="parent"/>; <paramref name="info"/> is the item to select on the way out.</summary>
    public static UICharacterGift Open(World world, Transform? parent = null, ItemInfo? info = null)
    {
        GameObject template = ScreensContent.Template(world, Name, Build);
        GameObject screen = world.Instantiate(template, parent);
        UICharacterGift gift = screen.GetComponent<UICharacterGift>()!;
        gift.info = info;
        return gift;
    }
}

/// <summary>
/// Takes the gift screen down once its back button has done its work (never while the box is
/// opening), and tells whoever put the screen up that the gift was collected.
/// </summary>
public sealed class GiftScreen : Component
{
    public UICharacterGift? gift;
    public Image? rewardIcon;
    public Text? rewardLabel;

    /// <summary>The player collected the gift and the screen is going.</summary>
    [NonSerialized] public readonly UIEvent onCollected = new();

    [NonSerialized] private bool hasReward;

    /// <summary>What the box holds (<paramref name="icon"/> over <paramref name="name"/>), shown in the showcase once the box is open.</summary>
    public void ShowReward(string icon, GameText name, string argument)
    {
        hasReward = true;
        if (rewardIcon != null) rewardIcon.Sprite = PageStyle.Icon(icon);
        LocalizedText.Bind(rewardLabel, name, argument);
    }

    // The box burst open: the reward takes the stage, the emptied cart leaves it and the one
    // button left moves to the middle.
    protected override void LateUpdate()
    {
        GameObject? showcase = gift != null ? gift.UICharacterShowCase : null;
        if (!hasReward || showcase == null || showcase.ActiveSelf || !gift!.isFinished) return;
        showcase.SetActive(true);
        if (gift.UICar != null) gift.UICar.SetActive(false);
        if (gift.UIBackButton != null)
        {
            RectTransform back = gift.UIBackButton.GetOrAddRectTransform();
            back.AnchoredPosition = new Vector2(0f, back.AnchoredPosition.Y);
        }
    }

    public void Leave()
    {
        if (gift == null || !gift.isToClose) return;
        gift.Back();
        onCollected.Invoke();
        Destroy(GameObject);
    }
}

/// <summary>
/// The game-over page's free gift: its button puts the gift-box screen up over the page, and
/// collecting the opened box pays the gift (the free-gift button action: coins, the message, the
/// time stamp, the first-time flag). The button hides as soon as the screen is up, so one offer
/// opens one box.
/// </summary>
public sealed class FreeGiftOffer : Component
{
    public UIButton? buttons;
    public GameObject? giftButton;

    [NonSerialized] private Action? onCollected;

    public void Open()
    {
        if (giftButton != null) giftButton.SetActive(false);
        // Its own canvas, drawn over the page; it goes with the scene like the page.
        UICharacterGift gift = GiftPage.Open(World);
        onCollected ??= Collect;
        GiftScreen? screen = gift.GetComponent<GiftScreen>();
        if (screen == null) return;
        screen.onCollected.AddListener(onCollected);
        screen.ShowReward("icon/coin", Texts.CoinsReward, NumberText.Of(UIButton.FreeGiftCoins));
    }

    private void Collect()
    {
        if (buttons != null) buttons.FreeGift();
    }
}

/// <summary>Shakes the gift box while it opens, when its animator is told to.</summary>
public sealed class GiftBoxShake : Component
{
    public const float Duration = 0.9f, Degrees = 14f, Speed = 40f;

    private static readonly int OpenId = Animator.StringToHash(UICharacterGift.OpenTrigger);

    [NonSerialized] private Animator? animator;
    [NonSerialized] private float shaking = -1f;

    protected override void Awake() => animator = GetComponent<Animator>();

    protected override void LateUpdate()
    {
        if (animator != null && animator.ConsumeTrigger(OpenId)) shaking = 0f;
        if (shaking < 0f) return;
        shaking += Time.DeltaTime;
        float k = shaking / Duration;
        if (k >= 1f)
        {
            shaking = -1f;
            Transform.LocalRotation = Quaternion.Identity;
            return;
        }
        Transform.LocalRotation = Rotation.Euler(0f, 0f, MathF.Sin(shaking * Speed) * Degrees * k);
    }
}
