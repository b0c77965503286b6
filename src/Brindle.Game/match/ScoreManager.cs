using Brindle.Engine;

namespace Brindle.Game.Match;

/// <summary>
/// The running score. Only the process-wide score exists yet, for the incentive timing; the
/// game-over work fills in the best score and its celebration.
/// </summary>
public class ScoreManager : Component
{
    /// <summary>The running score; 0 at process start and kept across scene reloads.</summary>
    public static double score;

    public static ScoreManager? Instance;

    /// <summary>The coin counter of the score display; the gift screen hides it while it is up.</summary>
    public GameObject? rubyParent;

    protected override void Awake() => SingleInstance.Claim(ref Instance, this);
}
