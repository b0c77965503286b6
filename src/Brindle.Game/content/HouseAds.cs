using Brindle.Engine;

namespace Brindle.Game.Content;

/// <summary>One of the game's own ads: a creature of the game, a headline, a line of copy and a call to action.</summary>
public sealed record HouseAd(IconArt.Icon Creature, string Headline, string Copy, string Action);

/// <summary>
/// The ads the desktop's stand-in for the phone's ad SDK shows: made by the game itself, so a
/// player sees what a real ad looks like (a picture, copy, a call to action and the "AD" badge)
/// without a network. Every word the stand-in's screens show is here, in one place.
/// </summary>
public static class HouseAds
{
    public static readonly IReadOnlyList<HouseAd> All =
    [
        new(IconArt.DragonFire, "FIRE DRAGON", "Burn through the rival clans!", "PLAY NOW"),
        new(IconArt.DragonIce, "ICE DRAGON", "Cool head, hot breath. Top the board.", "GET IT"),
        new(IconArt.MageWizard, "THE WIZARD", "Spells that hatch a bigger clan.", "TRY IT"),
        new(IconArt.DjinnGolden, "GOLDEN DJINN", "Where it flies, coins rain down.", "UNLOCK"),
        new(IconArt.DragonForest, "FOREST DRAGON", "Lead the biggest clan on the island.", "PLAY NOW"),
        new(IconArt.DjinnGenie, "THE GENIE", "Three wishes. All of them fire.", "GET IT"),
    ];

    /// <summary>The ad for the <paramref name="number"/>-th ad shown (they take turns).</summary>
    public static HouseAd For(int number) => All[(int)((uint)number % (uint)All.Count)];

    public const string Badge = "AD";
    public const string Sponsored = "Sponsored";
    public const string Skip = "SKIP";
    public const string RewardIn = "Reward in ";
    public const string ClosesIn = "Closes in ";
    public const string RewardEarned = "Reward earned!";
    public const string RewardEarnedClosesIn = "Reward earned!  Closes in ";
    public const string Seconds = " s";
    public const string WatchToTheEnd = "Watch to the end for your reward";

    // The SDK's own pages, which carry no ad.
    public const string MoreGamesTitle = "More games";
    public const string MoreGamesDetail = "The store's page of more games opens here.";
    public const string QuitTitle = "Quit the game?";
    public const string QuitDetail = "The store asks before the game closes.";
    public const string Quit = "QUIT";
    public const string Cancel = "CANCEL";
}
