using System.Numerics;
using Brindle.Engine;
using Raylib_cs;
using GamepadAxis = Brindle.Engine.GamepadAxis;
using GamepadButton = Brindle.Engine.GamepadButton;

namespace Brindle.Desktop.Input;

/// <summary>
/// Feeds raylib's mouse, touches, keys, typed text, wheel and first gamepad into a world's input
/// each frame (before its step). What the keys and buttons do is the game's business; this only
/// reports them, presses shorter than a frame included: raylib's queue of pressed keys and the
/// sticky mouse button (<see cref="StickyMouse"/>) still hold them when its key and button states
/// have already gone up again.
/// </summary>
public sealed class DesktopInput
{
    private const int Gamepad = 0;

    private static readonly (GamepadButton Button, Raylib_cs.GamepadButton Raylib)[] PadButtons =
    [
        (GamepadButton.A, Raylib_cs.GamepadButton.RightFaceDown), (GamepadButton.B, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.X, Raylib_cs.GamepadButton.RightFaceLeft), (GamepadButton.Y, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.LeftBumper, Raylib_cs.GamepadButton.LeftTrigger1), (GamepadButton.RightBumper, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft), (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.Guide, Raylib_cs.GamepadButton.Middle),
        (GamepadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb), (GamepadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
        (GamepadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp), (GamepadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft), (GamepadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    ];

    private static readonly Dictionary<KeyboardKey, Key> KeyOf = KeyMap.Pairs.ToDictionary(p => p.Raylib, p => p.Key);

    private readonly int[] touchIds = new int[InputState.MaxTouches];
    private readonly int[] seenIds = new int[InputState.MaxTouches];
    private readonly Vector2[] touchAt = new Vector2[InputState.MaxTouches];
    private readonly Vector2[] seenAt = new Vector2[InputState.MaxTouches];
    private int touchCount;
    private World? world;
    private bool focused = true;
    private bool mouseWasDown;

    /// <summary>F11 went down since the last poll (the window's own key: full screen).</summary>
    public bool FullScreenKeyPressed { get; private set; }

    /// <summary>F12 went down since the last poll (the window's own key: a screenshot).</summary>
    public bool ScreenshotKeyPressed { get; private set; }

    /// <summary>Starts feeding <paramref name="target"/>.</summary>
    public void Attach(World target) => world = target;

    /// <summary>Reads this frame's devices into the attached world.</summary>
    public void Poll()
    {
        World? w = world;
        if (w is null) return;
        InputState input = w.Input;
        FullScreenKeyPressed = false;
        ScreenshotKeyPressed = ScreenshotKey.PressedSinceLastCall();

        if (!Raylib.IsWindowFocused())
        {
            if (focused)
            {
                input.ReleaseAll();
                touchCount = 0;
                mouseWasDown = false;
            }
            focused = false;
            return;
        }
        focused = true;

        int screenW = Math.Max(1, Raylib.GetScreenWidth()), renderW = Raylib.GetRenderWidth(), renderH = Raylib.GetRenderHeight();
        float pixels = (float)renderW / screenW;
        Vector2 mouse = Raylib.GetMousePosition() * pixels;
        var at = new Vector2(mouse.X, renderH - mouse.Y);
        bool mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        // Down and up again since the last frame: the click is reported as both.
        if (StickyMouse.LeftPressedSinceLastCall() && !mouseDown && !mouseWasDown) input.SetPointer(at, true);
        input.SetPointer(at, mouseDown);
        mouseWasDown = mouseDown;
        FeedTouches(input, mouse, mouseDown, pixels, renderH);

        // Keys pressed since the last frame first, so one released again already still counts.
        int pressed;
        while ((pressed = Raylib.GetKeyPressed()) != 0)
        {
            if (pressed == (int)KeyboardKey.F11) FullScreenKeyPressed = true;
            if (pressed == (int)KeyboardKey.F12) ScreenshotKeyPressed = true;
            if (KeyOf.TryGetValue((KeyboardKey)pressed, out Key key)) input.SetKey(key, true);
        }
        var keys = KeyMap.Pairs;
        for (int i = 0; i < keys.Count; i++)
        {
            var (key, rk) = keys[i];
            input.SetKey(key, Raylib.IsKeyDown(rk));
            if (Raylib.IsKeyPressedRepeat(rk)) input.AddKeyRepeat(key);
        }
        int cp;
        while ((cp = Raylib.GetCharPressed()) != 0) input.AddTypedCodepoint(cp);
        Vector2 wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) input.AddWheel(wheel.Y, wheel.X);

        FeedGamepad(input);
    }

    private static void FeedGamepad(InputState input)
    {
        bool connected = Raylib.IsGamepadAvailable(Gamepad);
        input.SetGamepadConnected(connected);
        if (!connected) return;
        for (int i = 0; i < PadButtons.Length; i++) input.SetGamepadButton(PadButtons[i].Button, Raylib.IsGamepadButtonDown(Gamepad, PadButtons[i].Raylib));
        // raylib's sticks point y down; its triggers rest at -1 (or 0 before first use): only a pull counts.
        input.SetGamepadAxis(GamepadAxis.LeftX, Raylib.GetGamepadAxisMovement(Gamepad, Raylib_cs.GamepadAxis.LeftX));
        input.SetGamepadAxis(GamepadAxis.LeftY, -Raylib.GetGamepadAxisMovement(Gamepad, Raylib_cs.GamepadAxis.LeftY));
        input.SetGamepadAxis(GamepadAxis.RightX, Raylib.GetGamepadAxisMovement(Gamepad, Raylib_cs.GamepadAxis.RightX));
        input.SetGamepadAxis(GamepadAxis.RightY, -Raylib.GetGamepadAxisMovement(Gamepad, Raylib_cs.GamepadAxis.RightY));
        input.SetGamepadAxis(GamepadAxis.LeftTrigger, Raylib.GetGamepadAxisMovement(Gamepad, Raylib_cs.GamepadAxis.LeftTrigger));
        input.SetGamepadAxis(GamepadAxis.RightTrigger, Raylib.GetGamepadAxisMovement(Gamepad, Raylib_cs.GamepadAxis.RightTrigger));
    }

    /// <summary>
    /// Fingers as touches. On a desktop raylib reports the held mouse as touch 0 at the mouse
    /// position; that one is the mouse already and is not fed twice.
    /// </summary>
    private void FeedTouches(InputState input, Vector2 mouse, bool mouseDown, float pixels, int renderH)
    {
        int count = Math.Min(Raylib.GetTouchPointCount(), InputState.MaxTouches);
        int seen = 0;
        for (int i = 0; i < count; i++)
        {
            Vector2 p = Raylib.GetTouchPosition(i) * pixels;
            if (count == 1 && mouseDown && Vector2.DistanceSquared(p, mouse) < 1f) continue;
            int id = Raylib.GetTouchPointId(i);
            var at = new Vector2(p.X, renderH - p.Y);
            input.SetTouch(id, at, true);
            seenAt[seen] = at;
            seenIds[seen++] = id;
        }
        // lifted fingers
        for (int i = 0; i < touchCount; i++)
        {
            int id = touchIds[i];
            if (Array.IndexOf(seenIds, id, 0, seen) < 0) input.SetTouch(id, touchAt[i], false);
        }
        Array.Copy(seenIds, touchIds, seen);
        Array.Copy(seenAt, touchAt, seen);
        touchCount = seen;
    }
}
