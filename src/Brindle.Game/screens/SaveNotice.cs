using Brindle.Engine.Storage;
using Brindle.Game.Content;
using Brindle.Game.Match;

namespace Brindle.Game.Screens;

/// <summary>
/// Tells the player, on the main menu and on the game-over page, while the store is not saving:
/// why, in one sentence, and that this session's progress will be lost on quitting. It reads the
/// store's state every frame, so a full disk that frees up takes the notice away with it.
/// </summary>
public class SaveNotice : Component
{
    /// <summary>The notice band, inactive while there is nothing to tell.</summary>
    public GameObject? panel;

    public Text? reasonLabel, lostLabel;

    /// <summary>Where the band sits on the menu and on the game-over page: anchor (also the pivot) and offset from it.</summary>
    public Vector2 menuAnchor = new(0.5f, 1f), menuPosition, dayEndAnchor = new(0.5f, 1f), dayEndPosition;

    [NonSerialized] private SaveProblem shown;
    [NonSerialized] private bool atDayEnd;
    [NonSerialized] private GameObject? page;
    [NonSerialized] private bool pageWantsNotice, pageIsDayEnd;

    /// <summary>The problem the band shows now (<see cref="SaveProblem.None"/> while hidden).</summary>
    public SaveProblem Shown => shown;

    protected override void LateUpdate()
    {
        SaveProblem problem = World.Store.SaveProblem;
        GameObject? current = UI.Instance != null ? UI.Instance.currentActivePage : null;
        if (!ReferenceEquals(current, page))
        {
            page = current;
            pageIsDayEnd = current != null && current.GetComponent<UIGameOver>() != null;
            pageWantsNotice = pageIsDayEnd || (current != null && current.GetComponent<UIMenu>() != null);
        }
        bool dayEnd = pageIsDayEnd;
        // the menu stays the current page while it fades out under a starting match
        bool up = pageWantsNotice && current != null && (dayEnd ? GlobalData.isGameOver : !GlobalData.isInGamePlay);
        SaveProblem wanted = problem != SaveProblem.None && up ? problem : SaveProblem.None;
        if (wanted == shown && dayEnd == atDayEnd) return;
        shown = wanted;
        atDayEnd = dayEnd;
        if (panel == null) return;
        panel.SetActive(wanted != SaveProblem.None);
        if (wanted == SaveProblem.None) return;
        LocalizedText.Bind(reasonLabel, Texts.SaveReason(wanted));
        LocalizedText.Bind(lostLabel, Texts.SaveProgressLost);
        RectTransform? rt = panel.GetComponent<RectTransform>();
        if (rt == null) return;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = dayEnd ? dayEndAnchor : menuAnchor;
        rt.AnchoredPosition = dayEnd ? dayEndPosition : menuPosition;
    }
}
