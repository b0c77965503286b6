namespace Brindle.Game.Screens;

/// <summary>
/// Ties a label to an entry of the text table (<see cref="Texts"/>), with its arguments, so the
/// label is written in the language of now when it wakes and again whenever the language changes.
/// Whoever writes another text into the label directly takes it over: the tie is dropped, not
/// fought.
/// </summary>
public sealed class LocalizedText : Component
{
    public GameText? text;
    public string[] arguments = [];

    [NonSerialized] private Text? label;
    [NonSerialized] private string? written;
    [NonSerialized] private int writtenVersion = -1;

    /// <summary>Writes <paramref name="entry"/> (with <paramref name="args"/>) into <paramref name="target"/> now and on every change of language.</summary>
    public static void Bind(Text? target, GameText entry, params string[] args)
    {
        if (target == null) return;
        LocalizedText tie = target.GameObject.GetComponent<LocalizedText>() ?? target.GameObject.AddComponent<LocalizedText>();
        tie.label = target;
        tie.text = entry;
        tie.arguments = args;
        tie.Write();
    }

    /// <summary>
    /// Shows a text handed over as plain text (the design's pop-up and toast calls take texts): one
    /// of the table's is tied to its entry, so it follows the language; any other is shown as given.
    /// </summary>
    public static void Show(Text? target, string? content)
    {
        if (target == null) return;
        GameText? entry = Texts.Find(content);
        if (entry is not null)
        {
            Bind(target, entry);
            return;
        }
        LocalizedText? tie = target.GameObject.GetComponent<LocalizedText>();
        if (tie != null) tie.text = null;
        target.Content = content ?? "";
    }

    protected override void Awake() => Refresh();

    protected override void OnEnable() => Refresh();

    /// <summary>Rewrites the label when it was written in an earlier language (or never).</summary>
    public void Refresh()
    {
        if (text is null || writtenVersion == Language.Version) return;
        label ??= GetComponent<Text>();
        // someone else wrote the label since: theirs stands
        if (label == null || (written is not null && !ReferenceEquals(label.Content, written)))
        {
            text = null;
            return;
        }
        Write();
    }

    private void Write()
    {
        if (label == null || text is null) return;
        written = text.Format(arguments);
        writtenVersion = Language.Version;
        label.Content = written;
    }
}
