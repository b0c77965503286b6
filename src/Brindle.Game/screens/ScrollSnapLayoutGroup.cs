namespace Brindle.Game.Screens;

/// <summary>
/// A carousel inside a scroll view: lays its items out in a row or a column at a fixed spacing,
/// grows the item nearest the centre mark and shrinks the others, snaps the list to it when the
/// finger lets go, hides items that leave the screen, announces a newly centred item, and can
/// bend the list into an arc. The items are the active children of the content object.
/// </summary>
public class ScrollSnapLayoutGroup : Component, IBeginDragHandler, IEndDragHandler
{
    public enum ScrollType { Horizontal = 0, Verical = 1 }

    public const string ContentName = "PutItemsUnderThisObject";
    public const string CenterName = "CenterTransform";

    public ScrollType scrollType = ScrollType.Horizontal;

    /// <summary>Direction the layout was last built for.</summary>
    public ScrollType currentScrollType = ScrollType.Horizontal;

    /// <summary>Bend the list into an arc.</summary>
    public bool circular;

    /// <summary>The arc bends to +x (true) or −x (false).</summary>
    public bool rightCircular;

    /// <summary>Arc offset per item of distance from the centred item.</summary>
    public float curveAmount = 35f;

    public List<GameObject> items = new();

    /// <summary>Distance between neighbouring items (may be negative).</summary>
    public float spacing = 150f;

    public float selectedSize = 2f;
    public float deselectedSize = 1f;

    /// <summary>Margin in screen pixels beyond the screen's sides before an item is hidden.</summary>
    public float offsetToHideItems = 50f;

    public RectTransform? scrollPanel;
    public Transform? centerTransform;

    /// <summary>Distance of each item from the centre mark along the scroll axis.</summary>
    public float[]? distance;

    public bool isDragging;

    /// <summary>The layout is built and has at least two items.</summary>
    public bool initializeDone;

    /// <summary>Measured distance between the first two items, truncated to whole units.</summary>
    public int itemDistance;

    /// <summary>Index of the centred item.</summary>
    public int minItemNum;

    public GameObject? selectedObject;
    public float currentSpacing;

    /// <summary>Told when a different item becomes centred.</summary>
    public Action<GameObject>? OnSelect;

    public GameObject? putItemsUnderThisObject;

    /// <summary>Camera for the on-screen test of items on a world canvas; the main camera when not set.</summary>
    public Camera? cam;

    /// <summary>Local position the content object starts from.</summary>
    public Vector3 initialPos;

    /// <summary>Index of the centred item, used by the arc.</summary>
    public int CURRENT_ITEM_IND;

    protected override void Awake()
    {
        // Built in code rather than authored: the set-up an editor would have done on attaching runs here.
        if (scrollPanel == null) CreateAllPanels();
        Initialize();
    }

    /// <summary>One-time set-up: fills the parent, creates the content object and the centre mark, configures the scroll view.</summary>
    public void CreateAllPanels()
    {
        RectTransform own = GameObject.GetOrAddRectTransform();
        own.AnchorMin = Vector2.Zero;
        own.AnchorMax = Vector2.One;
        own.OffsetMin = Vector2.Zero;
        own.OffsetMax = Vector2.Zero;

        if (scrollPanel == null)
        {
            GameObject content = World.CreateObject(ContentName, Transform);
            RectTransform rt = content.GetOrAddRectTransform();
            rt.AnchorMin = new Vector2(0.5f);
            rt.AnchorMax = new Vector2(0.5f);
            content.Transform.LocalScale = Vector3.One;
            content.Transform.LocalPosition = Vector3.Zero;
            putItemsUnderThisObject = content;
            scrollPanel = rt;
        }

        if (centerTransform == null)
        {
            GameObject center = World.CreateObject(CenterName, Transform);
            center.GetOrAddRectTransform();
            center.Transform.LocalPosition = Vector3.Zero;
            center.Transform.LocalScale = Vector3.One;
            centerTransform = center.Transform;
        }

        ScrollRect scroll = GetComponent<ScrollRect>() ?? GameObject.AddUI<ScrollRect>();
        SetScrollAxes(scroll);
        scroll.Content = scrollPanel;
        scroll.MovementType = ScrollMovementType.Unrestricted;
        scroll.Inertia = false;

        Image? background = GetComponent<Image>();
        if (background != null) background.Color = new Color(0f, 0f, 0f, 0.3f);
    }

