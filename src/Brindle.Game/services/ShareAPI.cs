using Brindle.Engine.Platform;

namespace Brindle.Game.Services;

/// <summary>A picture of the screen: 24-bit RGB, rows top to bottom, no mipmaps.</summary>
public sealed class ScreenPicture
{
    public readonly int width, height;
    public readonly byte[] pixels;

    public ScreenPicture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A picture of {width}×{height} has no pixels.");
        this.width = width;
        this.height = height;
        pixels = new byte[checked(width * height * 3)];
    }

    /// <summary>Copies the rectangle (0, 0, width, height) out of a captured frame of <paramref name="frameWidth"/> × <paramref name="frameHeight"/>.</summary>
    public void ReadPixels(byte[] frame, int frameWidth, int frameHeight)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (frameWidth < width || frameHeight < height || frame.Length < (long)frameWidth * frameHeight * 3)
            throw new ArgumentException($"A captured frame of {frameWidth}×{frameHeight} ({frame.Length} bytes) does not hold a {width}×{height} picture.", nameof(frame));
        int row = width * 3, frameRow = frameWidth * 3;
        for (int y = 0; y < height; y++) Buffer.BlockCopy(frame, y * frameRow, pixels, y * row, row);
    }
}

/// <summary>Hands a picture and a text to the share class of the game's Android package.</summary>
public static class ShareAPI
{
    public const string ShareClassName = NativeActivity.PACKAGE_NAME + ".NativeShare";
    public const string ShareImageMethod = "shareImage";

    /// <summary>
    /// Sends <paramref name="texture"/> as Base64 PNG with the two texts. A failure (a picture that
    /// cannot be encoded, a failed Android call) reaches the caller as an exception.
    /// </summary>
    public static void ShareImage(string title, string message, ScreenPicture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        World world = GameWorld.Current;
        byte[] png = PngEncoder.EncodeRgb(texture.pixels, texture.width, texture.height);
        string base64 = Convert.ToBase64String(png);
        world.Platform.Bridge.CallStatic(ShareClassName, ShareImageMethod, title ?? "", message ?? "", base64);
    }
}

/// <summary>The achievements of the platform's own kind; the game reports through <see cref="SocialService"/>.</summary>
public static class AchievementAPI
{
    public static void UnlockAchievement(string achievementID, double progress) { }
}
