/*
 * Builds the widget tree of the pop-up layer once and hands its parts to the PopUp component on
 * the root, which the screens builder fetches from the instance it makes. Build creates that
 * component first, because both box builders store images, labels and objects in its fields and
 * point their buttons at it. The two boxes share one pair of handlers: the accepting button of
 * either calls Submit, the declining one Cancel. Both boxes start out hidden, one by zero scale,
 * the other by being inactive.
 */
namespace Brindle.Game.Content;

/// <summary>
/// The pop-up layer template: a dimming panel, the message box (a light card with the text and a
/// row of up to two buttons that centre themselves) and the revive box (a heart in a countdown
/// ring with a video button and a way out). The layer has its own canvas above the pages.
/// </summary>
public static class PopUpPage
{
    public const string Name = "PopUp";
    public const float BoxWidth = 1000f, BoxHeight = 580f;

    public static GameObject Build(World world)
    {
        GameObject root = world.CreateTemplate(Name);
        PopUp popUp = root.AddComponent<PopUp>();

        GameObject canvasNode = PageStyle.Node(root.Transform, "PopUpCanvas");
        popUp.canvas = PageStyle.ScreenCanvas(canvasNode, PageStyle.PopUpOrder);
        Transform layer = canvasNode.Transform;

        // Blocks touches on the page below while the box is up.
        popUp.panel = PageStyle.AddImage(PageStyle.FillNode(layer, "Panel"), null, PageStyle.Overlay.WithAlpha(0f), raycastTarget: true);

        MessageBox(layer, popUp);
        ReviveBox(layer, popUp);
        return root;
    }

    private static void MessageBox(Transform layer, PopUp popUp)
    {
        GameObject box = PageStyle.Card(layer, "Box", PageStyle.Center, Vector2.Zero, new Vector2(BoxWidth, BoxHeight), PageStyle.PanelLight, border: 10f);
        // The box stays active but has no size, so it shows only once its scale is raised.
        box.Transform.LocalScale = new Vector3(0f, 0f, 0f);
        Transform t = box.Transform;

        // The pivot defaults to the top anchor, so the 130-unit star rises 60 above the card's
        // edge and overlaps it by 70.
        PageStyle.IconImage(t, "Badge", "icon/star", PageStyle.Top, new Vector2(0f, 60f), 130f, PageStyle.Gold);
        // Centred 50 above the middle of a 580-high card, the text spans 200 to 480 from the
        // bottom; the button row below ends at exactly 200, so changing either height or BoxHeight
        // can make them collide.
        Text details = PageStyle.PlainLabel(t, "Details", "", 50f, PageStyle.TextDark, PageStyle.Center, new Vector2(0f, 50f), new Vector2(BoxWidth - 120f, 280f));
        details.AutoSize = true;
        details.MinFontSize = 30f;
        details.MaxFontSize = 54f;
        details.LineSpacing = 1.1f;
        popUp.details = details;

        // Two 400-wide buttons and the 40 gap take 840 of the row's 920 units.
        GameObject row = PageStyle.Node(t, "Buttons", PageStyle.Bottom, new Vector2(0f, 60f), new Vector2(BoxWidth - 80f, 140f));
        HorizontalLayoutGroup layout = row.AddUI<HorizontalLayoutGroup>();
        layout.Spacing = 40f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;

        Button submit = PageStyle.PillButton(row.Transform, "Submit", Texts.Accept, null, PageStyle.Reward, PageStyle.RewardShade,
            PageStyle.Center, Vector2.Zero, new Vector2(400f, 130f), 52f);
        submit.AddPersistentListener(popUp, static p => p.Submit());
        submit.IsDefault = true;
        Button cancel = PageStyle.PillButton(row.Transform, "Cancel", Texts.Ok, null, PageStyle.Secondary, PageStyle.SecondaryShade,
            PageStyle.Center, Vector2.Zero, new Vector2(400f, 130f), 52f);
        cancel.AddPersistentListener(popUp, static p => p.Cancel());
        cancel.IsDefault = true;

        popUp.popUpBox = box;
        popUp.submit = submit.GameObject;
        popUp.cancel = cancel.GameObject;
        // LabelOf looks up the path Face/Label/Text, which PillButton creates only for a non-empty
        // label; otherwise the field gets null.
        popUp.submitTextValue = PageStyle.LabelOf(submit);
        popUp.cancelTextValue = PageStyle.LabelOf(cancel);
    }

