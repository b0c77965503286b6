namespace Brindle.Game.Match;

/// <summary>Turns the joystick into the player's leader's heading, speed and two animation parameters.</summary>
public class PlayerInputController : Component
{
    public enum MovingSpeedCatagory { flyingSpeed = 0, AttackSpeed = 1 }

    public Joystick? joystick;
    public Animator? playerAnimator;
    public Rigidbody? playerRb;
    public float attackTimeMoveSpeed = 120f;
    public int runHash = Animator.StringToHash("Fly");
    public Vector3 currentPos, lastPos;
    public bool isTakingInput;
    public float distance;
    public Vector3 direction;
    public float timSmoothTime = 0.01f;
    public float turnSmoothVelocity;
    public bool isMovingForward, isMovingRight;
    public Vector3 directionalLastPos;
    public string animationDirectionKey = "Direction";
    public float speed = 100f;
    public float tmpSpeed;
    public float animationDirectionUpdateSpeed = 5f;

    public void UpdateSpeed() { }
    public void ChangeSpeed(MovingSpeedCatagory mspeed) { }
    public void UpdatAnimationDirection(float dist, Vector3 current) { }
    public void AnimDirection() { }
}

/// <summary>The fire button.</summary>
public class CustomButton : Component
{
    public bool pointerDown;
    public Text? text;
    public float pointerDownTimer;
}
