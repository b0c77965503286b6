/*
 * Checks the text form of saved times and the rules for stored switches and defaults. The stamp
 * tests call pure functions; the others use the store of a fresh test world, which starts empty.
 * Key names are partly spelled out as literals, so renaming a stored key, which would lose
 * players' saved data, fails a test.
 */
using Brindle.Game.Services;

namespace Brindle.Game.Tests.Services;

public class PreferencesTests
{
    [Theory]
    [InlineData(2024, 3, 7, 9, 5, 0, "2024_3_7_9_5_0")]
    [InlineData(2023, 12, 31, 23, 59, 59, "2023_12_31_23_59_59")]
    [InlineData(2025, 1, 1, 0, 0, 0, "2025_1_1_0_0_0")]
    public void Time_stamps_have_no_leading_zeros_and_read_back_to_the_same_instant(int y, int mo, int d, int h, int mi, int s, string text)
    {
        var instant = new DateTime(y, mo, d, h, mi, s, DateTimeKind.Local);
        Assert.Equal(text, Preferences.FormatTimeStamp(instant));
        Assert.True(Preferences.TryParseTimeStamp(text, out DateTime back));
        Assert.Equal(instant, back);
        // DateTime equality ignores the kind, so it has to be checked separately.
        Assert.Equal(DateTimeKind.Local, back.Kind);
    }

    /// <summary>
    /// Apart from missing text, these have five or seven fields, a month or day outside the
    /// calendar, a letter, a sign, an empty field or another date format. Parsing must return false
    /// and not throw.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("2024_3_7_9_5")]
    [InlineData("2024_3_7_9_5_0_1")]
    [InlineData("2024_13_7_9_5_0")]
    [InlineData("2024_2_30_9_5_0")]
    [InlineData("2024_3_x_9_5_0")]
    [InlineData("2024_-3_7_9_5_0")]
    [InlineData("2024__7_9_5_0")]
    [InlineData("3/7/2024 9:05:00")]
    public void Unreadable_time_stamps_are_refused(string? text)
    {
        Assert.False(Preferences.TryParseTimeStamp(text, out _));
    }

    [Fact]
    public void A_first_launch_reads_no_coins_every_switch_on_and_signed_in()
    {
        var game = new TestWorld();
        Assert.Equal(0, StoreManager.GetBalance(Preferences.VirtualCurrency));
        // A missing key reads as 0, and because switches are stored inverted, 0 means on.
        foreach (string key in new[] { Preferences.IsSound, Preferences.IsMusic, Preferences.IsVibration, Preferences.IsLoggedIn })
            Assert.True(game.Store.IsSwitchOn(key), key);
    }

    [Fact]
    public void Switches_are_stored_inverted()
    {
        var game = new TestWorld();
        game.Store.SetSwitch(Preferences.IsSound, false);
        Assert.Equal(1, game.Store.GetInt("isSound"));
        Assert.False(game.Store.IsSwitchOn(Preferences.IsSound));
        game.Store.SetSwitch(Preferences.IsSound, true);
        Assert.Equal(0, game.Store.GetInt("isSound"));
    }

    [Fact]
    public void Defaults_are_written_once_and_never_over_a_stored_value()
    {
        var game = new TestWorld();
        Assert.True(game.Store.WriteDefault(Preferences.LastSelectedSkin, Preferences.DefaultSkin));
        Assert.True(game.Store.WriteDefault(Preferences.LastSelectedSkinIndex, Preferences.DefaultSkinIndex));
        // HasKey is asked because GetInt returns 0 for a missing key as well and could not prove
        // that a default of 0 was written.
        Assert.True(game.Store.HasKey("LAST_SELECTED_SKIN_INDEX"));
        Assert.Equal("char0", game.Store.GetString("LAST_SELECTED_SKIN"));

        game.Store.SetString(Preferences.PlayerName, "Ada");
        game.Store.SetInt(Preferences.LastSelectedSkinIndex, 3);
        // False reports that a value was already there and was kept, so callers can run this at
        // each launch.
        Assert.False(game.Store.WriteDefault(Preferences.PlayerName, Preferences.DefaultPlayerName));
        Assert.False(game.Store.WriteDefault(Preferences.LastSelectedSkinIndex, 0));
        Assert.Equal("Ada", game.Store.GetString("PLAYER_NAME"));
        Assert.Equal(3, game.Store.GetInt("LAST_SELECTED_SKIN_INDEX"));
    }
}
