using System.Numerics;
using Brindle.Engine;

namespace Brindle.Game.Ads;

/// <summary>
/// The overlay that owns the compliance panels and the toasts; created by the ad manager and
/// kept across scene loads. The panels' look and the toast's drawing belong to the UI: this
/// keeps their model (live panel copies, live toast labels).
/// </summary>
public sealed class ZelkTools : Component
{
    public const string ObjectName = "ZelkTools";

    public GameObject? privacyPolicy;
    [NonSerialized] public GameObject? privacyPolicyObj;
    public GameObject? AgeAppropriateTips;
    [NonSerialized] public GameObject? AgeAppropriateTipsObj;
    public GameObject? Toast;
    public int StartTime;

    /// <summary>The canvas scaler's width-or-height match: 0 for a long side of 1920 pixels, toward 1 on larger screens.</summary>
    [NonSerialized] public float matchWidthOrHeight;

    protected override void Awake()
    {
        ZelkProcess.Enter(World);
        IReadOnlyList<GameObject> objects = World.SceneObjects;
        for (int i = 0; i < objects.Count; i++)
        {
            GameObject other = objects[i];
            if (other != GameObject && other.Name == ObjectName && other.GetComponent<ZelkTools>() is not null)
            {
                Destroy(GameObject);
                return;
            }
        }
        GameObject.Name = ObjectName;
        int longSide = Math.Max(World.Screen.Width, World.Screen.Height);
        // Smaller screens than 1920 would give a negative match; the scaler only takes 0..1.
        matchWidthOrHeight = longSide > 0 ? Math.Clamp(1f - 1920f / longSide, 0f, 1f) : 0f;
        Canvas? canvas = GetComponent<Canvas>();
        if (canvas is not null) canvas.MatchWidthOrHeight = matchWidthOrHeight;
        GameObject.DontDestroyOnLoad();
    }

    public void ShowPrivacyPolicy() => privacyPolicyObj = Open(privacyPolicy, privacyPolicyObj, nameof(privacyPolicy));

    public void ShowAgeAppropriateTips() => AgeAppropriateTipsObj = Open(AgeAppropriateTips, AgeAppropriateTipsObj, nameof(AgeAppropriateTips));

    private GameObject? Open(GameObject? template, GameObject? live, string what)
    {
        if (live == null)
        {
            if (template is null)
            {
                Log.Warning($"zelk::: {ObjectName} has no {what} panel");
                return null;
            }
            live = Instantiate(template, Transform);
            live.GetComponent<RectTransform>()?.Stretch();
        }
        live.Transform.LocalScale = Vector3.One;
        live.SetActive(true);
        return live;
    }

    /// <summary>A toast under the overlay; it goes away by itself.</summary>
    public void ShowToast(string msg, int fontSize)
    {
        if (Toast is null)
        {
            Log.Warning($"zelk::: {ObjectName} has no toast template; toast \"{msg}\" not shown");
            return;
        }
        GameObject toast = Instantiate(Toast, Transform);
        ZelkToastLabel? label = toast.GetComponent<ZelkToastLabel>();
        if (label is null) return;
        label.text = msg ?? "";
        label.fontSize = fontSize;
        label.lineSpacing = fontSize;
        label.isChinese = ZelkLanguage.IsChinese;
    }

    /// <summary>The toasts on screen now, oldest first, for the UI to draw.</summary>
    public void GetToasts(List<ZelkToastLabel> results) => GameObject.GetComponentsInChildren(results);
}

/// <summary>A toast's model: its text and how it is set; it removes itself after <see cref="seconds"/> of real time.</summary>
public sealed class ZelkToastLabel : Component
{
    public string text = "";
    public int fontSize = ZelkAdManager.ToastFontSize;
    public float lineSpacing = ZelkAdManager.ToastFontSize;
    /// <summary>The system language was not English when the toast was made.</summary>
    public bool isChinese;
    public float seconds = 2f;
    [NonSerialized] public float age;

    protected override void Update()
    {
        age += Time.UnscaledDeltaTime;
        if (age >= seconds) Destroy(GameObject);
    }
}
