using Brindle.Engine;

namespace Brindle.Game.Match;

/// <summary>Days, counters and the day/night light. Only the type exists yet, so the registry can hold it; its own work fills it in.</summary>
public class LevelController : Component
{
}
