namespace Brindle.Game.Content;

/// <summary>
/// The notice layer template: transient messages that show in the notice strip at the bottom
/// for three seconds. It holds the notices that there are not enough coins and that a screenshot could not
/// be shared.
/// </summary>
public static class MessagePage
{
    public const string Name = "Message";
    public const string ShareFailedText = "COULD NOT SHARE THE SCREENSHOT!";

    public static GameObject Build(World world)
    {
        GameObject root = world.CreateTemplate(Name);
        UIMessage message = root.AddComponent<UIMessage>();
        GameObject canvasNode = PageStyle.Node(root.Transform, "MessageCanvas");
        // Notices only inform: touches pass through them to the page.
        PageStyle.ScreenCanvas(canvasNode, PageStyle.MessageOrder).ReceivesPointerEvents = false;

        message.emptyCartWarning = Notice(canvasNode.Transform, "EmptyCartWarning", Texts.NotEnoughCoins, "icon/coin");
        message.shareFailedWarning = Notice(canvasNode.Transform, "ShareFailedWarning", Texts.ShareFailed, "icon/share");
        return root;
    }

    /// <summary>A red pill with an icon and a line of text, inactive until shown.</summary>
    public static GameObject Notice(Transform parent, string name, GameText text, string icon)
    {
        GameObject notice = PageStyle.Node(parent, name, PageStyle.Bottom, new Vector2(0f, PageStyle.NoticeBottom),
            new Vector2(PageStyle.NoticeWidth, PageStyle.NoticeHeight));
        PageStyle.AddImage(notice, PageStyle.Pill, PageStyle.DangerShade);
        GameObject face = PageStyle.FillNode(notice.Transform, "Face");
        face.GetOrAddRectTransform().OffsetMin = new Vector2(0f, PageStyle.LipDepth);
        PageStyle.AddImage(face, PageStyle.Pill, PageStyle.Danger);
        PageStyle.IconImage(face.Transform, "Icon", icon, new Vector2(0f, 0.5f), new Vector2(24f, 0f), 72f, PageStyle.Gold);
        PageStyle.Label(face.Transform, "Text", text, 44f, PageStyle.TextLight, PageStyle.Center, new Vector2(46f, 0f),
            new Vector2(PageStyle.NoticeWidth - 200f, PageStyle.NoticeHeight - PageStyle.LipDepth - 10f));
        notice.SetActive(false);
        return notice;
    }
}
