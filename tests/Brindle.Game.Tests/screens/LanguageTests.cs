/*
 * Checks that the game's texts follow the chosen language: on each preview page, through a live
 * switch in the settings, at start-up and in the text table itself. Page tests set a UICulture
 * first, then build the page with Preview and read what is drawn through VisibleLabels. Language,
 * Texts and LocalizedText are reached through static members, so helpers and tests reset process
 * state or start the language anew before reading any label. The remaining tests look at single
 * rules, such as the order in which sources decide the language and what happens to a label that
 * the game has overwritten.
 */
using System.Text.RegularExpressions;
using Brindle.Engine;
using Brindle.Engine.Storage;
using Brindle.Game.Content;
using Brindle.Game.Match;
using Brindle.Game.Screens;
using Brindle.Game.Services;
using Brindle.Game.Tests.Fixtures;

namespace Brindle.Game.Tests.Screens;

public class LanguageTests
{
    /// <summary>
    /// Besides ideographs, the ranges take in kana, CJK punctuation and full-width forms, so even a
    /// full-width colon left in an English text is caught.
    /// </summary>
    private static readonly Regex Cjk = new(@"[\u2E80-\u9FFF\uF900-\uFAFF\uFF00-\uFFEF]");

    // Three or more Latin letters in a row: an English word (or a name).
    private static readonly Regex LatinWord = new("[A-Za-z]{3,}");

    // Rows of the leaderboards start with their rank; what follows is a clan's or a player's name.
    private static readonly Regex RankedName = new(@"^\d+\. ");

    /// <summary>
    /// One case per preview page, so a page added to PagePreview.Pages is checked in both languages
    /// without a change here.
    /// </summary>
    public static TheoryData<string> Pages() => new(PagePreview.Pages);

    [Theory]
    [MemberData(nameof(Pages))]
    public void On_an_English_system_every_page_and_pop_up_shows_no_Chinese(string page)
    {
        // Has to come before Preview, which starts the language without naming one and so takes it
        // from the system culture.
        using var _ = new UICulture("en-US");
        World world = Preview(page, out MemoryLogSink log);

        foreach (Text label in VisibleLabels(world))
            Assert.False(Cjk.IsMatch(label.Content), $"{page}: \"{label.Content}\" ({label.GameObject.Name}) has Chinese in an English game");
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Theory]
    [MemberData(nameof(Pages))]
    public void On_a_Chinese_system_every_page_and_pop_up_shows_its_texts_in_Chinese(string page)
    {
        using var _ = new UICulture("zh-CN");
        World world = Preview(page, out MemoryLogSink log);

        foreach (Text label in VisibleLabels(world))
        {
            string text = label.Content;
            bool chineseEntry = Texts.All.Any(e => e.Chinese == text);
            // A label passes in any of three ways: it is a Chinese text of the table, it is a
            // ranked row such as "1. Ann", or it has no run of three Latin letters. "天数: 1" passes
            // by the last rule, since its number keeps it from matching a table entry exactly.
            Assert.True(chineseEntry || RankedName.IsMatch(text) || !LatinWord.IsMatch(text),
                $"{page}: \"{text}\" ({label.GameObject.Name}) is English in a Chinese game");
        }
        // A missing translation is logged as a warning, so this also catches entries that fell
        // back to English.
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData("gameover", "Header", "一天过去了")]
    [InlineData("defeat", "Header", "玩家被击败")]
    [InlineData("gameplay", "DayCounter", "天数: 1")]
    public void On_a_Chinese_system_the_design_s_texts_stand_where_the_design_puts_them(string page, string holder, string text)
    {
        using var culture = new UICulture("zh-CN");
        World world = Preview(page, out _);

        // Matches a label named Text directly under the holder; none, or more than one, fails the
        // test.
        Text label = Assert.Single(VisibleLabels(world), l => l.GameObject.Transform.Parent?.GameObject.Name == holder && l.GameObject.Name == "Text");
        Assert.Equal(text, label.Content);
    }

