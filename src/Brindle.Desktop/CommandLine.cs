/*
 * Turns the command-line arguments into a DesktopOptions object or a one-sentence error message.
 * TryParse works in two stages: a loop reads the arguments from left to right and checks each
 * value by itself, then a run of checks after the loop refuses options that do not go together.
 * TakeValue fetches an option's value and moves the loop's index past it, while Fail sets the
 * message and returns false so that a mistake ends parsing at once. Nothing is kept between calls,
 * and paths are stored as typed, without a look at the disk.
 */
using System.Globalization;
using Brindle.Game.Services;

namespace Brindle.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// Help and Version make TryParse skip the checks on combined options, so either can be set
    /// beside a combination that would otherwise be refused.
    /// </summary>
    public bool Help { get; set; }
    public bool Version { get; set; }
    public bool Headless { get; set; }
    /// <summary>
    /// Null means the option was not given, which the checks in TryParse depend on; a given value
    /// is at least 1. A plain int could not tell "--days 1" from no --days at all.
    /// </summary>
    public int? Days { get; set; }
    /// <summary>
    /// Nullable because 0 is a valid seed and cannot stand for "not given".
    /// </summary>
    public ulong? Seed { get; set; }
    public bool Autopilot { get; set; }
    public string? ScreenshotPath { get; set; }
    /// <summary>
    /// Finite and from 0 to 3600 when given. It stays null rather than taking DefaultAfter, so
    /// TryParse can refuse even "--after 2" when there is no --screenshot.
    /// </summary>
    public float? After { get; set; }
    public string? DataDirectory { get; set; }

    /// <summary>The language of the screens; null: the one chosen in the settings, else the system's.</summary>
    public GameLanguage? Language { get; set; }

    /// <summary>Log info and debug lines too, not only warnings and errors.</summary>
    public bool Verbose { get; set; }

    /// <summary>A replay file to play back (in the window, or with --headless to print its day's line).</summary>
    public string? ReplayPath { get; set; }

    /// <summary>With --headless: the WAV file the days' sound is recorded into.</summary>
    public string? AudioRecordingPath { get; set; }

    /// <summary>Hidden: draws a fixed test scene, measures it and saves a picture.</summary>
    public string? RenderCheckPath { get; set; }

    /// <summary>Hidden: draws a fixed screen of UI pieces and saves a picture.</summary>
    public string? UiCheckPath { get; set; }

    /// <summary>Hidden developer option: draw this page preview and save it to the screenshot path.</summary>
    public string? PageName { get; set; }

    /// <summary>
    /// Hidden developer option: audit the layout of every page and pop-up at the window sizes the
    /// game supports, banner up and down, in both languages, and print each problem (--page, --size,
    /// --banner and --lang narrow it).
    /// </summary>
    public bool LayoutAudit { get; set; }

    /// <summary>Hidden developer option: the window size of --page and --ui-check, or the one size --layout-audit checks.</summary>
    public (int Width, int Height)? WindowSize { get; set; }

    /// <summary>Hidden developer option: --page shows the standing banner (on); --layout-audit checks only with it (on) or without it (off).</summary>
    public bool? Banner { get; set; }
    /// <summary>Hidden, for the release build: write the menu icons into this folder.</summary>
    public string? IconDirectory { get; set; }

    /// <summary>Hidden developer option for the store's kill tests: write a known sequence into this data folder.</summary>
    public string? StoreWriterDirectory { get; set; }

    /// <summary>Seconds of game time before the screenshot when --after is not given.</summary>
    public const float DefaultAfter = 2f;
}

/// <summary>Reads the options; a mistake gives a message for the user rather than an exception.</summary>
public static class CommandLine
{
    /// <summary>
    /// The limits and defaults in this text are written by hand, so a change to DefaultAfter, to
    /// the seed's type or to an option's name has to be made here too. The options marked hidden on
    /// DesktopOptions are left out. The indentation of the closing quotes is stripped from each
    /// line, and the blank line before them leaves a line break at the end of the text.
    /// </summary>
    public const string HelpText =
        """
        Brindle: lead a clan of dragons through timed days.

        Usage: Brindle.Desktop [options]
          (no options)        play in a window
          --headless          run without a window, on fixed 1/60 s frames, as fast as possible
          --days N            with --headless: play N days (default 1) and print one line per day:
                              day=<n> survived=<true|false> coins=<n> children=<n> score=<n> rank=<r>/<clans> sim_ms=<ms>
          --seed S            seed of the game's random numbers (a whole number from 0 to 18446744073709551615)
          --autopilot         in the window, let the autopilot play day after day (a demo)
          --screenshot PATH   in the window, play for --after seconds, save a PNG of the window to PATH and exit
          --after SECONDS     game time before the screenshot (default 2)
          --record-audio PATH with --headless: record what the days sound like into a WAV file (mono, 44.1 kHz)
          --replay FILE       play back a recorded day in the window (with --screenshot, a picture of it);
                              with --headless, play it without a window and print its day's line as above
          --data-dir DIR      folder for the save file (default: $XDG_DATA_HOME/brindle, else ~/.local/share/brindle;
                              the BRINDLE_DATA_DIR environment variable sets it too)
          --lang en|zh        language of the game (default: the one chosen in the settings, else the system's)
          --verbose           log info and debug lines too (BRINDLE_LOG=debug does the same; by default only
                              warnings and errors are shown)
          --version           print the game's version
          --help              show this text

        In the window: WASD, the arrow keys or a gamepad's stick steer, Space or A fires, P or Start pauses,
        Escape goes back; on menus Enter presses the main button and Tab or the arrows move between buttons;
        F11 toggles full screen, F12 saves a screenshot.

        Exit status:
          0  all went well
          1  the window, the screenshot or the recording failed, or Brindle is already running with that save
          2  a mistake in the options
          3  with --headless: the days were played but their progress could not be saved

        """;

