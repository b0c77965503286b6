using System.Numerics;

namespace Brindle.Engine;

/// <summary>Something drawn in a UI rectangle; it also decides whether pointers hit the rectangle.</summary>
public abstract class Graphic : UIBehaviour
{
    [NonSerialized] internal Color stateTint = Color.White;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointers hit this graphic (an invisible one still blocks when on).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour's alpha, for fades.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Tint laid over <see cref="Color"/> by a button or other control whose target this is.</summary>
    public Color StateTint => stateTint;
}

public enum SpriteShape { Rectangle, RoundedRectangle, Circle }

/// <summary>
/// A named picture. The desktop draws sprites by name with its own code, so a sprite is only a name,
/// an optional natural size (for aspect and native size) and a shape hint for the plain ones.
/// </summary>
public sealed class Sprite(string name, Vector2 size = default, SpriteShape shape = SpriteShape.Rectangle)
{
    public string Name { get; } = name ?? "";
    public Vector2 Size { get; } = size;
    public SpriteShape Shape { get; } = shape;

    public override string ToString() => Name;
}

public enum ImageType { Simple, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts, for <see cref="FillMethod.Horizontal"/>: 0 left, 1 right; vertical: 0 bottom, 1 top; radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1;
    public const int Bottom = 0, Top = 1;
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
}

/// <summary>A coloured rectangle or sprite, optionally drawn only in part (a fill bar or a radial timer).</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;
    private int fillOrigin;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>See <see cref="Engine.FillOrigin"/>; kept within the method's range when read for drawing.</summary>
    public int FillOrigin
    {
        get => fillOrigin;
        set => fillOrigin = Math.Max(0, value);
    }

    public bool FillClockwise { get; set; } = true;

    /// <summary>Part drawn when <see cref="Type"/> is filled, 0..1 (out-of-range values are clamped).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Mathx.Clamp01(value);
    }

    /// <summary>Keep the sprite's aspect inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sets the rectangle's size to the sprite's natural size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null || Sprite.Size == Vector2.Zero) return;
        RectTransform.SetSizeWithCurrentAnchors(RectAxis.Horizontal, Sprite.Size.X);
        RectTransform.SetSizeWithCurrentAnchors(RectAxis.Vertical, Sprite.Size.Y);
    }

    /// <summary>The part of <paramref name="rect"/> the sprite covers (smaller than it when the aspect is preserved).</summary>
    public Rect GetDrawRect(Rect rect)
    {
        if (!PreserveAspect || Sprite is null || Sprite.Size.X <= 0f || Sprite.Size.Y <= 0f || rect.Width <= 0f || rect.Height <= 0f) return rect;
        float spriteAspect = Sprite.Size.X / Sprite.Size.Y;
        float rectAspect = rect.Width / rect.Height;
        if (spriteAspect > rectAspect)
        {
            float h = rect.Width / spriteAspect;
            return new Rect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
        }
        float w = rect.Height * spriteAspect;
        return new Rect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
    }
}
