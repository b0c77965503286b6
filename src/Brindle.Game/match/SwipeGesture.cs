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

        // Strict tests: a swipe on the boundary between two axes (up to rounding) counts for neither.
        double range = angleRange - BoundaryTolerance;
        double a = AngleBetween(swipe, mXAxis);
        if (a < range) Raise("right", new Vector3(0f, 0f, -90f), new Vector3(0f, 0f, -90f));
        else if (180d - a < range) Raise("left", new Vector3(0f, 0f, 90f), new Vector3(0f, 0f, 90f));
        else
        {
            double b = AngleBetween(swipe, mYAxis);
            if (b < range) Raise("up", new Vector3(90f, 0f, 0f), Vector3.Zero);
            else if (180d - b < range) Raise("down", new Vector3(-90f, 0f, 0f), new Vector3(0f, 0f, 180f));
        }
    }

    private static void Raise(string direction, Vector3 swipeRotation, Vector3 playerRotation) =>
        OnSwipe?.Invoke(direction, swipeRotation, playerRotation);

    /// <summary>Degrees of rounding allowed at the boundary of <see cref="angleRange"/>.</summary>
    private const double BoundaryTolerance = 1e-4;

    private static double AngleBetween(Vector2 from, Vector2 to)
    {
        double denom = Math.Sqrt((double)from.LengthSquared() * to.LengthSquared());
        if (denom < 1e-15) return 0d;
        double dot = Math.Clamp(((double)from.X * to.X + (double)from.Y * to.Y) / denom, -1d, 1d);
        return Math.Acos(dot) * (180d / Math.PI);
    }
}
