using System.Globalization;

namespace Brindle.Game.Tests.Fixtures;

/// <summary>Runs the code inside it as on a system whose UI language is <c>culture</c> (what LANG and LC_MESSAGES set); puts the old one back.</summary>
public sealed class UICulture : IDisposable
{
    private readonly CultureInfo previous = CultureInfo.CurrentUICulture;

    public UICulture(string culture) => CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(culture);

    public void Dispose() => CultureInfo.CurrentUICulture = previous;
}
