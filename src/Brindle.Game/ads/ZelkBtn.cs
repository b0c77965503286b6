using Brindle.Game.Ads.ZelkType;

namespace Brindle.Game.Ads;

/// <summary>
/// A button of the store builds: opens a compliance panel, asks for an ad, opens the more-games
/// page, or (<see cref="BtnType.ACCOMPANYING"/>) asks for an ad each time it appears. A UI button
/// on a canvas, or a 3D object tapped through its collider. A button of another channel is inert.
/// </summary>
public sealed class ZelkBtn : Component
{
    public const string ShowAgeTipsMessage = "ShowAgeAppropriateTips";
    public const string ShowPrivacyMessage = "ShowPrivacyPolicy";

    public Channel channel = Channel.NONE;
    /// <summary>Whether the object stays active in a build of another channel.</summary>
    public bool isActive = true;
    public BtnType btnType = BtnType.AGE;
    public UseType useType = UseType.SCREENUI;
    /// <summary>Placement asked for by <see cref="BtnType.AD_CLICK_EVENT"/> and <see cref="BtnType.ACCOMPANYING"/>.</summary>
    public string key = "";
    /// <summary>Placement asked for once the first one's callback has run; empty: none.</summary>
    public string callBack = "";

    [NonSerialized] private bool inert;
    [NonSerialized] private Collider? ownCollider;
    [NonSerialized] private Action<bool>? followUp;

    /// <summary>The button is for every channel or for the one this build runs.</summary>
    public bool BelongsToBuild => channel == Channel.NONE || channel == ZelkGlobal.GetChannel();

    protected override void Start()
    {
        if (!BelongsToBuild)
        {
            inert = true;
            GameObject.SetActive(isActive);
            return;
        }
        if (useType == UseType.SCREENUI)
        {
            Button button = GetComponent<Button>() ?? GameObject.AddUI<Button>();
            button.OnClick.AddListener(Click);
        }
        else
        {
            ownCollider = GetComponent<Collider>();
        }
    }

    protected override void OnEnable()
    {
        if (btnType == BtnType.ACCOMPANYING && !inert && BelongsToBuild) Request(key);
    }

    protected override void Update()
    {
        if (inert || useType != UseType.COLLISION || !World.Input.PointerDown) return;
        Camera? camera = Camera.MainOf(World);
        if (camera == null) return;
        if (ownCollider == null) ownCollider = GetComponent<Collider>();
        if (ownCollider == null) return;
        Ray ray = camera.ScreenPointToRay(World.Input.PointerPosition);
        if (World.Physics.Raycast(ray, out RaycastHit hit) && ReferenceEquals(hit.Collider, ownCollider)) Click();
    }

    /// <summary>What a press does.</summary>
    public void Click()
    {
        switch (btnType)
        {
            case BtnType.AGE: SendToTools(ShowAgeTipsMessage); break;
            case BtnType.PRIVACY: SendToTools(ShowPrivacyMessage); break;
            case BtnType.AD_CLICK_EVENT: Request(key); break;
            case BtnType.MORE_GAME: ZelkGlobal.MoreGame(); break;
            case BtnType.ACCOMPANYING: break;
        }
    }

    private void SendToTools(string message)
    {
        GameObject? tools = World.Find(ZelkTools.ObjectName);
        if (tools is null || !tools.SendMessage(message)) Log.Warning($"zelk::: {GameObject.Name}: no {ZelkTools.ObjectName} takes {message}");
    }

    private void Request(string placement) => ZelkGlobal.StartAds().CallAds(placement ?? "", followUp ??= FollowUp, null);

    // The button may be gone by the time an ad closes; the follow-up needs nothing of it but the key.
    private void FollowUp(bool _)
    {
        if (!string.IsNullOrEmpty(callBack)) ZelkGlobal.StartAds().CallAds(callBack, null, null);
    }
}
