using System.Numerics;
using Brindle.Engine;

namespace Brindle.Game.Util;

/// <summary>Angle, percentage and number-text helpers.</summary>
public static class CMath
{
    /// <summary>The angle between two vectors (0..180 degrees), negative when it turns clockwise about world up.</summary>
    public static float GetAngle(Vector3 angle1, Vector3 angel2)
    {
        float angle = Vec.Angle(angle1, angel2);
        return Vector3.Cross(angle1, angel2).Y < 0f ? -angle : angle;
    }

    public static float GetPercentage(float number) => 100f / number;

    /// <summary><paramref name="percentageValue"/> percent of <paramref name="value"/>, truncated.</summary>
    public static int GetPercentage(int value, int percentageValue) => value * percentageValue / 100;

    /// <summary>
    /// 9,999 below ten thousand; 12.3K up to a hundred thousand; above, the thousands formatted
    /// the same way followed by K (2,500K for two and a half million). Separators follow the
    /// current culture.
    /// </summary>
    public static string FormatNumberWithK(int num)
    {
        if (num >= 100000) return FormatNumberWithK(num / 1000) + "K";
        if (num >= 10000) return (num / 1000.0).ToString("0.#") + "K";
        return num.ToString("#,0");
    }

    /// <summary>1st, 2nd, 3rd; every other number takes "th" (11th, 21th, 0th).</summary>
    public static string GetIndexPostFix(int index) => index switch
    {
        1 => "1st",
        2 => "2nd",
        3 => "3rd",
        _ => index + "th",
    };
}
