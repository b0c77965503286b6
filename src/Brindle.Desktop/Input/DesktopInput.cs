using System.Numerics;
using Brindle.Engine;
using Raylib_cs;

namespace Brindle.Desktop.Input;

/// <summary>
/// Feeds raylib's mouse, touches, keys, typed text and wheel into a world's input each frame
/// (before its step), and drives the on-screen stick and fire button from the keyboard: WASD or
/// the arrows steer, Space holds fire. Keys typed into a focused text field do not steer.
/// </summary>
public sealed class DesktopInput
{
    private readonly KeySteering steering = new();
    private readonly int[] touchIds = new int[InputState.MaxTouches];
    private readonly int[] seenIds = new int[InputState.MaxTouches];
    private readonly Vector2[] touchAt = new Vector2[InputState.MaxTouches];
    private readonly Vector2[] seenAt = new Vector2[InputState.MaxTouches];
    private int touchCount;
    private World? world;
    private Joystick? joystick;
    private HoldButton? fireButton;
    private bool fireSent;
    private bool focused = true;

    /// <summary>Starts feeding <paramref name="target"/>; the stick and button are looked up again whenever its scene loads.</summary>
    public void Attach(World target)
    {
        if (world is not null) world.SceneLoaded -= OnSceneLoaded;
        world = target;
        target.SceneLoaded += OnSceneLoaded;
        OnSceneLoaded();
    }

    private void OnSceneLoaded()
    {
        joystick = null;
        fireButton = null;
        steering.Reset();
        fireSent = false;
    }

    /// <summary>Reads this frame's devices into the attached world.</summary>
    public void Poll()
    {
        World? w = world;
        if (w is null) return;
        InputState input = w.Input;

        if (!Raylib.IsWindowFocused())
        {
            if (focused)
            {
                input.ReleaseAll();
                touchCount = 0;
                Steer(w, false, false, false, false);
                Fire(w, false);
            }
            focused = false;
            return;
        }
        focused = true;

        int screenW = Math.Max(1, Raylib.GetScreenWidth()), renderW = Raylib.GetRenderWidth(), renderH = Raylib.GetRenderHeight();
        float pixels = (float)renderW / screenW;
        Vector2 mouse = Raylib.GetMousePosition() * pixels;
        bool mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.SetPointer(new Vector2(mouse.X, renderH - mouse.Y), mouseDown);
        FeedTouches(input, mouse, mouseDown, pixels, renderH);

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

        bool typing = w.UI.SelectedObject?.GetComponent<InputField>() is { IsFocused: true };
        bool up = !typing && (Raylib.IsKeyDown(KeyboardKey.W) || Raylib.IsKeyDown(KeyboardKey.Up));
        bool down = !typing && (Raylib.IsKeyDown(KeyboardKey.S) || Raylib.IsKeyDown(KeyboardKey.Down));
        bool left = !typing && (Raylib.IsKeyDown(KeyboardKey.A) || Raylib.IsKeyDown(KeyboardKey.Left));
        bool right = !typing && (Raylib.IsKeyDown(KeyboardKey.D) || Raylib.IsKeyDown(KeyboardKey.Right));
        Steer(w, up, down, left, right);
        Fire(w, !typing && Raylib.IsKeyDown(KeyboardKey.Space));
    }

    private void Steer(World w, bool up, bool down, bool left, bool right)
    {
        if (!steering.Update(up, down, left, right, out Vector2 direction, out bool held)) return;
        if (held && (joystick == null || !joystick.IsActiveAndEnabled)) joystick = w.FindObjectOfType<Joystick>();
        if (joystick != null) joystick.SetExternalInput(direction, held);
    }

    private void Fire(World w, bool held)
    {
        if (held == fireSent) return;
        fireSent = held;
        if (held && (fireButton == null || !fireButton.IsActiveAndEnabled)) fireButton = w.FindObjectOfType<HoldButton>();
        if (fireButton != null) fireButton.SetExternalInput(held);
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
