using Brindle.Engine;

namespace Brindle.Game.Units;

/// <summary>The unit hub. Only the type exists yet, so unit identities can reference it; the hub work fills it in.</summary>
public class PlayerCommonViews : Component
{
}
