namespace Brindle.Game.Content;

/// <summary>
/// The full-screen loading panel: deep navy with the game's name. The panel's own alpha is what
/// the screen manager and the navigation fade; its logo and caption follow it through a canvas
/// group, so the whole panel fades as one.
/// </summary>
public static class LoadingPanel
{
    public static readonly Color Background = PageStyle.PanelBorder;

    /// <summary>
    /// Builds the panel under <paramref name="parent"/>, inactive and transparent. With a
    /// <paramref name="sortingOrder"/> it gets a canvas of its own drawn at that order, so it covers
    /// the pages that are added after it under the same canvas.
    /// </summary>
    public static Image Build(Transform parent, string name, int? sortingOrder = null)
    {
        GameObject panelNode = PageStyle.FillNode(parent, name);
        if (sortingOrder is int order)
        {
            Canvas own = panelNode.AddUI<Canvas>();
            own.OverrideSorting = true;
            own.SortingOrder = order;
        }
        // It blocks every touch while it is up.
        Image panel = PageStyle.AddImage(panelNode, null, Background.WithAlpha(0f), raycastTarget: true);

        GameObject content = PageStyle.FillNode(panelNode.Transform, "Content");
        CanvasGroup group = content.AddUI<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;

        PageStyle.Label(content.Transform, "Logo", Texts.GameTitle, 150f, PageStyle.Gold, PageStyle.Center, new Vector2(0f, 60f), new Vector2(1200f, 190f));
        PageStyle.Label(content.Transform, "Caption", Texts.Loading, PageStyle.BodySize, PageStyle.TextMuted, PageStyle.Center, new Vector2(0f, -70f), new Vector2(800f, 70f));
        PageStyle.IconImage(content.Transform, "Dragon", "icon/dragon-fire", PageStyle.Center, new Vector2(0f, -200f), 140f);

        LoadingPanelFade fade = panelNode.AddComponent<LoadingPanelFade>();
        fade.panel = panel;
        fade.content = group;
        panelNode.SetActive(false);
        return panel;
    }
}

/// <summary>
/// Shows the panel's content only once the panel all but hides the page behind it, so a fade
/// never shows the loading screen's words over the page's: the content fades in over the last
/// stretch of the panel's fade in and out over the first stretch of its fade out.
/// </summary>
public sealed class LoadingPanelFade : Component
{
    /// <summary>The panel's alpha from which its content starts to show.</summary>
    public const float ContentFrom = 0.85f;

    public Image? panel;
    public CanvasGroup? content;

    protected override void OnEnable() => Follow();

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (panel == null || content == null) return;
        float alpha = Mathx.Clamp01((panel.Color.A - ContentFrom) / (1f - ContentFrom));
        if (content.Alpha != alpha) content.Alpha = alpha;
    }
}
