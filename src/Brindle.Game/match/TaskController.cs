using Brindle.Engine;

namespace Brindle.Game.Match;

/// <summary>The daily task. Only the type exists yet, so the registry can hold it; its own work fills it in.</summary>
public class TaskController : Component
{
    /// <summary>Draws or keeps the day's task; the main menu calls it at every scene start.</summary>
    public void AssignTask() { }
}
