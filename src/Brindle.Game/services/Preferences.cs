using System.Globalization;
using Brindle.Engine.Storage;

namespace Brindle.Game.Services;

/// <summary>
/// Everything the game remembers between launches: every key of the key-value store, its
/// default and its format. Behaviour lives with the components that own each key; they read and
/// write the store directly at the moment a value changes. Integers that read 0 and texts that
/// read empty when absent need no default here.
/// </summary>
public static class Preferences
{
    // ------------------------------------------------------------ keys

    /// <summary>Integer: the coin balance.</summary>
    public const string VirtualCurrency = "VIRTUAL_CURRENCY";

    /// <summary>Integer: index of the dragon last selected; the clan director spawns it.</summary>
    public const string LastSelectedSkinIndex = "LAST_SELECTED_SKIN_INDEX";

    /// <summary>Text: item id of the dragon last selected.</summary>
    public const string LastSelectedSkin = "LAST_SELECTED_SKIN";

    /// <summary>Integer: index of the current level; unlocking a level stores index + 1.</summary>
    public const string Levels = "LEVELS_KEY";

    /// <summary>Integer: tutorial state, <see cref="TutorialNotShown"/> or 1..4 (4 = all done).</summary>
    public const string HasTutorialShown = "HAS_TUTORIAL_SHOWN";

    /// <summary>Text: when the last ad was shown, in <see cref="FormatDateTime"/>'s text.</summary>
    public const string LastAdvShowTime = "lastAdvShowTime";

    /// <summary>Integer: the best score ever reached.</summary>
    public const string BestScore = "best_score_key";

    /// <summary>Text: the name the player typed; the player's clan bears it.</summary>
    public const string PlayerName = "PLAYER_NAME";

    /// <summary>Integer switches, stored inverted (see <see cref="IsSwitchOn"/>).</summary>
    public const string IsSound = "isSound", IsMusic = "isMusic", IsVibration = "isVibration";

    /// <summary>Integers: the music and the effects volume in per cent, 0..100 (<see cref="FullVolume"/> when absent).</summary>
    public const string MusicVolume = "MUSIC_VOLUME", SoundVolume = "SOUND_VOLUME";

    /// <summary>Integer: games-services sign-in, stored inverted (0 = signed in).</summary>
    public const string IsLoggedIn = "CS_IS_LOGGED_IN";

    /// <summary>Integer: 1 once the first-time free gift was taken.</summary>
    public const string FirstTimeOffer = "FIRST_TIME_OFFER";

    /// <summary>Texts: time stamps of the last daily and rating offers, in <see cref="FormatTimeStamp"/>'s format.</summary>
    public const string DailyOfferTime = "DAILY_OFFER_TIME", DailyRateTime = "DAILY_RATE_TIME";

    /// <summary>Integer: 1 once the player liked the studio's page.</summary>
    public const string IncentiveIsLiked = "incentive_is_liked";

    /// <summary>Text: the language the player chose in the settings, "en" or "zh"; empty until one is chosen.</summary>
    public const string Language = "LANGUAGE";

    // An item's ownership flag is stored under the item's own id (integer, 1 = owned), and a
    // shop page's last selection under that page's own key (text).

    // ------------------------------------------------------------ defaults written when absent

    /// <summary>Written under <see cref="LastSelectedSkinIndex"/> the first time it is read absent.</summary>
    public const int DefaultSkinIndex = 0;

    /// <summary>Written under <see cref="LastSelectedSkin"/> the first time it is read absent.</summary>
    public const string DefaultSkin = "char0";

    /// <summary>Items owned from the first launch on.</summary>
    public static readonly IReadOnlyList<string> GrantedAtStart = ["char0", "stick0"];

    /// <summary>Written under <see cref="HasTutorialShown"/> on the first start.</summary>
    public const int TutorialNotShown = -1;

    /// <summary>Written under <see cref="PlayerName"/> by the main menu when absent.</summary>
    public const string DefaultPlayerName = "You";

    /// <summary>The clan's name where the clan is set up and no name is stored.</summary>
    public const string FallbackPlayerName = "MainPlayer";

    /// <summary>A volume never set plays at full.</summary>
    public const int FullVolume = 100;

    /// <summary>A stored or asked-for volume brought into 0..100.</summary>
    public static int ClampVolume(int percent) => Math.Clamp(percent, 0, FullVolume);

    /// <summary>Stored value of an owned item and of the set-once integer flags.</summary>
    public const int Owned = 1;

    /// <summary>Stored values of an inverted switch: 0 is on, so an absent key reads on.</summary>
    public const int SwitchOn = 0, SwitchOff = 1;

    // ------------------------------------------------------------ store access

    /// <summary>The bound world's store, for static helpers; components use <c>World.Store</c>.</summary>
    public static IKeyValueStore Store => GameWorld.Current.Store;

    /// <summary>Writes <paramref name="value"/> only if <paramref name="key"/> is absent; returns whether it wrote.</summary>
    public static bool WriteDefault(this IKeyValueStore store, string key, int value)
    {
        if (store.HasKey(key)) return false;
        store.SetInt(key, value);
        return true;
    }

    /// <inheritdoc cref="WriteDefault(IKeyValueStore, string, int)"/>
    public static bool WriteDefault(this IKeyValueStore store, string key, string value)
    {
        if (store.HasKey(key)) return false;
        store.SetString(key, value);
        return true;
    }

    /// <summary>Reads an inverted switch (sound, music, vibration, sign-in): 0 or absent is on.</summary>
    public static bool IsSwitchOn(this IKeyValueStore store, string key) => store.GetInt(key) == SwitchOn;

    public static void SetSwitch(this IKeyValueStore store, string key, bool on) => store.SetInt(key, on ? SwitchOn : SwitchOff);

    // ------------------------------------------------------------ formats

    /// <summary>
    /// The offer time stamp: local year, month, day, hour, minute and second as plain decimals
    /// without leading zeros, joined by '_' (2024_3_7_9_5_0).
    /// </summary>
    public static string FormatTimeStamp(DateTime local) => string.Create(CultureInfo.InvariantCulture,
        $"{local.Year}_{local.Month}_{local.Day}_{local.Hour}_{local.Minute}_{local.Second}");

    /// <summary>Reads a time stamp of <see cref="FormatTimeStamp"/> back into a local date-time.</summary>
    public static bool TryParseTimeStamp(string? text, out DateTime local)
    {
        local = default;
        if (string.IsNullOrEmpty(text)) return false;
        Span<int> parts = stackalloc int[6];
        int n = 0;
        foreach (Range r in text.AsSpan().Split('_'))
        {
            if (n == 6 || !int.TryParse(text.AsSpan()[r], NumberStyles.None, CultureInfo.InvariantCulture, out parts[n])) return false;
            n++;
        }
        if (n != 6) return false;
        try
        {
            local = new DateTime(parts[0], parts[1], parts[2], parts[3], parts[4], parts[5], DateTimeKind.Local);
            return true;
        }
        catch (ArgumentOutOfRangeException)
        {
            return false;
        }
    }

    /// <summary>The platform's default date-time text, used for <see cref="LastAdvShowTime"/> (nothing parses it back).</summary>
    public static string FormatDateTime(DateTime local) => local.ToString(CultureInfo.CurrentCulture);
}
