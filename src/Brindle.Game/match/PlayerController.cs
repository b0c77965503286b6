using Brindle.Engine;
using Brindle.Game.Units;

namespace Brindle.Game.Match;

/// <summary>Holds the player's leader dragon once the player's clan is set up.</summary>
public class PlayerController : Component
{
    /// <summary>Transform of the leader dragon's unit hub.</summary>
    public Transform? player;

    /// <summary>The player's leader dragon; empty until the clan is spawned.</summary>
    public PlayerView? playerView;
}