    /// <summary>Builds the layout from the active children of the content object.</summary>
    public void Initialize()
    {
        if (cam == null) cam = Camera.MainOf(World);
        initializeDone = false;
        items.Clear();
        if (scrollPanel != null)
        {
            var children = scrollPanel.Transform.Children;
            for (int i = 0; i < children.Count; i++)
                if (children[i].GameObject.ActiveSelf) items.Add(children[i].GameObject);
        }
        LayOut();
        Measure();
    }

    protected override void Update()
    {
        if (spacing != currentSpacing)
        {
            LayOut();
            Measure();
        }
        if (scrollType != currentScrollType)
        {
            initializeDone = false;
            ScrollRect? scroll = GetComponent<ScrollRect>();
            if (scroll != null) SetScrollAxes(scroll);
            LayOut();
            Measure();
            currentScrollType = scrollType;
        }
        if (initializeDone && !Track()) return;
        if (circular) Bend();
    }

    /// <summary>Sizes the items and snaps the list; false when the frame's update ends early (an item was just hidden).</summary>
    private bool Track()
    {
        if (centerTransform == null || distance == null) return true;
        bool vertical = scrollType == ScrollType.Verical;
        float center = Axis(centerTransform.Position, vertical);
        for (int k = 0; k < items.Count; k++)
        {
            GameObject item = items[k];
            if (item == null)
            {
                initializeDone = false;
                return true;
            }
            distance[k] = MathF.Abs(center - Axis(item.Transform.Position, vertical));
        }

        float min = float.PositiveInfinity;
        for (int k = 0; k < items.Count; k++) min = MathF.Min(min, distance[k]);

        float dt = Time.DeltaTime;
        float grow = MathF.Min(1f, dt * 10f);
        Canvas? canvas = GameObject.GetOrAddRectTransform().Canvas;
        for (int k = 0; k < items.Count; k++)
        {
            GameObject item = items[k];
            if (IsOffScreen(item, canvas))
            {
                if (item.ActiveSelf)
                {
                    item.SetActive(false);
                    return false;
                }
            }
            else if (!item.ActiveSelf) item.SetActive(true);

            float target;
            if (distance[k] == min)
            {
                minItemNum = k;
                CURRENT_ITEM_IND = k;
                if (OnSelect != null && item != selectedObject)
                {
                    selectedObject = item;
                    OnSelect(item);
                }
                target = selectedSize;
            }
            else target = deselectedSize;

            Vector3 s = item.Transform.LocalScale;
            item.Transform.LocalScale = s + (new Vector3(target) - s) * grow;
        }

        if (!isDragging && scrollPanel != null)
        {
            float goal = itemDistance * (spacing < 0f ? 1f : -1f) * minItemNum;
            float step = MathF.Min(1f, dt * 40f);
            Vector2 p = scrollPanel.AnchoredPosition;
            if (vertical) p.Y += (goal - p.Y) * step;
            else p.X += (goal - p.X) * step;
            scrollPanel.AnchoredPosition = p;
        }
        return true;
    }

    // The arc acts on x whatever the scroll type: the n-th item away from the centred one sits n steps aside.
    private void Bend()
    {
        float s = rightCircular ? curveAmount : -curveAmount;
        float f = MathF.Min(1f, Time.DeltaTime / 0.2f);
        for (int k = 0; k < items.Count; k++)
        {
            GameObject item = items[k];
            if (item == null) continue;
            Vector3 lp = item.Transform.LocalPosition;
            var goal = new Vector3(Math.Abs(k - CURRENT_ITEM_IND) * s, lp.Y, 0f);
            item.Transform.LocalPosition = lp + (goal - lp) * f;
        }
    }

    /// <summary>
    /// Beyond the screen's left or right side by more than the margin. On a screen canvas world
    /// positions already are screen pixels; a world canvas is projected with the camera.
    /// </summary>
    private bool IsOffScreen(GameObject item, Canvas? canvas)
    {
        Vector3 world = item.Transform.Position;
        float x;
        if (canvas == null || canvas.RenderMode == RenderMode.ScreenSpace) x = world.X;
        else
        {
            if (cam == null) return false;
            x = cam.WorldToScreenPoint(world).X;
        }
        return x - offsetToHideItems > World.Screen.Width || x + offsetToHideItems < 0f;
    }

