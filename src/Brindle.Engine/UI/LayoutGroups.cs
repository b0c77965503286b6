using System.Numerics;

namespace Brindle.Engine;

/// <summary>Space kept free inside a layout group's rectangle, in canvas units.</summary>
public record struct RectOffset(float Left, float Right, float Top, float Bottom)
{
    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;
}

/// <summary>Sizes a child asks of its layout group, and whether the group should leave it alone.</summary>
public sealed class LayoutElement : UIBehaviour
{
    public bool IgnoreLayout { get; set; }

    /// <summary>Negative values mean "not set": the child's own size is used.</summary>
    public float PreferredWidth { get; set; } = -1f;
    public float PreferredHeight { get; set; } = -1f;
    public float MinWidth { get; set; } = -1f;
    public float MinHeight { get; set; } = -1f;

    /// <summary>Share of the extra space a group that controls child sizes hands out (0 = none).</summary>
    public float FlexibleWidth { get; set; }
    public float FlexibleHeight { get; set; }
}

/// <summary>
/// Positions (and optionally sizes) the active children of its object during the layout pass. Each
/// child it places is anchored to the group's top-left corner.
/// </summary>
public abstract class LayoutGroup : UIBehaviour
{
    public RectOffset Padding { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Places <paramref name="children"/> inside <paramref name="rect"/> (the group's own local rectangle).</summary>
    internal abstract void Arrange(Rect rect, List<RectTransform> children, UISystem ui);

    /// <summary>The size this group needs for its children (padding included); the width is used to count grid columns.</summary>
    internal abstract Vector2 PreferredSize(float currentWidth, List<RectTransform> children, UISystem ui);

    /// <summary>
    /// The size a child asks for along <paramref name="axis"/> (0 = x) when its group controls its size:
    /// its layout element's wish, else what a nested group, a label or a sized sprite needs, else nothing
    /// (a plain rectangle then lives on its share of the extra space). Never below the element's minimum.
    /// </summary>
    internal static float Preferred(RectTransform child, int axis, Rect groupRect, UISystem ui)
    {
        child.EnsureCache();
        LayoutElement? e = child.cElement;
        float min = 0f;
        if (e is not null && e.Enabled)
        {
            float p = axis == 0 ? e.PreferredWidth : e.PreferredHeight;
            min = MathF.Max(0f, axis == 0 ? e.MinWidth : e.MinHeight);
            if (p >= 0f) return MathF.Max(p, min);
        }
        float want = 0f;
        if (child.cLayout is not null && child.cLayout.Enabled)
        {
            Vector2 own = child.LocalRectIn(groupRect).Size;
            List<RectTransform> kids = ui.RentRects();
            ui.CollectLayoutChildren(child, kids);
            Vector2 s = child.cLayout.PreferredSize(own.X, kids, ui);
            ui.ReturnRects(kids);
            want = axis == 0 ? s.X : s.Y;
        }
        else if (child.cGraphic is Text t && t.Enabled)
        {
            float wrapAt = axis == 1 && t.Wrap ? child.LocalRectIn(groupRect).Width : float.PositiveInfinity;
            Vector2 s = TextLayout.Measure(t.Content, t.FontSize, t.Bold, wrapAt, t.LineSpacing, ui.TextMeasurer, null);
            want = axis == 0 ? s.X : s.Y;
        }
        else if (child.cGraphic is Image { Sprite: { } sprite } img && img.Enabled)
            want = axis == 0 ? sprite.Size.X : sprite.Size.Y;
        return MathF.Max(want, min);
    }

    internal static float Flexible(RectTransform child, int axis)
    {
        LayoutElement? e = child.cElement;
        if (e is null || !e.Enabled) return 0f;
        return MathF.Max(0f, axis == 0 ? e.FlexibleWidth : e.FlexibleHeight);
    }

    /// <summary>Places a child with its top-left corner at (<paramref name="left"/>, <paramref name="top"/>) from the group's top-left, at the given size.</summary>
    internal static void Place(RectTransform child, Rect groupRect, float left, float top, float width, float height)
    {
        child.SetInsetAndSize(RectEdge.Left, left, width, groupRect);
        child.SetInsetAndSize(RectEdge.Top, top, height, groupRect);
    }
}

/// <summary>Shared behaviour of the row and column groups.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>Set each child's size along that axis to its preferred size (plus any share of extra space).</summary>
    public bool ChildControlWidth { get; set; }
    public bool ChildControlHeight { get; set; }

    /// <summary>Hand out extra space along that axis: controlled children grow, others get wider cells.</summary>
    public bool ChildForceExpandWidth { get; set; }
    public bool ChildForceExpandHeight { get; set; }

    /// <summary>Place the children last to first.</summary>
    public bool ReverseArrangement { get; set; }

    protected abstract int MainAxis { get; }

    internal override void Arrange(Rect rect, List<RectTransform> children, UISystem ui)
    {
        int n = children.Count;
        if (n == 0) return;
        int main = MainAxis, cross = 1 - main;
        RectOffset pad = Padding;
        float innerMain = (main == 0 ? rect.Width - pad.Horizontal : rect.Height - pad.Vertical);
        float innerCross = (cross == 0 ? rect.Width - pad.Horizontal : rect.Height - pad.Vertical);
        bool controlMain = main == 0 ? ChildControlWidth : ChildControlHeight;
        bool controlCross = cross == 0 ? ChildControlWidth : ChildControlHeight;
        bool expandMain = main == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        bool expandCross = cross == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

        Span<float> sizes = n <= 128 ? stackalloc float[n] : new float[n];
        float total = Spacing * (n - 1);
        float flexTotal = 0f;
        for (int i = 0; i < n; i++)
        {
            RectTransform c = children[i];
            sizes[i] = controlMain ? Preferred(c, main, rect, ui) : Own(c, main, rect);
            total += sizes[i];
            flexTotal += Flexible(c, main);
        }

        float extra = innerMain - total;
        float cellExtra = 0f;
        if (extra > 0f)
        {
            if (controlMain && flexTotal > 0f)
            {
                for (int i = 0; i < n; i++) sizes[i] += extra * Flexible(children[i], main) / flexTotal;
                total = innerMain;
            }
            else if (expandMain)
            {
                if (controlMain) for (int i = 0; i < n; i++) sizes[i] += extra / n;
                else cellExtra = extra / n;
                total = innerMain;
            }
        }

        float alignMain = main == 0 ? ChildAlignment.Horizontal() : 1f - ChildAlignment.Vertical();
        float alignCross = cross == 0 ? ChildAlignment.Horizontal() : 1f - ChildAlignment.Vertical();
        float pos = (main == 0 ? pad.Left : pad.Top) + (innerMain - total) * alignMain;

        for (int k = 0; k < n; k++)
        {
            int i = ReverseArrangement ? n - 1 - k : k;
            RectTransform c = children[i];
            float size = sizes[i];
            float crossSize = controlCross
                ? (expandCross ? innerCross : Preferred(c, cross, rect, ui))
                : Own(c, cross, rect);
            float crossPos = (cross == 0 ? pad.Left : pad.Top) + (innerCross - crossSize) * alignCross;
            float mainPos = pos + cellExtra * alignMain;
            if (main == 0) Place(c, rect, mainPos, crossPos, size, crossSize);
            else Place(c, rect, crossPos, mainPos, crossSize, size);
            pos += size + cellExtra + Spacing;
        }
    }

    internal override Vector2 PreferredSize(float currentWidth, List<RectTransform> children, UISystem ui)
    {
        int main = MainAxis, cross = 1 - main;
        Rect probe = new(0f, 0f, currentWidth, 0f);
        float sum = 0f, max = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            RectTransform c = children[i];
            bool ctlMain = main == 0 ? ChildControlWidth : ChildControlHeight;
            bool ctlCross = cross == 0 ? ChildControlWidth : ChildControlHeight;
            sum += ctlMain ? Preferred(c, main, probe, ui) : Own(c, main, probe);
            max = MathF.Max(max, ctlCross ? Preferred(c, cross, probe, ui) : Own(c, cross, probe));
        }
        if (children.Count > 1) sum += Spacing * (children.Count - 1);
        RectOffset pad = Padding;
        return main == 0 ? new Vector2(sum + pad.Horizontal, max + pad.Vertical) : new Vector2(max + pad.Horizontal, sum + pad.Vertical);
    }

