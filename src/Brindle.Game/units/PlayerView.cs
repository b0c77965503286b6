using Brindle.Engine;

namespace Brindle.Game.Units;

/// <summary>The leader dragon of a clan. Only the type exists yet, so the player holder can reference it; the leader work fills it in.</summary>
public class PlayerView : Component
{
}
