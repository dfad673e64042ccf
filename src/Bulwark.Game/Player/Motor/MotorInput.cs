namespace Bulwark.Game.Player.Motor;

/// <summary>
/// Everything the walker's step reads from outside its own body, taken once at the start of each step:
/// the controls of the input state, where the look points, and the eye height the view has eased to.
/// </summary>
public struct MotorInput
{
    /// <summary>Sideways and forward movement (non-finite values read as 0) and the stick's dead zone.</summary>
    public float moveX, moveY, deadzone;
    public bool sprintHold, crouchHold, proneHold, jumpPress, jumpHold, fireHold, zoomHold, leanLeftHold, leanRightHold;
    /// <summary>There is a look to follow: its yaw turns the body, its pitch (degrees, positive up) steers ladders, dives and prone.</summary>
    public bool hasLook;
    public float lookYaw, lookPitch;
    /// <summary>The view's eye height above the body now (it trails the stance's target), m.</summary>
    public float viewHeight;
    /// <summary>The view is behind the player rather than at the eyes.</summary>
    public bool thirdPerson;
}