    private static float Own(RectTransform c, int axis, Rect groupRect)
    {
        Vector2 s = c.LocalRectIn(groupRect).Size;
        return axis == 0 ? s.X : s.Y;
    }
}

/// <summary>Places children in a row, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 0;
}

/// <summary>Places children in a column, top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 1;
}

public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }

public enum GridAxis { Horizontal, Vertical }

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Places children in cells of one size, filling rows (or columns) from a start corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private int constraintCount = 2;

    public Vector2 CellSize { get; set; } = new(100f, 100f);
    public Vector2 Spacing { get; set; }
    public GridCorner StartCorner { get; set; } = GridCorner.UpperLeft;

    /// <summary>Horizontal fills a row before starting the next.</summary>
    public GridAxis StartAxis { get; set; } = GridAxis.Horizontal;

    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;

    public int ConstraintCount
    {
        get => constraintCount;
        set => constraintCount = Math.Max(1, value);
    }

    internal override void Arrange(Rect rect, List<RectTransform> children, UISystem ui)
    {
        int n = children.Count;
        if (n == 0) return;
        Count(rect.Width, rect.Height, n, out int cols, out int rows);

        // How many cells each line holds along the start axis.
        int perLine = StartAxis == GridAxis.Horizontal ? cols : rows;
        int lines = (n + perLine - 1) / perLine;
        int usedCols = StartAxis == GridAxis.Horizontal ? Math.Min(cols, n) : lines;
        int usedRows = StartAxis == GridAxis.Horizontal ? lines : Math.Min(rows, n);

        Vector2 cell = CellSize, sp = Spacing;
        float blockW = usedCols * cell.X + (usedCols - 1) * sp.X;
        float blockH = usedRows * cell.Y + (usedRows - 1) * sp.Y;
        RectOffset pad = Padding;
        float startX = pad.Left + (rect.Width - pad.Horizontal - blockW) * ChildAlignment.Horizontal();
        float startY = pad.Top + (rect.Height - pad.Vertical - blockH) * (1f - ChildAlignment.Vertical());
        bool fromRight = StartCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        bool fromBottom = StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight;

        for (int i = 0; i < n; i++)
        {
            int x, y;
            if (StartAxis == GridAxis.Horizontal) { x = i % perLine; y = i / perLine; }
            else { x = i / perLine; y = i % perLine; }
            if (fromRight) x = usedCols - 1 - x;
            if (fromBottom) y = usedRows - 1 - y;
            Place(children[i], rect, startX + x * (cell.X + sp.X), startY + y * (cell.Y + sp.Y), cell.X, cell.Y);
        }
    }

    internal override Vector2 PreferredSize(float currentWidth, List<RectTransform> children, UISystem ui)
    {
        int n = children.Count;
        Count(currentWidth, float.PositiveInfinity, n, out int cols, out int rows);
        if (n == 0) { cols = 0; rows = 0; }
        else if (Constraint != GridConstraint.FixedColumnCount) cols = Math.Min(cols, n);
        Vector2 cell = CellSize, sp = Spacing;
        RectOffset pad = Padding;
        float w = cols * cell.X + Math.Max(0, cols - 1) * sp.X + pad.Horizontal;
        float h = rows * cell.Y + Math.Max(0, rows - 1) * sp.Y + pad.Vertical;
        return new Vector2(w, h);
    }

    private void Count(float width, float height, int n, out int cols, out int rows)
    {
        Vector2 cell = CellSize, sp = Spacing;
        RectOffset pad = Padding;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = constraintCount;
                rows = Math.Max(1, (n + cols - 1) / cols);
                return;
            case GridConstraint.FixedRowCount:
                rows = constraintCount;
                cols = Math.Max(1, (n + rows - 1) / rows);
                return;
        }
        cols = cell.X + sp.X <= 0f ? 1 : Math.Max(1, (int)MathF.Floor((width - pad.Horizontal + sp.X + 0.001f) / (cell.X + sp.X)));
        rows = float.IsPositiveInfinity(height) || cell.Y + sp.Y <= 0f
            ? Math.Max(1, (n + cols - 1) / cols)
            : Math.Max(1, (int)MathF.Floor((height - pad.Vertical + sp.Y + 0.001f) / (cell.Y + sp.Y)));
        if (StartAxis == GridAxis.Horizontal) rows = Math.Max(1, (n + cols - 1) / cols);
        else cols = Math.Max(1, (n + rows - 1) / rows);
    }
}

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own rectangle to what its layout group (or its label) needs, per axis.</summary>
public sealed class ContentSizeFitter : UIBehaviour
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }
}