    private void LayOut()
    {
        bool vertical = scrollType == ScrollType.Verical;
        if (putItemsUnderThisObject != null) putItemsUnderThisObject.Transform.LocalPosition = initialPos;
        for (int k = 0; k < items.Count; k++)
        {
            if (items[k] == null) continue;
            items[k].Transform.LocalPosition = vertical ? new Vector3(0f, k * spacing, 0f) : new Vector3(k * spacing, 0f, 0f);
        }
        currentSpacing = spacing;
    }

    private void Measure()
    {
        if (items.Count < 2 || items[0] == null || items[1] == null)
        {
            initializeDone = false;
            return;
        }
        if (distance == null || distance.Length != items.Count) distance = new float[items.Count];
        bool vertical = scrollType == ScrollType.Verical;
        Vector2 a = items[1].GetOrAddRectTransform().AnchoredPosition;
        Vector2 b = items[0].GetOrAddRectTransform().AnchoredPosition;
        itemDistance = (int)MathF.Abs(vertical ? a.Y - b.Y : a.X - b.X);
        initializeDone = true;
    }

    /// <summary>Records the start offset that puts <paramref name="item"/> at the centre; it takes effect at the next layout.</summary>
    public void MoveTo(GameObject item)
    {
        if (item == null || putItemsUnderThisObject == null) return;
        Vector3 content = putItemsUnderThisObject.Transform.LocalPosition;
        Vector3 lp = item.Transform.LocalPosition;
        initialPos = scrollType == ScrollType.Horizontal
            ? new Vector3(-lp.X, content.Y, content.Z)
            : new Vector3(content.X, -lp.Y, content.Z);
        Log.Debug($"ScrollSnapLayoutGroup: start offset {initialPos}");
    }

    /// <summary>Number of active direct children of the content object.</summary>
    public int GetItemCount()
    {
        if (scrollPanel == null) return 0;
        int n = 0;
        var children = scrollPanel.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveSelf) n++;
        return n;
    }

    public void OnBeginDrag(PointerEventData data) => isDragging = true;

    public void OnEndDrag(PointerEventData eventData) => isDragging = false;

    private void SetScrollAxes(ScrollRect scroll)
    {
        scroll.Horizontal = scrollType == ScrollType.Horizontal;
        scroll.Vertical = scrollType == ScrollType.Verical;
    }

    private static float Axis(Vector3 v, bool vertical) => vertical ? v.Y : v.X;
}

/// <summary>A vertical grid inside a scroll view, with an operation that scrolls a given item to the top.</summary>
public class VerticalScrollGridLayoutGroup : Component
{
    public RectTransform? scrollPanel;
    public GameObject? putItemsUnderThisObject;

    protected override void Awake()
    {
        if (scrollPanel == null) CreatePanels();
    }

    /// <summary>One-time set-up: fills the parent, creates a content object with a grid that grows downwards, configures the scroll view.</summary>
    public void CreatePanels()
    {
        RectTransform own = GameObject.GetOrAddRectTransform();
        own.AnchorMin = Vector2.Zero;
        own.AnchorMax = Vector2.One;
        Transform.LocalPosition = Vector3.Zero;
        own.OffsetMin = Vector2.Zero;
        own.OffsetMax = Vector2.Zero;

        if (scrollPanel == null && putItemsUnderThisObject == null)
        {
            GameObject content = World.CreateObject(ScrollSnapLayoutGroup.ContentName, Transform);
            RectTransform rt = content.GetOrAddRectTransform();
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.One;
            rt.OffsetMin = Vector2.Zero;
            rt.OffsetMax = Vector2.Zero;
            rt.Pivot = new Vector2(0.5f, 1f);
            content.Transform.LocalScale = Vector3.One;
            content.Transform.LocalPosition = Vector3.Zero;
            content.AddUI<ContentSizeFitter>().VerticalFit = FitMode.MinSize;
            content.AddUI<GridLayoutGroup>().ChildAlignment = TextAnchor.UpperCenter;
            putItemsUnderThisObject = content;
            scrollPanel = rt;
        }

        ScrollRect scroll = GetComponent<ScrollRect>() ?? GameObject.AddUI<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Content = scrollPanel;

        Image? background = GetComponent<Image>();
        if (background != null) background.Color = new Color(0f, 0f, 0f, 0.3f);
    }

    /// <summary>Brings <paramref name="item"/> to the top of the view.</summary>
    public void MoveTo(GameObject item)
    {
        if (item == null || putItemsUnderThisObject == null) return;
        Transform content = putItemsUnderThisObject.Transform;
        content.LocalPosition = new Vector3(content.LocalPosition.X, -item.Transform.LocalPosition.Y, 0f);
    }
}
