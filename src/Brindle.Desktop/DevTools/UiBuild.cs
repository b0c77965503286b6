/*
 * Builds the pieces that developer check screens are made of: a root canvas, placed or stretched
 * rectangles, and pictures, labels and buttons on them. Rect and Fill create a named child object
 * and set its geometry; the Image and Label overloads taking a RectTransform add a graphic to it,
 * and the longer overloads call Rect first. Button combines these into a background, an icon and a
 * caption. The state kept between calls is a table of sprites by name, so pictures naming the same
 * sprite share one Sprite.
 */
using System.Numerics;
using Brindle.Engine;

namespace Brindle.Desktop.DevTools;

/// <summary>Short builders of UI trees for the check scenes.</summary>
internal static class UiBuild
{
    /// <summary>
    /// Nothing removes entries, and there is no lock, so the builders must be called from one
    /// thread at a time.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Sprites = new(StringComparer.Ordinal);

    public static Sprite? SpriteOf(string? name)
    {
        if (name is null) return null;
        if (!Sprites.TryGetValue(name, out Sprite? s))
        {
            s = new Sprite(name);
            Sprites[name] = s;
        }
        return s;
    }

    /// <summary>A screen canvas laid out for a 1920×1080 reference, matching width and height halfway.</summary>
    public static Canvas ScreenCanvas(World world, string name, int order = 0)
    {
        Canvas c = world.CreateObject(name).AddUI<Canvas>();
        c.ReferenceResolution = new Vector2(1920, 1080);
        c.MatchWidthOrHeight = 0.5f;
        c.SortingOrder = order;
        return c;
    }

    /// <summary>A rectangle anchored at one point of its parent (0..1 each way), its pivot at <paramref name="pivot"/>, offset by <paramref name="pos"/>.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        RectTransform rt = parent.GameObject.World.CreateObject(name, parent).GetOrAddRectTransform();
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
        return rt;
    }

    /// <summary>A rectangle filling its parent less <paramref name="inset"/> on every side.</summary>
    public static RectTransform Fill(Transform parent, string name, float inset = 0f)
    {
        RectTransform rt = parent.GameObject.World.CreateObject(name, parent).GetOrAddRectTransform();
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f);
        // With the anchors stretched, the size is relative to the parent, so the inset comes off
        // twice: an inset of 6 in a 100-unit parent leaves 88.
        rt.SizeDelta = new Vector2(-2 * inset);
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    public static Image Image(RectTransform rt, string? sprite, Color color)
    {
        Image img = rt.GameObject.AddUI<Image>();
        img.Sprite = SpriteOf(sprite);
        img.Color = color;
        return img;
    }

    public static Image Image(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 pos, Vector2 size, string? sprite, Color color) =>
        Image(Rect(parent, name, anchor, pivot, pos, size), sprite, color);

    public static Engine.Text Label(RectTransform rt, string content, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        Engine.Text t = rt.GameObject.AddUI<Engine.Text>();
        t.Content = content;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        t.Bold = bold;
        t.RaycastTarget = false;
        return t;
    }

    public static Engine.Text Label(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 pos, Vector2 size, string content, float fontSize,
        Color color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false) =>
        Label(Rect(parent, name, anchor, pivot, pos, size), content, fontSize, color, align, bold);

    /// <summary>A raised button with an optional icon at its left (or centred when there is no caption) and a caption.</summary>
    public static Button Button(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 pos, Vector2 size, string sprite, Color color,
        string? icon, string? caption, float captionSize = 44f)
    {
        RectTransform rt = Rect(parent, name, anchor, pivot, pos, size);
        Image bg = Image(rt, sprite, color);
        Button b = rt.GameObject.AddUI<Button>();
        b.TargetGraphic = bg;
        // Icon and caption are raised by half of this so they sit centred on the button's face,
        // above its lower edge. It is a tenth of the height, at most 9: a height of 72 gives 7.2,
        // a height of 96 gives 9.
        float lip = MathF.Min(size.Y * 0.1f, 9f);
        if (icon is not null)
        {
            float s = MathF.Min(size.X, size.Y) * (caption is null ? 0.62f : 0.56f);
            // Measured from the button's centre. For a 270×96 button with a caption, s is 53.76
            // and x is -135 + 17.28 + 26.88 = -90.84.
            Vector2 at = caption is null ? new Vector2(0, lip * 0.5f) : new Vector2(-size.X * 0.5f + size.Y * 0.18f + s * 0.5f, lip * 0.5f);
            Image(rt.Transform, "Icon", new Vector2(0.5f), new Vector2(0.5f), at, new Vector2(s), icon, Color.White).RaycastTarget = false;
        }
        if (caption is not null)
        {
            float left = icon is null ? 0f : size.Y * 0.5f;
            // The caption keeps clear of the icon by giving up half the height on the left. At
            // 270×96 it is 202 wide and centred 24 to the right.
            RectTransform label = Rect(rt.Transform, "Caption", new Vector2(0.5f), new Vector2(0.5f), new Vector2(left * 0.5f, lip * 0.5f), new Vector2(size.X - left - 20, size.Y));
            Label(label, caption, captionSize, Color.White, TextAnchor.MiddleCenter, bold: true);
        }
        return b;
    }
}
