namespace Brindle.Game.WorldObjects;

/// <summary>
/// Keeps a HUD panel off the only view of a rival: while a rival clan's leader or child is under
/// the panel on screen, the panel fades (its canvas group's alpha eases down to
/// <see cref="fadedAlpha"/>) and lets the pointer through; it comes back when they have moved on.
/// </summary>
public class FadeOverRivals : Component
{
    public CanvasGroup? group;
    public float fadedAlpha = 0.2f;
    /// <summary>How much of the way to its target alpha the panel goes in a second.</summary>
    public float fadeRate = 6f;
    /// <summary>Screen pixels round the panel that count as under it (a unit is bigger than its middle).</summary>
    public float margin = 24f;

    [NonSerialized] private RectTransform? rect;

    /// <summary>A rival is under the panel.</summary>
    public bool IsOverRival { get; private set; }

    protected override void Start() => rect = GetComponent<RectTransform>();

    protected override void Update()
    {
        if (group == null || rect == null || !rect.IsLaidOut) return;
        Camera? cam = Controller.self != null && Controller.self.cameraController != null ? Controller.self.cameraController.mainCam : null;
        IsOverRival = cam != null && RivalUnder(cam, rect.ScreenRect);
        float target = IsOverRival ? fadedAlpha : 1f;
        float alpha = group.Alpha;
        if (alpha == target) return;
        alpha += (target - alpha) * Mathx.Clamp01(fadeRate * Time.DeltaTime);
        if (MathF.Abs(target - alpha) < 0.01f) alpha = target;
        group.Alpha = alpha;
        // A faded panel does not stand between the pointer and the field.
        group.BlocksRaycasts = !IsOverRival;
    }

    private bool RivalUnder(Camera cam, Rect panel)
    {
        OpponentController? director = Controller.self!.opponentController;
        if (director == null) return false;
        var area = new Rect(panel.X - margin, panel.Y - margin, panel.Width + 2f * margin, panel.Height + 2f * margin);
        List<DragonClanInfo> clans = director.activeClanParentList;
        for (int i = 0; i < clans.Count; i++)
        {
            DragonClanInfo clan = clans[i];
            if (clan == null || clan.isThisPlaceHolder || clan.isThisMainPlayerClan) continue;
            PlayerCommonViews? leader = clan.thisClanParentCommonView;
            if (leader == null) continue;
            if (Under(cam, area, leader.Transform.Position)) return true;
            List<PlayerCommonViews> children = leader.childDragonList;
            for (int c = 0; c < children.Count; c++)
                if (children[c] != null && Under(cam, area, children[c].Transform.Position)) return true;
        }
        return false;
    }

    private static bool Under(Camera cam, Rect area, Vector3 at)
    {
        Vector3 p = cam.WorldToScreenPoint(at);
        return p.Z > 0f && area.Contains(new Vector2(p.X, p.Y));
    }
}
