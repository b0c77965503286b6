using System.Globalization;
using Brindle.Engine;
using Brindle.Engine.Storage;
using Brindle.Game.Match;
using Brindle.Game.Screens;
using Brindle.Game.Services;

using Brindle.Game.Tests.Fixtures;

namespace Brindle.Game.Tests.Reliability;

/// <summary>
/// Names typed into the main menu's name field the way a player types them (a click on the field,
/// keys, Enter): stored and shown safely, within the length limit, and the same after the scene
/// reloads, on the menu, on the player's clan and on the leaderboard screen.
/// </summary>
public class PlayerNameTests
{
    private const string Dragon = "\U0001F409", Fire = "\U0001F525";

    // Theory data passes through the runner as UTF-8, which would turn a lone surrogate into U+FFFD; it is put in here.
    private static string Lone(string s) => s.Replace("{hi}", "\uD83D", StringComparison.Ordinal).Replace("{lo}", "\uDC09", StringComparison.Ordinal);

    [Theory]
    [InlineData("", "You")]
    [InlineData("Ember", "Ember")]
    [InlineData("   ", "You")]
    [InlineData("WWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWW", "WWWWWWWWWWWW")]
    [InlineData("\u0007\u001B[31mRed\u0000", "[31mRed")]
    [InlineData("\u202Eevil\u202C", "evil")]
    [InlineData("\u200F\u05E9\u05DC\u05D5\u05DD \u05E2\u05D5\u05DC\u05DD", "\u05E9\u05DC\u05D5\u05DD \u05E2\u05D5\u05DC\u05DD")]
    [InlineData("\u0645\u0631\u062D\u0628\u0627", "\u0645\u0631\u062D\u0628\u0627")]
    [InlineData(Dragon + Fire + Dragon + Fire + Dragon + Fire + Dragon, Dragon + Fire + Dragon + Fire + Dragon + Fire)]
    [InlineData("WWWWWWWWWWW" + Dragon, "WWWWWWWWWWW")]
    [InlineData("\u9F8D\u306E\u5DE3\u7A9F\u30C9\u30E9\u30B4\u30F3\u738B\u56FD\u4E07\u6B73\u3067\u3059", "\u9F8D\u306E\u5DE3\u7A9F\u30C9\u30E9\u30B4\u30F3\u738B\u56FD\u4E07\u6B73")]
    [InlineData("e\u0301te\u0301", "e\u0301te\u0301")]
    [InlineData("a\u200Db\uFEFFc", "abc")]
    [InlineData("x\u2028y", "x y")]
    [InlineData("\u00A0\u3000Ash\u3000", "Ash")]
    [InlineData("{hi}x{lo}y{hi}", "xy")]
    [InlineData("{lo}{hi}", "You")]
    [InlineData("A\uFFFD\uFFFDB", "AB")]
    [InlineData("%s%n{0}'; DROP TABLE x;--", "%s%n{0}'; DR")]
    [InlineData("../../etc/passwd", "../../etc/pa")]
    public void A_typed_name_is_stored_limited_and_shown_the_same_after_a_reload(string typed, string stored)
    {
        var run = new GameRun(seed: 41);
        run.Ready();
        var input = new InputScript(run.World, GameRun.Frame);

        TypeName(input, Lone(typed));
        AssertShown(run, stored);

        run.World.ReloadScene();
        run.Run(3);
        AssertShown(run, stored);
        run.AssertNoErrors();
    }

    /// <summary>A name put into the store by something else (an older build, a damaged save) is cleaned when the menu reads it, and stored clean.</summary>
    [Fact]
    public void A_dirty_stored_name_is_cleaned_on_the_menu_on_the_leaderboard_and_in_the_store()
    {
        var store = new MemoryKeyValueStore();
        store.SetString(Preferences.PlayerName, "\u202Egnorw\u0000\uD800 " + new string('z', 40));
        var run = new GameRun(seed: 42, store: store);
        run.Ready();

        AssertShown(run, "gnorw zzzzzz");
        run.AssertNoErrors();
    }

