using Brindle.Engine;

namespace Brindle.Game.Match;

/// <summary>The steering input. Only the type exists yet, so the registry can hold it; its own work fills it in.</summary>
public class PlayerInputController : Component
{
}
