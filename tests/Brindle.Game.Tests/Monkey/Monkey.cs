using System.Numerics;
using Brindle.Engine;

namespace Brindle.Game.Tests.Monkey;

/// <summary>
/// Seeded random input through the engine's input state and event system: clicks anywhere (on
/// and off the screen), clicks aimed at a live button, drags, multi-finger touches, wheel
/// turns, typed text, key taps and holds, and window resizes. Every action steps the world; the
/// monkey counts what it did and keeps the last few actions for the report of a failure.
/// </summary>
public sealed class Monkey
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private static readonly (int W, int H)[] Sizes =
        [(1280, 720), (1920, 1080), (800, 600), (720, 1280), (1080, 2340), (640, 360), (1, 1), (3840, 2160), (1024, 768), (300, 900)];

    private readonly World world;
    private readonly InputScript input;
    private readonly RandomSource random;
    private readonly List<Button> buttons = new();
    private readonly Queue<string> recent = new();

    public Monkey(World world, ulong seed, float frameSeconds = 1f / 60f)
    {
        this.world = world;
        input = new InputScript(world, frameSeconds);
        random = new RandomSource(seed);
    }

    /// <summary>Actions taken so far.</summary>
    public int Actions { get; private set; }

    /// <summary>Clicks that landed on a live button's middle.</summary>
    public int AimedClicks { get; private set; }

    public int Resizes { get; private set; }

    /// <summary>The last actions, oldest first.</summary>
    public string Recent => string.Join(" > ", recent);

    /// <summary>One random action (it steps one frame or more).</summary>
    public void Act()
    {
        Actions++;
        int roll = random.Range(0, 100);
        if (roll < 30) AimedClick();
        else if (roll < 50) Note($"click {Click(RandomPoint())}");
        else if (roll < 62) Drag();
        else if (roll < 68) Touches();
        else if (roll < 76) KeyTap();
        else if (roll < 80) KeyHold();
        else if (roll < 83) Wheel();
        else if (roll < 85) TypeText();
        else if (roll < 88) Resize();
        else if (roll < 93) Hover();
        else Idle();
    }

    private Vector2 Click(Vector2 at)
    {
        input.Click(at);
        return at;
    }

    private void AimedClick()
    {
        buttons.Clear();
        world.FindObjectsOfType(buttons);
        if (buttons.Count == 0)
        {
            Note("click " + Click(RandomPoint()));
            return;
        }
        Button b = buttons[random.Range(0, buttons.Count)];
        RectTransform? rect = b.GameObject.GetComponent<RectTransform>();
        if (rect == null)
        {
            Note("click " + Click(RandomPoint()));
            return;
        }
        AimedClicks++;
        Note($"click {b.GameObject.Name}");
        input.Click(rect);
    }

    private void Drag()
    {
        Vector2 from = RandomPoint(), to = RandomPoint();
        int frames = random.Range(1, 40);
        Note($"drag {from}->{to} in {frames}");
        input.Drag(from, to, frames);
    }

    private void Touches()
    {
        int fingers = random.Range(1, 4);
        Note($"touch x{fingers}");
        for (int f = 0; f < fingers; f++) input.TouchDown(f, RandomPoint());
        int moves = random.Range(1, 20);
        for (int m = 0; m < moves; m++) input.TouchMove(random.Range(0, fingers), RandomPoint());
        for (int f = 0; f < fingers; f++) input.TouchUp(f, RandomPoint());
    }

    private void KeyTap()
    {
        Key key = RandomKey();
        Note($"tap {key}");
        input.TapKey(key);
    }

    private void KeyHold()
    {
        Key key = RandomKey();
        int frames = random.Range(1, 60);
        Note($"hold {key} {frames}");
        input.HoldKey(key).Frames(frames).ReleaseKey(key);
    }

    private void Wheel()
    {
        float y = random.Range(-10f, 10f);
        Note($"wheel {y:0.0}");
        world.Input.AddWheel(y, random.Range(-2f, 2f));
        input.Frames();
    }

    private void TypeText()
    {
        string text = random.Value < 0.5f ? "hello 123" : "\u00e9\u4e2d\U0001F600\t\n";
        Note("type");
        input.Type(text);
    }

    private void Resize()
    {
        Resizes++;
        (int w, int h) = Sizes[random.Range(0, Sizes.Length)];
        Note($"resize {w}x{h}");
        world.Screen.Resize(w, h);
        input.Frames(random.Range(1, 5));
    }

    private void Hover()
    {
        Vector2 at = RandomPoint();
        Note($"hover {at}");
        input.Hover(at);
    }

    private void Idle()
    {
        int frames = random.Range(1, 90);
        Note($"wait {frames}");
        input.Frames(frames);
    }

    // Mostly on screen; now and then just off an edge, as a drag that leaves the window does.
    private Vector2 RandomPoint()
    {
        float w = world.Screen.Width, h = world.Screen.Height;
        if (random.Value < 0.05f) return new Vector2(random.Range(-0.2f * w, 1.2f * w), random.Range(-0.2f * h, 1.2f * h));
        return new Vector2(random.Range(0f, w), random.Range(0f, h));
    }

    private Key RandomKey()
    {
        // The back key matters most on every page; it comes up far more often than its share.
        if (random.Value < 0.3f) return Key.Escape;
        return Keys[random.Range(0, Keys.Length)];
    }

    private void Note(string action)
    {
        if (recent.Count == 12) recent.Dequeue();
        recent.Enqueue(action);
    }
}
