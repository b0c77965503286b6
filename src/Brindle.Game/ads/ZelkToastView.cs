namespace Brindle.Game.Ads;

/// <summary>
/// Draws a toast from its <see cref="ZelkToastLabel"/>: a dark pill sized to the text, which fades
/// in, drifts up a little and fades out over the toast's life; newer toasts stack under older ones.
/// The lowest sits in the pages' notice strip, shrunk to fit it, whatever the overlay's scale.
/// </summary>
public sealed class ZelkToastView : Component
{
    public const float FadeIn = 0.15f, FadeOut = 0.4f, Spacing = 20f, Padding = 60f, MaxWidth = 1700f;

    /// <summary>How far a toast drifts up over its life, in page units: it stays inside the notice strip.</summary>
    public const float Rise = 16f;

    public Text? label;
    public CanvasGroup? group;

    [NonSerialized] private ZelkToastLabel? model;
    [NonSerialized] private string? shownText;

    protected override void Awake() => model = GetComponent<ZelkToastLabel>();

    protected override void LateUpdate()
    {
        if (model == null || label == null) return;
        if (!ReferenceEquals(shownText, model.text)) Restyle(model);

        float life = MathF.Max(model.seconds, 1e-3f);
        float t = model.age;
        float alpha = Math.Min(Mathx.Clamp01(t / FadeIn), Mathx.Clamp01((life - t) / FadeOut));
        if (group != null) group.Alpha = alpha;

        // The notice strip is given in page units of a 1080-high page; the overlay's units differ.
        RectTransform rt = GameObject.GetOrAddRectTransform();
        float perPage = OverlayHeight() / PageStyle.ReferenceResolution.Y;
        Vector2 size = rt.SizeDelta;
        float fit = MathF.Min(1f, MathF.Min((PageStyle.NoticeHeight - Rise) * perPage / MathF.Max(size.Y, 1f), PageStyle.NoticeWidth * perPage / MathF.Max(size.X, 1f)));
        if (Transform.LocalScale.X != fit) Transform.LocalScale = new Vector3(fit, fit, 1f);
        float height = size.Y * fit;
        // In the strip the page on show keeps clear; the drift starts half of it below the middle.
        Vector2 middle = NoticeStrip.Middle(rt.Canvas, new Vector2(0f, (PageStyle.NoticeBottom + PageStyle.NoticeHeight * 0.5f) * perPage));
        float baseY = middle.Y - Rise * 0.5f * perPage;
        float y = baseY + NewerToasts() * (height + Spacing) + Rise * perPage * Mathx.Clamp01(t / life);
        Vector2 at = rt.AnchoredPosition;
        if (at.Y != y || at.X != middle.X) rt.AnchoredPosition = new Vector2(middle.X, y);
    }

    private void Restyle(ZelkToastLabel m)
    {
        shownText = m.text;
        Text text = label!;
        text.Content = m.text;
        float size = m.fontSize > 0 ? m.fontSize : ZelkAdManager.ToastFontSize;
        text.FontSize = size;
        // The line spacing is given in canvas units like the font size; the label takes a multiple of its lines.
        text.LineSpacing = m.lineSpacing > 0f ? m.lineSpacing / size : 1f;
        ITextMeasurer measurer = World.UI.TextMeasurer;
        float width = MathF.Min(MaxWidth, measurer.MeasureWidth(m.text, size, text.Bold) + 2f * Padding);
        Vector2 textSize = TextLayout.Measure(m.text, size, text.Bold, width - 2f * Padding, text.LineSpacing, measurer, null);
        GameObject.GetOrAddRectTransform().SizeDelta = new Vector2(width, textSize.Y + Padding);
    }

    private float OverlayHeight()
    {
        Canvas? root = GameObject.GetOrAddRectTransform().Canvas;
        return root != null ? root.Size.Y : PageStyle.ReferenceResolution.Y;
    }

    /// <summary>Toasts made after this one, which take the lower places.</summary>
    private int NewerToasts()
    {
        Transform? parent = Transform.Parent;
        if (parent is null) return 0;
        IReadOnlyList<Transform> siblings = parent.Children;
        int newer = 0;
        bool after = false;
        for (int i = 0; i < siblings.Count; i++)
        {
            Transform s = siblings[i];
            if (ReferenceEquals(s, Transform)) { after = true; continue; }
            if (after && s.GameObject.ActiveSelf && s.GameObject.GetComponent<ZelkToastLabel>() is { } other && other) newer++;
        }
        return newer;
    }
}
