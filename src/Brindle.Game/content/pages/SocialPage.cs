/*
 * Builds the template for the platform's score and achievement screens in code and returns its
 * root. Build puts a SocialScreen component on the root and the whole visible tree on a child
 * canvas, then stores in that component the nodes, labels and sprites it needs. Row adds one table
 * line per call and appends its parts to the component's lists, so the component must exist before
 * the first call.
 */
namespace Brindle.Game.Content;

/// <summary>
/// The layer template of the games services' leaderboard and achievements screens: a dimmed
/// screen with one card holding a title, a close button and ten rows (rank or icon, name, value),
/// above the pages and the pop-ups, inactive until the platform asks for a screen.
/// </summary>
public static class SocialPage
{
    public const string Name = "Social";
    /// <summary>
    /// Kept relative to the pop-ups' order, so this canvas stays above them if that order changes.
    /// </summary>
    public const int SortingOrder = PageStyle.PopUpOrder + 5;
    public const int RowCount = 10;
    /// <summary>
    /// Y runs downward from the card's top as negative numbers. A step of 70 with a height of 62
    /// leaves 8 units between rows; the tenth row sits at -175 - 9 * 70 = -805, within the card's
    /// 960.
    /// </summary>
    public const float CardWidth = 1100f, CardHeight = 960f, RowHeight = 62f, RowStep = 70f, FirstRowY = -175f;

    public static GameObject Build(World world)
    {
        GameObject root = world.CreateTemplate(Name);
        SocialScreen screen = root.AddComponent<SocialScreen>();

        GameObject layer = PageStyle.Node(root.Transform, "SocialCanvas");
        PageStyle.ScreenCanvas(layer, SortingOrder);
        screen.layer = layer;
        Transform t = layer.Transform;

        // The platform's screens are modal: nothing below takes a touch while one is up.
        PageStyle.AddImage(PageStyle.FillNode(t, "Dim"), null, PageStyle.Overlay.WithAlpha(0.75f), raycastTarget: true);

        GameObject card = PageStyle.Card(t, "Card", PageStyle.Center, Vector2.Zero, new Vector2(CardWidth, CardHeight), PageStyle.PanelSolid, border: 10f);
        // Derived from the first row's offset: 175 - 16 = 159 units, so the band ends 16 above the
        // rows even if they move.
        PageStyle.HeaderBand(card, -FirstRowY - 16f);
        Transform body = card.Transform;

        screen.titleIcon = PageStyle.IconImage(body, "TitleIcon", "icon/trophy", PageStyle.Top, new Vector2(-330f, -40f), 96f, PageStyle.Gold);
        screen.title = PageStyle.Label(body, "Title", Texts.Leaderboard, PageStyle.HeadingSize, PageStyle.Gold,
            PageStyle.Top, new Vector2(30f, -38f), new Vector2(620f, 100f));
        Button close = PageStyle.RoundButton(body, "Close", "icon/close", PageStyle.Danger, PageStyle.DangerShade,
            PageStyle.TopRight, new Vector2(-24f, -24f), 100f, PageStyle.TopRight);
        close.AddPersistentListener(screen, static s => s.Close());

        screen.emptyText = PageStyle.Label(body, "Empty", Texts.NoScoresYet, PageStyle.BodySize, PageStyle.TextMuted,
            PageStyle.Center, new Vector2(0f, -20f), new Vector2(CardWidth - 200f, 90f));

        screen.leaderboardIcon = PageStyle.Icon("icon/trophy");
        screen.achievementsIcon = PageStyle.Icon("icon/star");
        screen.unlockedIcon = PageStyle.Icon("icon/star");
        screen.lockedIcon = PageStyle.Icon("icon/lock");

        for (int i = 0; i < RowCount; i++) Row(body, screen, i);
        // Only the canvas is switched off: SocialScreen sits on the root above it, so hiding the
        // layer does not deactivate the component.
        layer.SetActive(false);
        return root;
    }

    private static void Row(Transform body, SocialScreen screen, int index)
    {
        float width = CardWidth - 120f;
        GameObject row = PageStyle.Node(body, "Row" + index, PageStyle.Top, new Vector2(0f, FirstRowY - index * RowStep), new Vector2(width, RowHeight));
        PageStyle.AddImage(row, PageStyle.RoundFlat, PageStyle.PanelBorder.WithAlpha(0.6f));
        Transform r = row.Transform;
        Vector2 left = new(0f, 0.5f), right = new(1f, 0.5f);

        // Each list gets one entry per call, so index i means the same row in all of them. Icon
        // and rank share the left end.
        screen.rowIcons.Add(PageStyle.IconImage(r, "Icon", "icon/star", left, new Vector2(45f, 0f), 48f, PageStyle.Gold));
        screen.rowRanks.Add(PageStyle.Label(r, "Rank", "", PageStyle.SmallSize + 6f, PageStyle.Gold, left, new Vector2(20f, 0f),
            new Vector2(70f, RowHeight), TextAnchor.MiddleCenter, pivot: left));
        // With a width of 980 the name spans 110 to 670 and the value 696 to 956, leaving 26
        // between them.
        screen.rowNames.Add(PageStyle.Label(r, "Name", "", PageStyle.SmallSize + 4f, PageStyle.TextLight, left, new Vector2(110f, 0f),
            new Vector2(width - 420f, RowHeight), TextAnchor.MiddleLeft, pivot: left));
        screen.rowValues.Add(PageStyle.Label(r, "Value", "", PageStyle.SmallSize + 4f, PageStyle.Gold, right, new Vector2(-24f, 0f),
            new Vector2(260f, RowHeight), TextAnchor.MiddleRight, pivot: right));
        screen.rows.Add(row);
    }
}
