using Brindle.Engine;

namespace Brindle.Game.Match;

/// <summary>The clan director and the live leaderboard. Only the type exists yet, so the registry can hold it; its own work fills it in.</summary>
public class OpponentController : Component
{
}
