namespace Brindle.Game.Content;

/// <summary>
/// The look of the screens in one place: colours, type sizes, sprites and the few building blocks
/// every page is made of (labels with a drop shadow, pill and round buttons with a lip, cards).
/// Pages are laid out on a canvas of at least 1440 × 1080 units that covers the screen's safe
/// area: on screens from 4:3 to 21:9 it is 1080 units high and 1440 to 2520 wide; on narrower
/// screens (a phone held upright) it is 1440 wide and grows upward. Everything sits on anchors at
/// the edges or the centre, so every page fits 1440 × 1080.
/// </summary>
public static class PageStyle
{
    /// <summary>The smallest canvas a page is laid out on: 4:3 at the reference height of 1080 units.</summary>
    public static readonly Vector2 ReferenceResolution = new(1440f, 1080f);

    /// <summary>Draw order of the screen layers, bottom to top.</summary>
    public const int PagesOrder = 0, LoadingPanelOrder = 10, PopUpOrder = 20, MessageOrder = 30, SceneLoadingOrder = 100;

    // Colours: warm and saturated call-to-action buttons on deep navy panels, as the game's palette has them.
    public static readonly Color Primary = Color.FromHex("#FF9F1C");
    public static readonly Color PrimaryShade = Color.FromHex("#D9730D");
    public static readonly Color Secondary = Color.FromHex("#3FA7F5");
    public static readonly Color SecondaryShade = Color.FromHex("#2275C9");
    public static readonly Color Reward = Color.FromHex("#6BD45A");
    public static readonly Color RewardShade = Color.FromHex("#3FA53B");
    public static readonly Color Danger = Color.FromHex("#FF4B4B");
    public static readonly Color DangerShade = Color.FromHex("#B3262E");
    public static readonly Color Panel = Color.FromHex("#2E3C72F0");
    /// <summary>The panel colour without its see-through, for cards drawn over busy parts of a page.</summary>
    public static readonly Color PanelSolid = Color.FromHex("#2E3C72");
    public static readonly Color PanelLight = Color.FromHex("#FFF4DE");
    public static readonly Color PanelBorder = Color.FromHex("#1C2550");
    public static readonly Color Overlay = Color.FromHex("#0B1026");
    public static readonly Color TextLight = Color.FromHex("#FFFFFF");
    public static readonly Color TextDark = Color.FromHex("#2D2A3A");
    public static readonly Color TextMuted = Color.FromHex("#B9C3E6");
    public static readonly Color TextShadow = Color.FromHex("#1C1A2EB0");
    public static readonly Color Gold = Color.FromHex("#FFC93C");
    public static readonly Color GoldShade = Color.FromHex("#E0901A");

    // Type sizes in canvas units.
    public const float TitleSize = 180f, HeadingSize = 64f, ButtonSize = 60f, BodySize = 46f, SmallSize = 32f;

    /// <summary>
    /// The strip at the bottom centre where notices and toasts show for a moment: its bottom edge
    /// and height above the page's bottom, and its widest width. The menu and the in-match page
    /// keep it clear, so a notice covers nothing there.
    /// </summary>
    public const float NoticeBottom = 230f, NoticeHeight = 100f, NoticeWidth = 840f;

    /// <summary>Marks where a page whose middle bottom is taken keeps its notice strip instead (see <see cref="NoticeStrip"/>).</summary>
    public static void NoticeStripAt(Transform page, Vector2 anchor, Vector2 position, Vector2 pivot) =>
        Node(page, NoticeStrip.NodeName, anchor, position, new Vector2(NoticeWidth, NoticeHeight), pivot);

    /// <summary>How far a button's face sits above its darker lip, and a label above its shadow.</summary>
    public const float LipDepth = 10f, ShadowDepth = 5f;

