using Brindle.Game.Ads.ZelkType;

namespace Brindle.Game.Ads;

/// <summary>One store channel's look of a compliance panel: its text, pictures, text insets and text colour.</summary>
public class ZelkPanelConfig
{
    public string content = "";
    public Sprite? close;
    public Sprite? panel;
    /// <summary>Insets of the text area from the panel's edges, in canvas units.</summary>
    public int top, bottom, right, left;
    public ZelkWordColor color = ZelkWordColor.BLACK;
}

public sealed class ZelkPrivacyPolicyConfig : ZelkPanelConfig { }

public sealed class ZelkAgeAppropriateConfig : ZelkPanelConfig { }

/// <summary>
/// A compliance panel the stores require: it takes its channel's look when it is made, and is
/// then only shown and hidden by the overlay (<see cref="ZelkTools"/>), never rebuilt.
/// </summary>
public abstract class ZelkPanel : Component
{
    /// <summary>Positions of the channels' looks in <see cref="configs"/>.</summary>
    public const int HuaweiLook = 0, XiaomiLook = 1, VivoLook = 2, OppoLook = 3, P4399Look = 4;

    public List<ZelkPanelConfig> configs = new();
    /// <summary>The look in use; what the template set stays for channels without a look of their own.</summary>
    public ZelkPanelConfig? config;
    public Text? content;
    public Image? panel;
    public Image? close;

    // The desktop draws plain shapes tinted by the image colour, so a picture is tinted to go with its text.
    public static readonly Color LightPicture = Color.FromHex("#FFF4DE");
    public static readonly Color DarkPicture = Color.FromHex("#2E3C72");

    protected override void Awake()
    {
        Adapt();
        GameObject.DontDestroyOnLoad();
        ZelkPanelConfig? look = config;
        if (look is null)
        {
            Log.Warning($"zelk::: {GameObject.Name} has no look for channel {ZelkGlobal.GetChannel()}");
            return;
        }
        ApplyLook(look);
    }

    /// <summary>Picks the look of the manager's channel; other channels keep the template's.</summary>
    public void Adapt()
    {
        int index = LookIndex(ZelkGlobal.GetChannel());
        if (index < 0) return;
        if (index < configs.Count && configs[index] is not null) config = configs[index];
        else Log.Warning($"zelk::: {GameObject.Name}: no look at position {index} for channel {ZelkGlobal.GetChannel()}");
    }

    public static int LookIndex(Channel channel) => channel switch
    {
        Channel.HUAWEI => HuaweiLook,
        Channel.XIAOMI => XiaomiLook,
        Channel.VIVO => VivoLook,
        Channel.OPPO => OppoLook,
        Channel.P_4399 => P4399Look,
        _ => -1,
    };

    /// <summary>The panel's close button: the main camera comes back and the panel hides.</summary>
    public void ClosePanel()
    {
        IReadOnlyList<GameObject> objects = World.SceneObjects;
        for (int i = 0; i < objects.Count; i++)
        {
            Camera? camera = objects[i].GetComponent<Camera>();
            if (camera is not null && camera.IsMain)
            {
                camera.Enabled = true;
                break;
            }
        }
        GameObject.SetActive(false);
    }

    private void ApplyLook(ZelkPanelConfig look)
    {
        bool white = look.color == ZelkWordColor.WHITE;
        Color ink = white ? Color.White : Color.Black;
        if (panel != null)
        {
            panel.Sprite = look.panel;
            panel.SetNativeSize();
            panel.Color = white ? DarkPicture : LightPicture;
            Fit(panel);
        }
        if (content != null)
        {
            content.Color = ink;
            LocalizedText.Show(content, look.content);
        }
        if (close != null)
        {
            close.Sprite = look.close;
            close.SetNativeSize();
            close.Color = ink;
        }
        ApplyInsets(look);
    }

    /// <summary>A background smaller than most of the overlay grows to it (never shrinks); the depth scale is 0.</summary>
    private void Fit(Image background)
    {
        Vector2 overlay = OverlaySize();
        Vector2 native = background.RectTransform.SizeDelta;
        float scale = 1f;
        if (World.Screen.Height < World.Screen.Width)
        {
            float want = 0.85f * overlay.Y;
            if (native.Y > 0f && native.Y < want) scale = want / native.Y;
        }
        else
        {
            float want = 0.8f * overlay.X;
            if (native.X > 0f && native.X < want) scale = want / native.X;
        }
        background.Transform.LocalScale = new Vector3(scale, scale, 0f);
    }

    private Vector2 OverlaySize()
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            Canvas? canvas = t.GameObject.GetComponent<Canvas>();
            if (canvas is not null && canvas.IsRootCanvas) return canvas.Size;
        }
        return new Vector2(World.Screen.Width, World.Screen.Height);
    }

    /// <summary>Places the panel's text area by the look's insets.</summary>
    protected abstract void ApplyInsets(ZelkPanelConfig look);

    protected static void Inset(RectTransform area, ZelkPanelConfig look)
    {
        area.AnchorMin = Vector2.Zero;
        area.AnchorMax = Vector2.One;
        area.OffsetMin = new Vector2(look.left, look.bottom);
        area.OffsetMax = new Vector2(-look.right, -look.top);
    }
}

/// <summary>The privacy-policy panel; its text scrolls inside <see cref="maskView"/>.</summary>
public sealed class ZelkPrivacyPolicy : ZelkPanel
{
    public Image? maskView;

    protected override void ApplyInsets(ZelkPanelConfig look)
    {
        if (maskView != null) Inset(maskView.RectTransform, look);
    }
}

/// <summary>The age-appropriateness tips panel.</summary>
public sealed class ZelkAgeAppropriate : ZelkPanel
{
    protected override void ApplyInsets(ZelkPanelConfig look)
    {
        if (content != null) Inset(content.RectTransform, look);
    }
}
