using Brindle.Engine;
using Brindle.Game.Screens;

namespace Brindle.Game.Match;

/// <summary>
/// The controller registry: the one place components reach the match controllers through, so
/// none of them searches the scene. Scene data fills the fields; every reload builds a new
/// registry, and the first live one registers.
/// </summary>
public class Controller : Component
{
    /// <summary>The registry of the live scene. A registry destroyed with an earlier scene reads as empty.</summary>
    public static Controller? self;

    public GameController? gameController;
    public CameraController? cameraController;
    public LevelController? levelController;
    public PlayerController? playerController;
    public PlayerInputController? inputController;
    public OpponentController? opponentController;
    public TaskController? taskController;
    public DragonSelectController? dragonSelectController;

    // Never unregisters: the next scene's registry takes over once this one is destroyed.
    protected override void Awake() => SingleInstance.Claim(ref self, this);
}