    /// <summary>
    /// A name with lone surrogates, stored by something that did not clean it: the store file keeps
    /// text as UTF-8, so the next launch reads each broken character back as U+FFFD. The menu, the
    /// clan and the leaderboard show the name without them, and the store holds it clean for the
    /// launch after.
    /// </summary>
    [Fact]
    public void A_stored_name_with_broken_characters_is_read_clean_on_the_next_launch_and_stored_clean()
    {
        string folder = Directory.CreateTempSubdirectory("brindle-name-").FullName;
        string file = Path.Combine(folder, "brindle.db");
        try
        {
            using (var before = new SqliteKeyValueStore(file)) before.SetString(Preferences.PlayerName, Lone("A{hi}{hi}{hi}B"));
            using (var store = new SqliteKeyValueStore(file))
            {
                Assert.Equal("A\uFFFD\uFFFD\uFFFDB", store.GetString(Preferences.PlayerName));
                var run = new GameRun(seed: 43, store: store);
                run.Ready();
                AssertShown(run, "AB");
                Assert.Equal("AB", Controller.self!.opponentController!.mainPlayerClanInfo!.GameObject.Name);
                run.AssertNoErrors();
            }
            using (var after = new SqliteKeyValueStore(file)) Assert.Equal("AB", after.GetString(Preferences.PlayerName));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Seeded random strings (controls, lone and paired surrogates, emoji, CJK, right-to-left text
    /// and marks, combining marks, odd spaces, format characters, very long runs) typed in pieces
    /// with backspaces, the edit ended with Enter or by clicking elsewhere, and the scene reloaded
    /// now and then. Every stored name is safe, within the limit, and shown the same everywhere.
    /// </summary>
    [Theory]
    [InlineData(51UL)]
    [InlineData(52UL)]
    public void Seeded_random_names_are_always_stored_and_shown_safely(ulong seed)
    {
        var run = new GameRun(seed: seed);
        run.Ready();
        var input = new InputScript(run.World, GameRun.Frame);
        var random = new RandomSource(seed);
        var lastStored = "";

        const int Names = 60;
        for (int n = 0; n < Names; n++)
        {
            string typed = RandomName(random);
            InputField field = UIMenu.Instance!.nameField!;
            input.Click(Rect(field.GameObject));
            Assert.True(field.IsFocused, "a click did not focus the name field");
            // Typed in pieces over several frames, with a backspace now and then.
            int at = 0;
            while (at < typed.Length)
            {
                int piece = Math.Min(typed.Length - at, random.Range(1, 8));
                input.Type(typed.Substring(at, piece));
                at += piece;
                if (random.Range(0, 6) == 0) input.TapKey(Key.Backspace);
            }
            if (random.Range(0, 4) == 0) field.DeactivateInputField();
            else input.TapKey(Key.Enter);
            Assert.False(field.IsFocused);

            string stored = run.Store.GetString(Preferences.PlayerName);
            AssertSafe(stored, typed);
            AssertShown(run, stored);
            lastStored = stored;

            if (n % 15 == 14)
            {
                run.World.ReloadScene();
                run.Run(3);
                AssertShown(run, lastStored);
            }
        }
        run.AssertNoErrors();
    }

    private static void TypeName(InputScript input, string text)
    {
        InputField field = UIMenu.Instance!.nameField!;
        input.Click(Rect(field.GameObject));
        Assert.True(field.IsFocused, "a click did not focus the name field");
        for (int i = 0; i < 20 && field.Text.Length > 0; i++) input.TapKey(Key.Backspace);
        input.Type(text);
        input.TapKey(Key.Enter);
        Assert.False(field.IsFocused);
    }

    private static RectTransform Rect(GameObject go) => go.GetComponent<RectTransform>()!;

    /// <summary>The menu's placeholder, the player's clan and the leaderboard's row all carry the stored name.</summary>
    private static void AssertShown(GameRun run, string expected)
    {
        Assert.Equal(expected, run.Store.GetString(Preferences.PlayerName));
        UIMenu menu = UIMenu.Instance!;
        Assert.Equal(expected, menu.placeHolderText!.Content);
        Assert.Equal(expected, Controller.self!.levelController!.mainPlayerName);
        SocialScreen screen = SocialScreen.Instance!;
        screen.ShowLeaderboard([1200, 30]);
        Assert.Equal(expected, screen.rowNames[0].Content);
        Assert.Equal(expected, screen.rowNames[1].Content);
        screen.Close();
    }

    private static void AssertSafe(string stored, string typed)
    {
        string why = $"typed {Escape(typed)} stored {Escape(stored)}";
        Assert.True(stored.Length is > 0 and <= UIMenu.PlayerNameMaxLength, why);
        Assert.Equal(stored.Trim(), stored);
        Assert.Equal(stored, UIMenu.CleanPlayerName(stored));
        for (int i = 0; i < stored.Length; i++)
        {
            char c = stored[i];
            Assert.False(char.IsControl(c), why);
            Assert.NotEqual(UnicodeCategory.Format, CharUnicodeInfo.GetUnicodeCategory(c));
            if (char.IsHighSurrogate(c)) Assert.True(i + 1 < stored.Length && char.IsLowSurrogate(stored[++i]), why);
            else Assert.False(char.IsLowSurrogate(c), why);
        }
    }

    private static string Escape(string s)
    {
        var sb = new System.Text.StringBuilder("\"");
        foreach (char c in s) sb.Append(c is >= ' ' and <= '~' ? c.ToString() : $"\\u{(int)c:X4}");
        return sb.Append('"').ToString();
    }

    private static readonly string[] Pieces =
    [
        "Ash", "Cinder", " ", "\u3000", "\u00A0", "\t", "\n", "\r\n", "\u0000", "\u0007", "\u001B", "\u007F", "\u0085",
        "\u202E", "\u202D", "\u2066", "\u200F", "\u200B", "\u200D", "\uFEFF", "\u00AD",
        "\u05E9\u05DC\u05D5\u05DD", "\u0645\u0631\u062D\u0628\u0627", "\u9F8D\u738B", "\u30C9\u30E9\u30B4\u30F3", "\uD55C\uAE00",
        Dragon, Fire, "\U0001F468\u200D\U0001F469\u200D\U0001F467", "\u2764\uFE0F", "\U0001F1EF\U0001F1F5",
        "e\u0301", "\u0336\u0336\u0336", "\uFFFD", "\uFFFF", "\uE000",
    ];

    private static string RandomName(RandomSource random)
    {
        var sb = new System.Text.StringBuilder();
        int parts = random.Range(0, 9);
        for (int i = 0; i < parts; i++)
        {
            switch (random.Range(0, 6))
            {
                case 0: sb.Append((char)random.Range(0xD800, 0xE000)); break; // a lone surrogate
                case 1: sb.Append(PlatformMessageTests.RandomText(random, random.Range(1, 6))); break;
                case 2: sb.Append('x', random.Range(1, 200)); break;
                default: sb.Append(Pieces[random.Range(0, Pieces.Length)]); break;
            }
        }
        return sb.ToString();
    }
}