    public static readonly Sprite Round = new("ui/round", default, SpriteShape.RoundedRectangle);
    /// <summary>Rounded without the raised look's gloss, which would lay a band of its own across a card's content.</summary>
    public static readonly Sprite RoundFlat = new("ui/round-flat", default, SpriteShape.RoundedRectangle);
    public static readonly Sprite Pill = new("ui/pill", default, SpriteShape.RoundedRectangle);
    public static readonly Sprite Circle = new("ui/circle", default, SpriteShape.Circle);

    private static readonly Dictionary<string, Sprite> Icons = new(StringComparer.Ordinal);

    /// <summary>The sprite of an icon drawn by the desktop ("icon/coin"), one instance per name.</summary>
    public static Sprite Icon(string name)
    {
        lock (Icons)
        {
            if (!Icons.TryGetValue(name, out Sprite? sprite)) Icons[name] = sprite = new Sprite(name, new Vector2(128f));
            return sprite;
        }
    }

    public static readonly Vector2 Center = new(0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f);

    // ------------------------------------------------------------ nodes

    /// <summary>A page template: a root that fills its canvas.</summary>
    public static GameObject PageTemplate(World world, string name)
    {
        GameObject root = world.CreateTemplate(name);
        root.GetOrAddRectTransform().Stretch();
        return root;
    }