    /// <summary>
    /// Returns true with a null error, or false with a message for the first mistake met. Option
    /// names are matched exactly, including case. An option given twice keeps its last value, since
    /// each case simply overwrites the property.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string? error)
    {
        // Both out parameters are set before anything can fail. After a false return, options
        // holds whatever was read before the mistake, so it is of use only when the result is
        // true.
        options = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            // Only the first equals sign splits, so a value may contain more of them:
            // "--data-dir=a=b" gives the name "--data-dir" and the value "a=b".
            int eq = arg.IndexOf('=');
            // An index above 2 means at least one character stands between the dashes and the
            // equals sign. "--=x" has it at index 2, stays whole and ends up as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            switch (name)
            {
                case "--help" or "-h" or "-?":
                    options.Help = true;
                    break;
                case "--version":
                    options.Version = true;
                    break;
                case "--write-icons":
                    if (!TakeValue(args, ref i, inline, name, out string icons, out error)) return false;
                    options.IconDirectory = icons;
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--autopilot":
                    options.Autopilot = true;
                    break;
                case "--verbose":
                    options.Verbose = true;
                    break;
                case "--lang":
                    if (!TakeValue(args, ref i, inline, name, out string lang, out error)) return false;
                    if (!Brindle.Game.Services.Language.TryParse(lang, out GameLanguage language))
                        return Fail($"--lang needs en or zh, not \"{lang}\".", out error);
                    options.Language = language;
                    break;
                case "--days":
                    if (!TakeValue(args, ref i, inline, name, out string days, out error)) return false;
                    // NumberStyles.None admits digits only, so "-1", "+3", " 3" and "1.5" fail to
                    // parse, as does a number too large for an int. The separate test is there for
                    // 0.
                    if (!int.TryParse(days, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                        return Fail($"--days needs a whole number of at least 1, not \"{days}\".", out error);
                    options.Days = n;
                    break;
                case "--seed":
                    if (!TakeValue(args, ref i, inline, name, out string seed, out error)) return false;
                    // No range test is needed, because the limits of ulong are the limits of the
                    // option: "-1" and 18446744073709551616 both fail to parse.
                    if (!ulong.TryParse(seed, NumberStyles.None, CultureInfo.InvariantCulture, out ulong s))
                        return Fail($"--seed needs a whole number from 0 to {ulong.MaxValue}, not \"{seed}\".", out error);
                    options.Seed = s;
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, inline, name, out string shot, out error)) return false;
                    options.ScreenshotPath = shot;
                    break;
                case "--after":
                    if (!TakeValue(args, ref i, inline, name, out string after, out error)) return false;
                    // NumberStyles.Float admits decimals and exponents, so "0.5" and "1e3" are
                    // accepted. It also reads "NaN", which would pass both range comparisons
                    // because each is false for it; IsFinite stops that. The invariant culture
                    // keeps the point as the decimal separator on every system.
                    if (!float.TryParse(after, NumberStyles.Float, CultureInfo.InvariantCulture, out float a) || !float.IsFinite(a) || a < 0f || a > 3600f)
                        return Fail($"--after needs seconds from 0 to 3600, not \"{after}\".", out error);
                    options.After = a;
                    break;
                case "--record-audio":
                    if (!TakeValue(args, ref i, inline, name, out string recording, out error)) return false;
                    options.AudioRecordingPath = recording;
                    break;
                case "--replay":
                    if (!TakeValue(args, ref i, inline, name, out string replay, out error)) return false;
                    options.ReplayPath = replay;
                    break;
                case "--data-dir":
                    if (!TakeValue(args, ref i, inline, name, out string dir, out error)) return false;
                    options.DataDirectory = dir;
                    break;
                case "--render-check":
                    if (!TakeValue(args, ref i, inline, name, out string check, out error)) return false;
                    options.RenderCheckPath = check;
                    break;
                case "--page":
                    if (!TakeValue(args, ref i, inline, name, out string page, out error)) return false;
                    options.PageName = page;
                    break;
                case "--layout-audit":
                    options.LayoutAudit = true;
                    break;
                case "--size":
                    if (!TakeValue(args, ref i, inline, name, out string size, out error)) return false;
                    // The size is checked for form and range together, so a single message covers
                    // a missing "x", a non-number and a side out of range.
                    if (!TryParseSize(size, out int width, out int height))
                        return Fail($"--size needs a width and a height in pixels such as 1024x768 (each 200 to 8192), not \"{size}\".", out error);
                    options.WindowSize = (width, height);
                    break;
                case "--banner":
                    if (!TakeValue(args, ref i, inline, name, out string banner, out error)) return false;
                    // The test admits exactly two spellings, so the comparison below can take
                    // anything other than "on" as off.
                    if (banner is not ("on" or "off")) return Fail($"--banner is on or off, not \"{banner}\".", out error);
                    options.Banner = banner == "on";
                    break;
                case "--store-writer":
                    if (!TakeValue(args, ref i, inline, name, out string writer, out error)) return false;
                    options.StoreWriterDirectory = writer;
                    break;
                case "--ui-check":
                    if (!TakeValue(args, ref i, inline, name, out string ui, out error)) return false;
                    options.UiCheckPath = ui;
                    break;
                default:
                    // Quotes arg rather than name, so the user sees the argument as typed, with
                    // any "=value" part. Stray words without dashes end here too.
                    return Fail($"Unknown option \"{arg}\". Try --help.", out error);
            }
        }

