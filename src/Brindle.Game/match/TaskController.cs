using Brindle.Engine;

namespace Brindle.Game.Match;

/// <summary>The daily task. Only the type exists yet, so the registry can hold it; its own work fills it in.</summary>
public class TaskController : Component
{
}
