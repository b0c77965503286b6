namespace Brindle.Game.Match;

/// <summary>
/// Detects a quick swipe of the primary pointer along one screen axis and raises
/// <see cref="OnSwipe"/>. Idle while nothing subscribes (nothing in the game does).
/// </summary>
public class SwipeGesture : Component
{
    public Vector2 startPos, endPos;
    public float startTime, endTime;

    /// <summary>Pixels per second.</summary>
    public float minVelocity = 500f;

    /// <summary>Pixels.</summary>
    public float minSwipeDistance = 20f;

    public Vector2 mXAxis = new(1f, 0f);
    public Vector2 mYAxis = new(0f, 1f);

    /// <summary>Degrees either side of an axis that still count as along it.</summary>
    public float angleRange = 45f;

    /// <summary>Raised with the swipe direction ("right", "left", "up", "down"), the swipe rotation and the player rotation.</summary>
    public static event Action<string, Vector3, Vector3>? OnSwipe;

    protected override void Update()
    {
        if (OnSwipe == null) return;
        InputState input = World.Input;
        if (input.PointerDown)
        {
            startPos = input.PointerPosition;
            startTime = (float)Time.Time;
        }
        if (!input.PointerUp) return;

        endPos = input.PointerPosition;
        endTime = (float)Time.Time;
        Vector2 swipe = endPos - startPos;
        float length = swipe.Length();
        float elapsed = endTime - startTime;
        float velocity = elapsed > 0f ? length / elapsed : float.PositiveInfinity;
        if (!(velocity > minVelocity) || !(length > minSwipeDistance)) return;

        Vector2 dir = swipe / length;
        float a = AngleBetween(dir, mXAxis);
        if (a < angleRange) Raise("right", new Vector3(0f, 0f, -90f), new Vector3(0f, 0f, -90f));
        else if (180f - a < angleRange) Raise("left", new Vector3(0f, 0f, 90f), new Vector3(0f, 0f, 90f));
        else
        {
            float b = AngleBetween(dir, mYAxis);
            if (b < angleRange) Raise("up", new Vector3(90f, 0f, 0f), Vector3.Zero);
            else if (180f - b < angleRange) Raise("down", new Vector3(-90f, 0f, 0f), new Vector3(0f, 0f, 180f));
        }
    }

    private static void Raise(string direction, Vector3 swipeRotation, Vector3 playerRotation) =>
        OnSwipe?.Invoke(direction, swipeRotation, playerRotation);

    private static float AngleBetween(Vector2 from, Vector2 to)
    {
        float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1e-15f) return 0f;
        return MathF.Acos(Mathx.Clamp(Vector2.Dot(from, to) / denom, -1f, 1f)) * Mathx.Rad2Deg;
    }
}
