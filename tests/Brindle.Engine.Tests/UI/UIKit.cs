/*
 * Builds small UI scenes through the engine's own world and object calls, and compares the
 * rectangles that layout produces. A test makes a world, adds a canvas, then hangs elements below
 * a transform; AddButton goes through AddRect, so both place elements by the same bottom-left
 * rule. The helpers keep no state, so what they build belongs to the world passed in.
 */
using System.Numerics;

namespace Brindle.Engine.Tests.UI;

/// <summary>Small builders for UI test scenes: a world with one screen canvas and helpers to add elements.</summary>
internal static class UIKit
{
    public static World NewWorld(int width = 1920, int height = 1080) =>
        new(new WorldOptions { ScreenWidth = width, ScreenHeight = height });

    public static Canvas AddCanvas(World world, string name = "Canvas", int sortingOrder = 0, float match = 0f)
    {
        GameObject go = world.CreateObject(name);
        Canvas c = go.AddUI<Canvas>();
        c.SortingOrder = sortingOrder;
        c.MatchWidthOrHeight = match;
        return c;
    }

    /// <summary>An element anchored at its parent's bottom-left corner, with its lower-left corner at <paramref name="min"/>.</summary>
    public static RectTransform AddRect(Transform parent, string name, Vector2 min, Vector2 size)
    {
        GameObject go = parent.GameObject.World.CreateObject(name, parent);
        RectTransform rt = go.GetOrAddRectTransform();
        // Anchors that meet in one point make SizeDelta the element's own size, not an offset from
        // the parent's. With the pivot at zero as well, min (10, 20) and size (100, 50) cover x 10
        // to 110 and y 20 to 70.
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = size;
        rt.AnchoredPosition = min;
        return rt;
    }

    public static Button AddButton(Transform parent, string name, Vector2 min, Vector2 size, Action? onClick = null)
    {
        RectTransform rt = AddRect(parent, name, min, size);
        rt.GameObject.AddUI<Image>();
        Button b = rt.GameObject.AddUI<Button>();
        if (onClick is not null) b.OnClick.AddListener(onClick);
        return b;
    }

    public static void AssertRect(Rect expected, Rect actual, float tolerance = 0.02f)
    {
        // The tolerance is inclusive and applies to each component alone. A NaN fails, because its
        // comparison is false.
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
                    && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}
