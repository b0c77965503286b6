namespace Brindle.Game.WorldObjects;

/// <summary>
/// One arrow per clan of the clan director's list: a rival leader off screen has its arrow at the
/// screen edge, turned toward it, in its clan's colour. Arrows belong to list indexes, not to
/// clans: when the list is re-sorted, arrow i shows whatever clan is at index i, and an index a
/// placeholder holds hides its arrow (a rival that moved on leaves no stale arrow behind). Arrows
/// are screen-canvas images; their art points left (-x) when unturned, since a leader straight
/// above turns its arrow to -90. They keep <see cref="edgeBuffer"/> inside the holder's rectangle
/// (the screen, or the part of it the in-match page is given), and as far from the HUD's panels and
/// labels: an arrow that would land on one is drawn back toward the middle of the view, along its
/// line, until it is clear. Made at the start of play from <see cref="indicator"/> when the scene
/// gives no ready list, one more for each clan the list gains.
/// </summary>
public class AutoTargetIndicator : Component
{
    public Camera? cam;
    /// <summary>Not used.</summary>
    public Canvas? canvas;
    /// <summary>Not used.</summary>
    public Vector3 offset, screenRes, opponetScreenPos;
    /// <summary>Not used.</summary>
    public bool ShowDebugLines;
    public List<Image> indicatorImageList = new();
    public GameObject? indicator;
    public Transform? indicatorHolder;
    public Color inCameraFieldColor = Color.White;
    public Color outOfCameraFieldColor = new(1f, 1f, 1f, 0f);
    public float edgeBuffer = 40f;
    public Vector3 tmpPos;
    public float tmpRot;
    public bool isInScreen;

    [NonSerialized] private RectTransform? holderRect;
    // The HUD's panels as the last layout placed them, taken once per layout rather than per arrow.
    [NonSerialized] private readonly ScreenPanels hud = new();
    [NonSerialized] private long hudPass = -1;

    protected override void Start()
    {
        Controller? registry = Controller.self;
        if (registry != null && registry.cameraController != null) cam = registry.cameraController.mainCam;
        if (indicatorImageList.Count == 0) InitializeIndicator();
    }

    public void InitializeIndicator()
    {
        List<DragonClanInfo>? clans = ClanList();
        if (clans == null) return;
        for (int i = 0; i < clans.Count; i++)
            InstainateTargetIcon(clans[i] != null && clans[i].isThisPlaceHolder);
    }

    public void InstainateTargetIcon(bool isFake)
    {
        if (indicator == null) return;
        GameObject arrow = Instantiate(indicator, indicatorHolder != null ? indicatorHolder : Transform);
        arrow.SetActive(true);
        Image? image = arrow.GetComponent<Image>() ?? arrow.GetComponentInChildren<Image>();
        if (image == null) return;
        indicatorImageList.Add(image);
        if (isFake) image.Color = outOfCameraFieldColor;
    }

    /// <summary>Divides <paramref name="vector"/> by its largest component; a vector with no positive component is returned as it is.</summary>
    public Vector3 Vector3Maxamize(Vector3 vector)
    {
        float m = MathF.Max(vector.X, MathF.Max(vector.Y, vector.Z));
        return m > 0f ? vector / m : vector;
    }

    protected override void FixedUpdate()
    {
        if (cam == null) return;
        List<DragonClanInfo>? clans = ClanList();
        if (clans == null) return;
        // Clans the list has gained (a fresh pair of rivals) get arrows of their own.
        if (indicator != null)
            for (int i = indicatorImageList.Count; i < clans.Count; i++) InstainateTargetIcon(clans[i] != null && clans[i].isThisPlaceHolder);
        int count = Math.Min(clans.Count, indicatorImageList.Count);
        for (int i = 0; i < count; i++)
        {
            Image arrow = indicatorImageList[i];
            if (arrow == null) continue;
            DragonClanInfo clan = clans[i];
            PlayerCommonViews? leader = clan != null && !clan.isThisPlaceHolder ? clan.thisClanParentCommonView : null;
            if (leader == null)
            {
                if (arrow.GameObject.ActiveSelf) arrow.GameObject.SetActive(false);
                continue;
            }
            if (!arrow.GameObject.ActiveSelf) arrow.GameObject.SetActive(true);
            PlaceArrow(arrow, leader.Transform.Position, ClanColour.Of(clan) ?? inCameraFieldColor);
        }
    }