        // The checks from here on wait until the loop is done, so the order of options does not
        // matter: "--days 3 --headless" and "--headless --days 3" are equal. Mistakes found inside
        // the loop are still reported when --help is present.
        if (options.Help || options.Version) return true;
        if (options.Days is not null && !options.Headless) return Fail("--days plays without a window: add --headless.", out error);
        if (options.Headless && options.ScreenshotPath is not null) return Fail("--screenshot needs the window: drop --headless.", out error);
        if (options.AudioRecordingPath is not null && !options.Headless) return Fail("--record-audio records a run without a window: add --headless.", out error);
        if (options.Headless && options.Autopilot) return Fail("--headless already plays with the autopilot; --autopilot is for the window.", out error);
        if (options.After is not null && options.ScreenshotPath is null) return Fail("--after goes with --screenshot.", out error);
        // A layout audit is the exception because there --page only narrows what is audited, so it
        // may be combined with --headless.
        if (options.PageName is not null && options.Headless && !options.LayoutAudit) return Fail("--page needs the window: drop --headless.", out error);
        // These are the modes that use a window size; a new mode that takes --size has to be added
        // here or the next check refuses it.
        bool isCheck = options.PageName is not null || options.UiCheckPath is not null || options.LayoutAudit;
        if (options.WindowSize is not null && !isCheck) return Fail("--size goes with --page, --ui-check or --layout-audit.", out error);
        if (options.Banner is not null && options.PageName is null && !options.LayoutAudit) return Fail("--banner goes with --page or --layout-audit.", out error);
        // The general checks above have already run, which decides the message shown. "--replay f
        // --days 2" is first told to add --headless, and only with it does it reach the --days
        // refusal here. Likewise --autopilot with --headless is refused earlier, so the test below
        // catches replays in the window.
        if (options.ReplayPath is not null)
        {
            // a replay starts as its recording did: its own seed, language, days and player
            if (options.Seed is not null) return Fail("--seed does not go with --replay: a replay plays with the seed it was recorded with.", out error);
            if (options.Language is not null) return Fail("--lang does not go with --replay: a replay plays in the language it was recorded in.", out error);
            if (options.Days is not null) return Fail("--days does not go with --replay: a replay plays the day it was saved for.", out error);
            if (options.Autopilot) return Fail("--autopilot does not go with --replay: the replay plays itself.", out error);
        }
        return true;
    }

    /// <summary>
    /// Takes the text after the equals sign if there was one, else the next argument. On success it
    /// sets error to null, which keeps TryParse's own error null up to its final return.
    /// </summary>
    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string? inline, string name, out string value, out string? error)
    {
        error = null;
        if (inline is not null)
        {
            value = inline;
        }
        else if (i + 1 < args.Count)
        {
            // Moves the caller's index onto the value, so the loop's own increment goes on to the
            // next option. With "--days 3 --headless", i goes from 0 to 1 here and then to 2. The
            // argument is taken even if it begins with dashes: in "--days --headless" the value is
            // "--headless", which then fails as a number.
            value = args[++i];
        }
        else
        {
            value = "";
            error = $"{name} needs a value.";
            return false;
        }
        // Catches "--days=" as well as an empty argument passed in quotes, so no option is ever
        // stored with an empty value.
        if (value.Length == 0)
        {
            error = $"{name} needs a value.";
            return false;
        }
        return true;
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        // Both are set first because the chain below stops at its first false and may never reach
        // the parsing that assigns them.
        width = height = 0;
        int x = text.IndexOfAny(['x', 'X']);
        // Requiring an index above 0 refuses both a missing separator (-1) and a missing width
        // ("x768"). Only the first x splits, so "1024x768x2" leaves "768x2" as the height, which
        // is not a number; "1024x" leaves an empty height, which fails as well.
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 200 and <= 8192 && height is >= 200 and <= 8192;
    }

    /// <summary>
    /// The result is false in each case, so a caller can set the message and leave in a single
    /// return statement.
    /// </summary>
    private static bool Fail(string message, out string? error)
    {
        error = message;
        return false;
    }
}
