namespace Brindle.Game.Match;

/// <summary>
/// The game steps aside when the player does: a day in progress pauses behind the in-match pause
/// pop-up the moment the window loses focus or is minimised (or as soon as a day starts while the
/// player is away), and stays paused when they return, until they resume. The music fades by
/// itself: the sound manager follows the focus; on the menu that is all that happens.
/// </summary>
public sealed class FocusPause : Component
{
    [NonSerialized] private Action<bool>? onFocusChanged;

    protected override void OnEnable()
    {
        onFocusChanged ??= _ => PauseIfAway();
        World.Application.FocusChanged += onFocusChanged;
    }

    protected override void OnDisable()
    {
        if (onFocusChanged != null) World.Application.FocusChanged -= onFocusChanged;
    }

    protected override void Update() => PauseIfAway();

    private void PauseIfAway()
    {
        if (World.Application.HasFocus || !GlobalData.isInGamePlay || GlobalData.isGameOver) return;
        UIGamePlay? page = UIGamePlay.Instance;
        if (page == null || !page.IsActiveAndEnabled || page.IsPaused) return;
        page.PauseAtOnce();
    }
}