    [Fact]
    public void The_language_switch_of_the_settings_rewrites_every_live_label_in_the_frame_of_the_press_and_is_stored()
    {
        using var _ = new UICulture("en-US");
        TestWorld.ResetProcessState();
        var store = new MemoryKeyValueStore();
        World world = BrindleGame.Create(new GameOptions { Seed = 3, Store = store, Log = new Logger() });
        var input = new InputScript(world);
        input.Frames(3);
        input.Click(Rect(world, "SettingsButton")).Frames(2);
        world.UI.UpdateLayout();
        // Keeps each label object with its English text, for comparison after the switch to
        // Chinese and again after the switch back.
        Dictionary<Text, string> before = VisibleLabels(world).ToDictionary(l => l, l => l.Content);
        Assert.Contains(before.Values, v => v == "ENGLISH");

        input.Press(InputScript.CenterOf(Rect(world, "LanguageSwitch")));
        // Pressing alone must change nothing; the language turns on release, as a click does.
        Assert.Equal(GameLanguage.English, Language.Current);
        input.Release();

        Assert.Equal(GameLanguage.Chinese, Language.Current);
        Assert.Equal("zh", store.GetString(Preferences.Language));
        world.UI.UpdateLayout();
        List<Text> after = VisibleLabels(world);
        // Compared by reference: the switch has to rewrite the existing labels, and a rebuilt
        // panel with equal texts would fail.
        Assert.True(new HashSet<Text>(before.Keys, ReferenceEqualityComparer.Instance).SetEquals(after), "the same labels are on screen");
        int rewritten = 0;
        foreach (Text label in after)
        {
            string was = before[label];
            // Several entries may share one English text with different Chinese, so any of theirs
            // is accepted. Labels outside the table, or the same in both languages, give an empty
            // array and are skipped.
            string[] chinese = Texts.All.Where(e => e.English == was && e.Chinese != e.English).Select(e => e.Chinese).ToArray();
            if (chinese.Length == 0) continue;
            Assert.True(chinese.Contains(label.Content), $"\"{was}\" ({label.GameObject.Name}) reads \"{label.Content}\"");
            rewritten++;
        }
        // Without this floor the loop could skip every label and still pass.
        Assert.True(rewritten >= 10, $"only {rewritten} labels were table texts");
        Assert.Contains(after, l => l.Content == "简体中文");

        input.Click(Rect(world, "LanguageSwitch"));
        Assert.Equal(GameLanguage.English, Language.Current);
        Assert.Equal("en", store.GetString(Preferences.Language));
        world.UI.UpdateLayout();
        // Switching back must restore each label's exact earlier text, including those the loop
        // above skipped.
        foreach (Text label in VisibleLabels(world)) Assert.Equal(before[label], label.Content);
    }

    [Fact]
    public void After_a_switch_a_button_s_icon_keeps_beside_its_new_words_as_on_a_page_made_in_that_language()
    {
        (float, float, float) made;
        // The reference layout comes from a page built in Chinese; its culture scope ends before
        // the English page is made.
        using (new UICulture("zh-CN")) made = PlayButtonLayout(Preview("menu", out _));

        World world;
        using (new UICulture("en-US")) world = Preview("menu", out _);
        // Guards the final check: if both languages gave the same layout, equality after the
        // switch would prove nothing.
        Assert.NotEqual(made, PlayButtonLayout(world));
        Language.Choose(world, GameLanguage.Chinese);
        world.Step(1f / 60f);

        Assert.Equal(made, PlayButtonLayout(world));
    }

    [Theory]
    [InlineData(null, "", "en", GameLanguage.English)]
    [InlineData(null, "", "zh", GameLanguage.Chinese)]
    [InlineData(null, "", "fr", GameLanguage.English)]
    [InlineData(null, "zh", "en", GameLanguage.Chinese)]
    [InlineData(null, "en", "zh", GameLanguage.English)]
    [InlineData(null, "klingon", "zh", GameLanguage.Chinese)]
    [InlineData(GameLanguage.English, "zh", "zh", GameLanguage.English)]
    [InlineData(GameLanguage.Chinese, "en", "en", GameLanguage.Chinese)]
    public void The_language_comes_from_the_command_line_then_the_stored_choice_then_the_system(
        GameLanguage? commandLine, string stored, string system, GameLanguage expected)
    {
        var store = new MemoryKeyValueStore();
        if (stored.Length > 0) store.SetString(Preferences.Language, stored);

        // An earlier source wins when it names a known language. A stored "klingon" is passed
        // over, so the system's "zh" decides, and a system of "fr" ends in English.
        Assert.Equal(expected, Language.Resolve(commandLine, store, system));
    }

    [Fact]
    public void A_start_follows_the_system_without_storing_a_choice()
    {
        using var _ = new UICulture("zh-TW");
        TestWorld.ResetProcessState();
        var store = new MemoryKeyValueStore();
        World world = BrindleGame.Create(new GameOptions { Store = store, Log = new Logger() });

        Assert.Equal(GameLanguage.Chinese, Language.Current);
        // Following the system must leave no key behind; a stored value would override the system
        // language at later starts.
        Assert.False(store.HasKey(Preferences.Language));
        // Without a MainMenu object the actual value is null, so the comparison fails instead of
        // being skipped.
        Assert.Equal(Texts.Play.Chinese, world.Find("MainMenu") is { } menu ? SceneSearch.Find(menu.Transform, "Play")!.GameObject.GetComponentInChildren<Text>()!.Content : null);
    }