    private void PlaceArrow(Image arrow, Vector3 leader, Color colour)
    {
        Vector3 v = cam!.WorldToViewportPoint(leader);
        // A leader behind the camera projects mirrored into the view; it is off screen all the same.
        if (v.Z >= 0f && v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f)
        {
            arrow.Color = outOfCameraFieldColor;
            isInScreen = true;
            return;
        }

        isInScreen = false;
        if (v.Z < 0f)
        {
            Vector3 mirrored = Vector3Maxamize(new Vector3(1f - v.X, 1f - v.Y, 0f));
            v = new Vector3(mirrored.X, mirrored.Y, 0f);
        }
        int w = World.Screen.Width, h = World.Screen.Height;
        Rect within = Bounds(w, h);
        var edge = new Vector2(
            Mathx.Clamp(v.X * w, within.XMin + edgeBuffer, within.XMax - edgeBuffer),
            Mathx.Clamp(v.Y * h, within.YMin + edgeBuffer, within.YMax - edgeBuffer));
        if (!ClearOfHud(within.Center, ref edge))
        {
            arrow.Color = outOfCameraFieldColor;
            return;
        }
        tmpPos = new Vector3(edge, 0f);
        Transform t = arrow.Transform;
        t.Position = tmpPos;
        arrow.Color = colour;

        Vector3 local = cam.Transform.InverseTransformPoint(leader);
        tmpRot = MathF.Atan2(local.X, local.Y) * Mathx.Rad2Deg;
        t.Rotation = Rotation.Euler(0f, 0f, -tmpRot - 90f);
    }

    /// <summary>
    /// Moves <paramref name="at"/> toward <paramref name="middle"/> along their line until it keeps
    /// <see cref="edgeBuffer"/> from every HUD panel; false when no place on the line is clear.
    /// </summary>
    private bool ClearOfHud(Vector2 middle, ref Vector2 at)
    {
        UISystem ui = World.UI;
        if (hudPass != ui.LayoutPass)
        {
            hudPass = ui.LayoutPass;
            // Only the pages' own panels: a floating ad keeps clear of the arrows' page, not the other way round.
            hud.Collect(ui, World.Screen.SafeArea, HudLayerShare, texts: true, fittingOnly: true, except: indicatorHolder);
        }
        ReadOnlySpan<Rect> panels = hud.Rects;
        // Each step leaves one panel for good, closer to the middle, so as many steps as panels settle it.
        for (int step = 0; step <= panels.Length; step++)
        {
            int hit = -1;
            for (int i = 0; i < panels.Length; i++)
                if (Grown(panels[i]).Contains(at)) { hit = i; break; }
            if (hit < 0) return true;
            if (!Entry(middle, at, Grown(panels[hit]), out float t)) return false;
            at = middle + (at - middle) * (t * 0.999f);
        }
        return false;
    }

    /// <summary>An image covering more of the view than this is a layer (night, dimming), not a HUD panel.</summary>
    private const float HudLayerShare = 0.4f;

    private Rect Grown(Rect r) => new(r.X - edgeBuffer, r.Y - edgeBuffer, r.Width + 2f * edgeBuffer, r.Height + 2f * edgeBuffer);

    /// <summary>Where the line from <paramref name="from"/> (outside <paramref name="box"/>) to <paramref name="to"/> (inside it) enters it, as a share of the way.</summary>
    private static bool Entry(Vector2 from, Vector2 to, Rect box, out float t)
    {
        t = 0f;
        if (box.Contains(from)) return false;
        float enter = 0f;
        Vector2 d = to - from;
        for (int axis = 0; axis < 2; axis++)
        {
            float o = axis == 0 ? from.X : from.Y, dir = axis == 0 ? d.X : d.Y;
            float lo = axis == 0 ? box.XMin : box.YMin, hi = axis == 0 ? box.XMax : box.YMax;
            if (MathF.Abs(dir) < 1e-6f) continue;
            float a = (lo - o) / dir, b = (hi - o) / dir;
            enter = MathF.Max(enter, MathF.Min(a, b));
        }
        t = enter;
        return enter > 0f && enter <= 1f;
    }

    /// <summary>Where the arrows may go: the holder's rectangle on screen once laid out, else the whole screen.</summary>
    private Rect Bounds(int width, int height)
    {
        if (holderRect == null && indicatorHolder != null) holderRect = indicatorHolder.GameObject.GetComponent<RectTransform>();
        RectTransform? holder = holderRect;
        if (holder != null && holder.IsLaidOut)
        {
            Rect r = holder.ScreenRect;
            if (r.Width > 2f * edgeBuffer && r.Height > 2f * edgeBuffer) return r;
        }
        return new Rect(0f, 0f, width, height);
    }

    private static List<DragonClanInfo>? ClanList()
    {
        Controller? registry = Controller.self;
        return registry != null && registry.opponentController != null ? registry.opponentController.activeClanParentList : null;
    }
}
