using Brindle.Engine;

namespace Brindle.Game.Services;

/// <summary>
/// The wallet. Only the balance read exists yet, for the coin displays; the wallet work fills in
/// purchases, ownership and the change notification.
/// </summary>
public class StoreManager : Component
{
    /// <summary>The stored integer under <paramref name="id"/> (0 when absent).</summary>
    public static int GetBalance(string id) => Preferences.Store.GetInt(id);
}
