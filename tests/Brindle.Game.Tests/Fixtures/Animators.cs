using Brindle.Engine;

namespace Brindle.Game.Tests.Fixtures;

/// <summary>Animator controllers for hand-made units; shared so a test can tell which one a unit carries.</summary>
public static class Animators
{
    /// <summary>Every parameter the game's dragons declare, with the turn blend resting in the middle (0.5).</summary>
    public static readonly AnimatorController Dragon = DragonParameters(new AnimatorController("dragon"));

    /// <summary>The cheaper controller a rival's leader is switched to; the same parameters under another name.</summary>
    public static readonly AnimatorController DragonSimple = DragonParameters(new AnimatorController("dragon simple"));

    /// <summary>
    /// A fighting unit's controller with the turn blend resting at 0, so a turn to the right has
    /// to carry it past the middle to show.
    /// </summary>
    public static readonly AnimatorController Fighter = new AnimatorController("fighter")
        .AddBool("Fire").AddBool("Dead").AddFloat("Direction").AddTrigger("fire");

    private static AnimatorController DragonParameters(AnimatorController c) => c
        .AddBool("Fly").AddFloat("Direction", 0.5f).AddBool("Dead").AddBool("FallInLand").AddBool("Fire")
        .AddTrigger("fire").AddFloat("Offset").AddFloat("random");
}
