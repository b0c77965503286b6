namespace Brindle.Game.Screens;

/// <summary>A transient notice: shows a given message object for three seconds of game time, then hides it.</summary>
public class UIMessage : Component
{
    public const float ShowSeconds = 3f;

    public static UIMessage? Instance;

    public GameObject? currentMessageOb;

    /// <summary>Progress of the showing time, 0 to 1.</summary>
    public float dt;

    public bool isShowing;

    /// <summary>A message object of the scene: the notice that there are not enough coins.</summary>
    public GameObject? emptyCartWarning;

    /// <summary>A message object of the scene: the notice that a screenshot could not be shared.</summary>
    public GameObject? shareFailedWarning;

    protected override void Awake() => SingleInstance.Claim(ref Instance, this);

    protected override void Update()
    {
        if (!isShowing) return;
        if (dt < 1f)
        {
            dt += Time.DeltaTime / ShowSeconds;
            return;
        }
        isShowing = false;
        if (currentMessageOb != null) currentMessageOb.SetActive(false);
    }

    /// <summary>Shows <paramref name="g"/>; a second call restarts the time with the new object and leaves the earlier one visible.</summary>
    public void Show(GameObject? g)
    {
        if (g == null) return;
        currentMessageOb = g;
        PlaceInStrip(g);
        g.SetActive(true);
        dt = 0f;
        isShowing = true;
    }

    /// <summary>Puts a notice (anchored at the bottom middle of its canvas) in the strip the page on show keeps clear.</summary>
    private static void PlaceInStrip(GameObject notice)
    {
        RectTransform rt = notice.GetOrAddRectTransform();
        float height = rt.SizeDelta.Y;
        Vector2 middle = NoticeStrip.Middle(rt.Canvas, new Vector2(0f, PageStyle.NoticeBottom + PageStyle.NoticeHeight * 0.5f));
        rt.AnchoredPosition = middle - new Vector2(0f, (0.5f - rt.Pivot.Y) * height);
    }
}
