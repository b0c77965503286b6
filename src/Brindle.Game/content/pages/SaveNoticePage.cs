namespace Brindle.Game.Content;

/// <summary>
/// The save notice: a red band with two lines, above the pages and under the loading panel and
/// the pop-ups, that touches pass through. On the menu it sits under the top bar, over the
/// title; at a day's end along the top edge, above the game-over card (the bottom edge is where
/// a docked banner ad goes).
/// </summary>
public static class SaveNoticePage
{
    public const string Name = "SaveNotice";
    public const int Order = PageStyle.PagesOrder + 5;

    private static readonly Vector2 Size = new(1040f, 118f);

    public static SaveNotice Build(World world, Transform? parent)
    {
        GameObject root = world.CreateObject(Name, parent);
        PageStyle.ScreenCanvas(root, Order).ReceivesPointerEvents = false;
        SaveNotice notice = root.AddComponent<SaveNotice>();
        notice.menuPosition = new Vector2(0f, -200f);
        notice.dayEndAnchor = PageStyle.Top;
        notice.dayEndPosition = new Vector2(0f, -4f);

        GameObject band = PageStyle.Node(root.Transform, "Band", PageStyle.Top, notice.menuPosition, Size);
        PageStyle.AddImage(band, PageStyle.Round, PageStyle.DangerShade);
        GameObject face = PageStyle.FillNode(band.Transform, "Face");
        face.GetOrAddRectTransform().OffsetMin = new Vector2(0f, PageStyle.LipDepth);
        PageStyle.AddImage(face, PageStyle.Round, PageStyle.Danger);
        notice.reasonLabel = PageStyle.Label(face.Transform, "Reason", "", 42f, PageStyle.TextLight, PageStyle.Center, new Vector2(0f, 22f), new Vector2(990f, 52f));
        notice.lostLabel = PageStyle.Label(face.Transform, "Lost", "", 32f, PageStyle.PanelLight, PageStyle.Center, new Vector2(0f, -24f), new Vector2(990f, 42f), bold: false);
        band.SetActive(false);
        notice.panel = band;
        return notice;
    }
}