    [Fact]
    public void Every_entry_of_the_table_has_both_languages_with_the_same_places_for_its_numbers()
    {
        Assert.NotEmpty(Texts.All);
        foreach (GameText entry in Texts.All)
        {
            Assert.False(string.IsNullOrWhiteSpace(entry.English));
            Assert.False(string.IsNullOrWhiteSpace(entry.Chinese), $"\"{entry.English}\" has no Chinese");
            Assert.False(Cjk.IsMatch(entry.English), $"the English of \"{entry.Chinese}\" has Chinese in it");
            Assert.Equal(Places(entry.English), Places(entry.Chinese));
        }
    }

    [Fact]
    public void A_missing_Chinese_entry_shows_the_English_and_is_logged_once()
    {
        var game = new TestWorld();
        var entry = new GameText("A NEW TEXT", "");
        Language.Start(game.World, GameLanguage.Chinese);

        Assert.Equal("A NEW TEXT", entry.Current);
        // Read a second time on purpose: the fallback text must repeat, but the warning must not.
        Assert.Equal("A NEW TEXT", entry.Current);
        Assert.Single(game.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("A NEW TEXT"));
    }

    [Fact]
    public void A_label_written_over_by_the_game_keeps_its_text_through_a_change_of_language()
    {
        var game = new TestWorld();
        Language.Start(game.World, GameLanguage.English);
        Text tied = game.World.CreateObject("Tied").AddUI<Text>();
        Text taken = game.World.CreateObject("Taken").AddUI<Text>();
        LocalizedText.Bind(tied, Texts.Resume);
        LocalizedText.Bind(taken, Texts.Resume);
        // Writing Content directly takes the label out of its binding, so the language change
        // below must leave this text alone while the tied label follows.
        taken.Content = "Player 77";

        Language.Choose(game.World, GameLanguage.Chinese);

        Assert.Equal("继续", tied.Content);
        Assert.Equal("Player 77", taken.Content);
        // a design text handed over as plain text finds its entry and follows the language too
        LocalizedText.Show(taken, Messages.ok);
        // Show looks the plain text up in the table, which ties the label again, so the next
        // change of language reaches it.
        Assert.Equal(Texts.Ok.Chinese, taken.Content);
        Language.Choose(game.World, GameLanguage.English);
        Assert.Equal(Messages.ok, taken.Content);
    }

    // The play button's icon x, its label's x and width.
    private static (float, float, float) PlayButtonLayout(World world)
    {
        // Icon and Label are measured under the button's Face, so the figures are relative to the
        // button and can be compared between two worlds.
        Transform face = SceneSearch.Find(world.Find("MainMenu")!.Transform, "Play")!.Find("Face")!;
        RectTransform icon = face.Find("Icon")!.GameObject.GetComponent<RectTransform>()!;
        RectTransform label = face.Find("Label")!.GameObject.GetComponent<RectTransform>()!;
        return (icon.AnchoredPosition.X, label.AnchoredPosition.X, label.SizeDelta.X);
    }

    /// <summary>
    /// Sorted, so a translation may reorder its numbers: "{0} of {1}" and "{1}: {0}" both give {0},
    /// {1}. Repeats are kept, so using a place twice in one language only is a mismatch.
    /// </summary>
    private static string[] Places(string text) => Regex.Matches(text, @"\{\d+\}").Select(m => m.Value).Order().ToArray();

    /// <summary>
    /// Builds one page in a fresh world. State is reset first, and the world is bound and the
    /// language started before the scene loads, so labels are created in the right language. Three
    /// frames and a layout pass then bring the draw list up to date for VisibleLabels.
    /// </summary>
    private static World Preview(string page, out MemoryLogSink sink)
    {
        TestWorld.ResetProcessState();
        Brindle.Game.Ads.ZelkPlatform.Reset();
        var log = new Logger();
        sink = new MemoryLogSink();
        log.AddSink(sink);
        var world = new World(new WorldOptions { Log = log, ScreenWidth = 1920, ScreenHeight = 1080 });
        GameWorld.Bind(world);
        Language.Start(world);
        world.LoadScene(w => PagePreview.BuildPreviewScene(w, page));
        world.Run(3);
        world.UI.UpdateLayout();
        return world;
    }

    /// <summary>The labels drawn this frame with some text and some ink.</summary>
    private static List<Text> VisibleLabels(World world)
    {
        var labels = new List<Text>();
        foreach (UIDrawItem item in world.UI.DrawItems)
            if (item.Graphic is Text text && item.Color.A > 0f && text.Content.Trim().Length > 0) labels.Add(text);
        return labels;
    }

    private static RectTransform Rect(World world, string name)
    {
        foreach (GameObject root in world.SceneObjects)
        {
            // Only active roots are searched, since children are reached through them. An inactive
            // match moves the search on to the next root, and finding none throws with the name.
            if (root.Transform.Parent is not null || !root.ActiveInHierarchy) continue;
            Transform? found = SceneSearch.Find(root.Transform, name);
            if (found != null && found.GameObject.ActiveInHierarchy) return found.GameObject.GetComponent<RectTransform>()!;
        }
        throw new InvalidOperationException($"no {name} on screen");
    }
}
