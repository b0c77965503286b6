namespace Brindle.Game.WorldObjects;

/// <summary>Turns a dragon's overhead canvas toward the game camera every frame.</summary>
public class PlayerCanvas : Component
{
    public float rotationSpeed = 7f;
    public Vector3 relativeRotation;
    public Quaternion tmpRotation = Quaternion.Identity;
    public Transform? scoreParent;
    public GameObject? scoreObj;
    public Canvas? canvas;
    public bool isCloseUI;
}