    /// <summary>A screen canvas over the safe area that holds the whole reference resolution, growing along the longer side.</summary>
    public static Canvas ScreenCanvas(GameObject go, int sortingOrder)
    {
        Canvas canvas = go.AddUI<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpace;
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = ReferenceResolution;
        canvas.MatchMode = ScreenMatchMode.Expand;
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    public static GameObject Node(Transform parent, string name)
    {
        GameObject go = parent.GameObject.World.CreateObject(name, parent);
        go.GetOrAddRectTransform();
        return go;
    }

    /// <summary>A node of <paramref name="size"/> whose <paramref name="pivot"/> sits <paramref name="position"/> from <paramref name="anchor"/>.</summary>
    public static GameObject Node(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        GameObject go = Node(parent, name);
        Place(go, anchor, position, size, pivot);
        return go;
    }

    public static RectTransform Place(GameObject go, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        RectTransform rt = go.GetOrAddRectTransform();
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = pivot ?? anchor;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    public static GameObject FillNode(Transform parent, string name)
    {
        GameObject go = Node(parent, name);
        go.GetOrAddRectTransform().Stretch();
        return go;
    }

    // ------------------------------------------------------------ graphics

    public static Image AddImage(GameObject go, Sprite? sprite, Color color, bool raycastTarget = false)
    {
        Image image = go.AddUI<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = raycastTarget;
        return image;
    }

    public static Image IconImage(Transform parent, string name, string icon, Vector2 anchor, Vector2 position, float size, Color? tint = null)
    {
        GameObject go = Node(parent, name, anchor, position, new Vector2(size));
        Image image = AddImage(go, Icon(icon), tint ?? TextLight);
        image.PreserveAspect = true;
        return image;
    }

    public static Text AddText(GameObject go, string content, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true)
    {
        Text text = go.AddUI<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.Bold = bold;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// A label with a soft drop shadow, readable over the bright island. Returns the label; its
    /// shadow follows its text.
    /// </summary>
    public static Text Label(Transform parent, string name, string content, float size, Color color,
        Vector2 anchor, Vector2 position, Vector2 rectSize, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true, Vector2? pivot = null)
    {
        GameObject holder = Node(parent, name, anchor, position, rectSize, pivot);
        GameObject shadowNode = FillNode(holder.Transform, "Shadow");
        shadowNode.GetOrAddRectTransform().AnchoredPosition = new Vector2(0f, -ShadowDepth);
        Text shadow = AddText(shadowNode, content, size, TextShadow, alignment, bold);
        GameObject main = FillNode(holder.Transform, "Text");
        Text text = AddText(main, content, size, color, alignment, bold);
        shadowNode.AddComponent<ShadowText>().source = text;
        // One line that shrinks to fit rather than breaking a word onto a second line.
        text.Wrap = shadow.Wrap = false;
        text.AutoSize = true;
        text.MinFontSize = size * 0.5f;
        text.MaxFontSize = size;
        return text;
    }

    /// <summary>A shadowed label of the text table, written in the language of now and rewritten when it changes.</summary>
    public static Text Label(Transform parent, string name, GameText content, float size, Color color,
        Vector2 anchor, Vector2 position, Vector2 rectSize, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true, Vector2? pivot = null)
    {
        Text text = Label(parent, name, content.Current, size, color, anchor, position, rectSize, alignment, bold, pivot);
        LocalizedText.Bind(text, content);
        return text;
    }

    /// <summary>
    /// A line of small print over the 3D world, on a dark translucent plate as wide as its words
    /// (the island's bright grass washes out a shadow alone). Returns the label, whose words may change.
    /// </summary>
    public static Text PlatedLabel(Transform parent, string name, float size, Color color, Vector2 anchor, Vector2 position, float height)
    {
        GameObject plate = Node(parent, name, anchor, position, new Vector2(0f, height));
        AddImage(plate, Pill, Overlay.WithAlpha(PlateAlpha));
        HorizontalLayoutGroup row = plate.AddUI<HorizontalLayoutGroup>();
        row.Padding = new RectOffset(height * 0.5f, height * 0.5f, 0f, 0f);
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = row.ChildControlHeight = true;
        plate.AddUI<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        Text text = AddText(Node(plate.Transform, "Text"), "", size, color);
        text.Wrap = false;
        return text;
    }

    /// <summary>How dark a label's plate is: enough to read light print over sunlit grass, light enough to see the island through.</summary>
    public const float PlateAlpha = 0.55f;

    /// <summary>A label without a shadow, for dark text on light cards.</summary>
    public static Text PlainLabel(Transform parent, string name, string content, float size, Color color,
        Vector2 anchor, Vector2 position, Vector2 rectSize, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true, Vector2? pivot = null)
    {
        GameObject go = Node(parent, name, anchor, position, rectSize, pivot);
        return AddText(go, content, size, color, alignment, bold);
    }

    /// <summary>A plain label of the text table (see the shadowed one).</summary>
    public static Text PlainLabel(Transform parent, string name, GameText content, float size, Color color,
        Vector2 anchor, Vector2 position, Vector2 rectSize, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true, Vector2? pivot = null)
    {
        Text text = PlainLabel(parent, name, content.Current, size, color, anchor, position, rectSize, alignment, bold, pivot);
        LocalizedText.Bind(text, content);
        return text;
    }

    /// <summary>A rounded card: a dark border with the flat body inset in it. Returns the frame, which holds the content.</summary>
    public static GameObject Card(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color body, Vector2? pivot = null, float border = 8f)
    {
        GameObject frame = Node(parent, name, anchor, position, size, pivot);
        AddImage(frame, RoundFlat, PanelBorder, raycastTarget: true);
        GameObject inner = FillNode(frame.Transform, CardBodyName);
        RectTransform rt = inner.GetOrAddRectTransform();
        rt.OffsetMin = new Vector2(border);
        rt.OffsetMax = new Vector2(-border);
        AddImage(inner, RoundFlat, body);
        return frame;
    }

    public const string CardBodyName = "Body", HeaderBandName = "HeaderBand";

    /// <summary>How far a header band stays in from its card's body.</summary>
    public const float HeaderInset = 6f;

    /// <summary>
    /// A lighter band across the top of a card behind its title, <paramref name="height"/> units
    /// down from the top of the card's frame: the builder makes it as high as the title and the
    /// icons beside it, so the band never cuts through content (the layout audit checks it).
    /// </summary>
    public static Image HeaderBand(GameObject card, float height)
    {
        Transform body = card.Transform.Find(CardBodyName) ?? card.Transform;
        float border = -body.GameObject.GetOrAddRectTransform().OffsetMax.Y;
        GameObject band = Node(body, HeaderBandName);
        RectTransform rt = band.GetOrAddRectTransform();
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.OffsetMin = new Vector2(HeaderInset, -(height - border));
        rt.OffsetMax = new Vector2(-HeaderInset, -HeaderInset);
        return AddImage(band, RoundFlat, TextLight.WithAlpha(0.09f));
    }

    // ------------------------------------------------------------ buttons

    /// <summary>
    /// A pill button with a darker lip under its face, an optional icon and a label. The object
    /// returned carries the <see cref="Button"/>; its "Face" child holds the icon and the label.
    /// </summary>
    public static Button PillButton(Transform parent, string name, string label, string? icon, Color face, Color shade,
        Vector2 anchor, Vector2 position, Vector2 size, float fontSize = ButtonSize, Vector2? pivot = null)
    {
        GameObject root = Node(parent, name, anchor, position, size, pivot);
        AddImage(root, Pill, shade, raycastTarget: true);
        GameObject faceNode = FillNode(root.Transform, "Face");
        RectTransform faceRect = faceNode.GetOrAddRectTransform();
        faceRect.OffsetMin = new Vector2(0f, LipDepth);
        Image faceImage = AddImage(faceNode, Pill, face);

        float iconSize = MathF.Min(size.Y * 0.56f, 96f);
        float room = size.X - 40f;
        Text? text = null;
        if (label.Length > 0)
        {
            text = Label(faceNode.Transform, "Label", label, fontSize, TextLight, Center, Vector2.Zero, new Vector2(room, size.Y - LipDepth));
            text.AutoSize = true;
            text.MinFontSize = fontSize * 0.6f;
            text.MaxFontSize = fontSize;
            text.Wrap = false;
        }
        if (icon is not null)
        {
            IconLabelGroup group = faceNode.AddComponent<IconLabelGroup>();
            group.icon = IconImage(faceNode.Transform, "Icon", icon, Center, Vector2.Zero, iconSize).GameObject.GetOrAddRectTransform();
            group.label = text;
            group.room = room;
            group.fontSize = fontSize;
            group.Arrange();
        }

        Button button = root.AddUI<Button>();
        button.TargetGraphic = faceImage;
        return button;
    }

    /// <summary>A pill button whose label is an entry of the text table (see the plain one).</summary>
    public static Button PillButton(Transform parent, string name, GameText label, string? icon, Color face, Color shade,
        Vector2 anchor, Vector2 position, Vector2 size, float fontSize = ButtonSize, Vector2? pivot = null)
    {
        Button button = PillButton(parent, name, label.Current, icon, face, shade, anchor, position, size, fontSize, pivot);
        LocalizedText.Bind(LabelOf(button), label);
        return button;
    }

    /// <summary>The label of a pill button (its shadow follows it); null for a button without one.</summary>
    public static Text? LabelOf(Button button) => button.Transform.Find("Face/Label/Text")?.GameObject.GetComponent<Text>();

    /// <summary>A round button with a lip and an icon; the icon's image is returned through <paramref name="iconImage"/>.</summary>
    public static Button RoundButton(Transform parent, string name, string icon, Color face, Color shade,
        Vector2 anchor, Vector2 position, float diameter, out Image iconImage, Vector2? pivot = null)
    {
        Button button = RoundButton(parent, name, face, shade, anchor, position, diameter, pivot, out Transform faceNode);
        iconImage = IconImage(faceNode, "Icon", icon, Center, Vector2.Zero, diameter * 0.55f);
        return button;
    }

    /// <summary>A round button with a short text of the table (a mark such as "EN") in place of an icon.</summary>
    public static Button RoundButton(Transform parent, string name, GameText mark, Color face, Color shade,
        Vector2 anchor, Vector2 position, float diameter, Vector2? pivot = null)
    {
        Button button = RoundButton(parent, name, face, shade, anchor, position, diameter, pivot, out Transform faceNode);
        Label(faceNode, "Mark", mark, diameter * 0.4f, TextLight, Center, Vector2.Zero, new Vector2(diameter * 0.8f, diameter * 0.6f));
        return button;
    }

    private static Button RoundButton(Transform parent, string name, Color face, Color shade,
        Vector2 anchor, Vector2 position, float diameter, Vector2? pivot, out Transform faceNode)
    {
        GameObject root = Node(parent, name, anchor, position, new Vector2(diameter), pivot);
        AddImage(root, Circle, shade, raycastTarget: true);
        GameObject faceObject = FillNode(root.Transform, "Face");
        faceObject.GetOrAddRectTransform().OffsetMin = new Vector2(0f, LipDepth * 0.8f);
        Image faceImage = AddImage(faceObject, Circle, face);
        faceNode = faceObject.Transform;
        Button button = root.AddUI<Button>();
        button.TargetGraphic = faceImage;
        return button;
    }

    public static Button RoundButton(Transform parent, string name, string icon, Color face, Color shade,
        Vector2 anchor, Vector2 position, float diameter, Vector2? pivot = null) =>
        RoundButton(parent, name, icon, face, shade, anchor, position, diameter, out _, pivot);

    /// <summary>Width of a bold label, for placing an icon beside it (the desktop's fonts measure close to this).</summary>
    internal static float EstimateWidth(string label, float fontSize) =>
        new ApproximateTextMeasurer().MeasureWidth(label, fontSize, true);
}

/// <summary>
/// Centres a pill button's icon and label together as one group, and again whenever the label's
/// text changes (a new language), so the icon keeps beside the words.
/// </summary>
public sealed class IconLabelGroup : Component
{
    public const float Gap = 16f;

    public RectTransform? icon;
    public Text? label;

    /// <summary>Width the icon and the label share.</summary>
    public float room;

    public float fontSize;

    [NonSerialized] private string? arranged;

    protected override void LateUpdate()
    {
        if (label != null && !ReferenceEquals(label.Content, arranged)) Arrange();
    }

    public void Arrange()
    {
        if (icon == null) return;
        string text = label != null ? label.Content : "";
        arranged = label != null ? label.Content : null;
        float iconSize = icon.SizeDelta.X;
        float textWidth = MathF.Min(room - iconSize - Gap, PageStyle.EstimateWidth(text, fontSize));
        float group = iconSize + (text.Length > 0 ? Gap + textWidth : 0f);
        float iconX = -group * 0.5f + iconSize * 0.5f;
        icon.AnchoredPosition = new Vector2(iconX, 0f);
        if (label == null || label.Transform.Parent?.GameObject.GetOrAddRectTransform() is not { } holder) return;
        holder.AnchoredPosition = new Vector2(iconX + iconSize * 0.5f + Gap + textWidth * 0.5f, 0f);
        holder.SizeDelta = new Vector2(textWidth + 8f, holder.SizeDelta.Y);
    }
}

/// <summary>Keeps a label's drop shadow showing the same text as the label.</summary>
public sealed class ShadowText : Component
{
    public Text? source;

    [NonSerialized] private Text? shadow;

    protected override void Awake() => shadow = GetComponent<Text>();

    protected override void LateUpdate()
    {
        if (shadow == null || source == null) return;
        if (!ReferenceEquals(shadow.Content, source.Content)) shadow.Content = source.Content;
        if (shadow.Enabled != source.Enabled) shadow.Enabled = source.Enabled;
        if (shadow.FontSize != source.ResolvedFontSize) shadow.FontSize = source.ResolvedFontSize;
        float alpha = PageStyle.TextShadow.A * source.Color.A;
        if (shadow.Color.A != alpha) shadow.Color = shadow.Color.WithAlpha(alpha);
    }
}

/// <summary>A gentle breathing scale that draws the eye to the main button.</summary>
public sealed class ButtonPulse : Component
{
    public float amount = 0.04f;
    public float speed = 3f;

    protected override void LateUpdate()
    {
        float s = 1f + (float)Math.Sin(Time.UnscaledTime * speed) * amount;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
