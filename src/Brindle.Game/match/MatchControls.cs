namespace Brindle.Game.Match;

/// <summary>
/// The keyboard and gamepad in a match, on the same stick and FIRE button a finger uses: WASD,
/// the arrow keys or the left stick steer; Space, A or the right trigger hold fire, M turns it
/// on until N lets it go. While the player steers, these keys do not work the buttons (the
/// UI's key navigation is off); on menus, pop-ups and the pause pop-up they do.
/// </summary>
public sealed class MatchControls : Component
{
    /// <summary>Tilts of the gamepad's stick below this read as none (worn sticks rest off centre).</summary>
    public const float StickDeadZone = 0.25f;

    /// <summary>The right trigger fires when pulled past this.</summary>
    public const float TriggerPull = 0.5f;

    public Joystick? joystick;
    public HoldButton? fire;

    [NonSerialized] private readonly KeySteering steering = new();
    [NonSerialized] private bool fireSent, fireLatched;

    protected override void Update()
    {
        InputState input = World.Input;
        bool steer = PlayerSteers();
        World.UI.KeyNavigation = !steer;

        if (input.GetKeyDown(Key.M)) fireLatched = true;
        if (input.GetKeyDown(Key.N) || !steer) fireLatched = false;

        Vector2 want = Vector2.Zero;
        if (steer)
        {
            want = KeySteering.DirectionOf(
                input.GetKey(Key.W) || input.GetKey(Key.Up), input.GetKey(Key.S) || input.GetKey(Key.Down),
                input.GetKey(Key.A) || input.GetKey(Key.Left), input.GetKey(Key.D) || input.GetKey(Key.Right));
            if (want == Vector2.Zero && input.LeftStick.Length() >= StickDeadZone) want = input.LeftStick;
        }
        if (steering.Update(want, out Vector2 direction, out bool held) && joystick != null) joystick.SetExternalInput(direction, held);

        bool firing = steer && (fireLatched || input.GetKey(Key.Space) || input.GetGamepadButton(GamepadButton.A)
                                || input.GetGamepadAxis(GamepadAxis.RightTrigger) >= TriggerPull);
        SetFire(firing);
    }

    protected override void OnDisable()
    {
        if (steering.State != KeySteering.Phase.Idle && joystick != null) joystick.SetExternalInput(Vector2.Zero, false);
        steering.Reset();
        SetFire(false);
        fireLatched = false;
        World.UI.KeyNavigation = true;
    }

    private void SetFire(bool firing)
    {
        if (firing == fireSent) return;
        fireSent = firing;
        if (fire != null) fire.SetExternalInput(firing);
    }

    /// <summary>A day is being flown: the in-match page is up with no pop-up or pausing ad over it.</summary>
    private bool PlayerSteers()
    {
        if (!GlobalData.isInGamePlay || GlobalData.isGameOver || Time.TimeScale <= 0f) return false;
        UIGamePlay? page = UIGamePlay.Instance;
        if (page == null || !page.IsActiveAndEnabled) return false;
        if (page.exitPlanelPopUP != null && page.exitPlanelPopUP.ActiveSelf) return false;
        PopUp? popUp = PopUp.Instance;
        return popUp == null || !popUp.IsOpen();
    }
}

/// <summary>
/// P, the Pause key and a gamepad's Start press the in-match page's pause button, and its
/// resume button while the pause pop-up is up, as a click on them would. The back key (Escape,
/// Backspace, a gamepad's B) does the same: in a match it has nothing else to go back to.
/// </summary>
public sealed class PauseKeys : Component
{
    public Button? pause;
    public Button? resume;
    public GameObject? popUp;

    protected override void Update()
    {
        InputState input = World.Input;
        bool back = input.BackDown || input.GetKeyDown(Key.Backspace);
        if (!back && !input.GetKeyDown(Key.P) && !input.GetKeyDown(Key.Pause) && !input.GetGamepadButtonDown(GamepadButton.Start)) return;
        if (GlobalData.isGameOver) return;
        Button? target = popUp != null && popUp.ActiveSelf ? resume : pause;
        // Under a full-screen ad the button is not the player's to press.
        if (target == null || !World.UI.CanReach(target)) return;
        target.FlashPressed();
        target.Press();
    }
}
