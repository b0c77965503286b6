using System.Globalization;

namespace Brindle.Game.Match;

/// <summary>The in-match score labels; only the score manager writes them.</summary>
public class UIGamePlayScore : Component
{
    public static UIGamePlayScore? Instance;

    public Text? currentScoreText, bestScoreText;

    protected override void Awake() => SingleInstance.Claim(ref Instance, this);

    public static void UpdateCurrentScore(double score)
    {
        UIGamePlayScore? live = Instance;
        if (live == null || live.currentScoreText == null) return;
        live.currentScoreText.Content = score.ToString(CultureInfo.CurrentCulture);
    }

    public static void UpdateBestScore(int score)
    {
        UIGamePlayScore? live = Instance;
        if (live == null || live.bestScoreText == null) return;
        live.bestScoreText.Content = score.ToString(CultureInfo.CurrentCulture);
    }
}

/// <summary>Keeps an icon just left of a right-aligned number, moving it left as the number grows.</summary>
public class UIScore : Component
{
    public Transform? icon;
    public Text? text;

    /// <summary>Width of one character.</summary>
    public float textSize;
    public float xOffset;
    public float x;

    /// <summary>Characters last seen in <see cref="text"/>.</summary>
    public int length;

    protected override void Update()
    {
        if (text == null || icon == null) return;
        int shown = text.DisplayedCharacterCount;
        if (shown == length) return;
        length = shown;
        x = length < 0 ? 0f : -(length + 1) * textSize;
        Vector3 p = icon.LocalPosition;
        icon.LocalPosition = new Vector3(x - xOffset, p.Y, 0f);
    }
}