    private static void ReviveBox(Transform layer, PopUp popUp)
    {
        GameObject revive = PageStyle.FillNode(layer, "Revive");
        // The revive face opens at once, without the panel's fade, so it brings its own dimming.
        PageStyle.AddImage(PageStyle.FillNode(revive.Transform, "Dim"), null, PageStyle.Overlay.WithAlpha(PopUp.PanelAlpha), raycastTarget: true);

        GameObject box = PageStyle.Card(revive.Transform, "Box", PageStyle.Center, Vector2.Zero, new Vector2(780f, 700f), PageStyle.PanelSolid, border: 10f);
        // The band reads the card's border of 10 back from its body, so the card must exist first.
        // The title below ends 134 units down, inside the band's 150.
        PageStyle.HeaderBand(box, 150f);
        Transform t = box.Transform;
        PageStyle.Label(t, "Title", Texts.ReviveQuestion, 84f, PageStyle.Gold, PageStyle.Top, new Vector2(0f, -24f), new Vector2(700f, 110f));

        GameObject ring = PageStyle.Node(t, "Ring", PageStyle.Center, new Vector2(0f, 40f), new Vector2(250f));
        PageStyle.AddImage(ring, PageStyle.Circle, PageStyle.PanelBorder);
        GameObject slice = PageStyle.FillNode(ring.Transform, "Slice");
        Image sliceImage = PageStyle.AddImage(slice, PageStyle.Circle, PageStyle.Gold);
        sliceImage.Type = ImageType.Filled;
        sliceImage.FillMethod = FillMethod.Radial360;
        sliceImage.FillOrigin = FillOrigin.RadialTop;
        // Covers the slice's middle in the card's own colour, leaving a 22-unit ring; it must come
        // after the slice and match the card's body colour.
        GameObject hole = PageStyle.FillNode(ring.Transform, "Hole");
        hole.GetOrAddRectTransform().OffsetMin = new Vector2(22f);
        hole.GetOrAddRectTransform().OffsetMax = new Vector2(-22f);
        PageStyle.AddImage(hole, PageStyle.Circle, PageStyle.PanelSolid);
        PageStyle.IconImage(ring.Transform, "Heart", "icon/heart", PageStyle.Center, Vector2.Zero, 130f, PageStyle.Danger);
        popUp.reviveSliceImage = sliceImage;

        Button yes = PageStyle.PillButton(t, "Revive", Texts.Revive, "icon/video", PageStyle.Reward, PageStyle.RewardShade,
            PageStyle.Bottom, new Vector2(0f, 120f), new Vector2(460f, 130f), 56f);
        yes.AddPersistentListener(popUp, static p => p.Submit());

        GameObject noNode = PageStyle.Node(t, "NoThanks", PageStyle.Bottom, new Vector2(0f, 30f), new Vector2(400f, 70f));
        // The invisible image gives the button its 400 × 70 touch area, since label texts are not
        // raycast targets.
        PageStyle.AddImage(noNode, null, Color.Clear, raycastTarget: true);
        PageStyle.Label(noNode.Transform, "Label", Texts.NoThanks, 38f, PageStyle.TextMuted, PageStyle.Center, Vector2.Zero, new Vector2(400f, 70f));
        noNode.AddUI<Button>().AddPersistentListener(popUp, static p => p.Cancel());

        // Switching off the holder hides the dimming and the box together.
        revive.SetActive(false);
        popUp.revivePopUp = revive;
    }
}
