namespace Bulwark.Game.State;

/// <summary>
/// The order in which the game's components start and update each frame (lower first). Every
/// execution-order attribute of the game names one of these, so the whole frame reads top to bottom here.
/// </summary>
public static class FrameOrder
{
    /// <summary>The mission controller: shows the chosen level and places the rig before anything else starts (the walkable-mesh bake must see the shown level).</summary>
    public const int MissionSetUp = -2000;
    /// <summary>The object pool: its objects exist before any weapon's start takes one.</summary>
    public const int ObjectPool = -1500;
    /// <summary>The touch bridge: the joystick, the walk and run buttons and the look finger into the touch frame (the HUD's button handlers ran before any update).</summary>
    public const int TouchInput = -160;
    /// <summary>Keyboard, mouse and pad into the device frame. Sources write only their own frames, so their order among themselves is free.</summary>
    public const int DeviceInput = -150;
    /// <summary>Scripted drivers (autopilots) press controls like a player would, in their own frame, before the merge.</summary>
    public const int Autopilot = -120;
    /// <summary>The automatic trigger, last of the sources: it aims along the view the camera left last frame.</summary>
    public const int AutoFire = -110;
    /// <summary>
    /// The input state steps the automatic walk and then merges it and every source above into the frame's
    /// input, once; every reader below (and the next frame's fixed steps) sees that merge and its one-frame presses.
    /// </summary>
    public const int InputMerge = -100;
    /// <summary>The vitals: use ray, aim, pause and slow motion, on the merged input.</summary>
    public const int Vitals = -90;
    /// <summary>The touch look area: the pointer's movement of the frame, before the look spends it.</summary>
    public const int LookArea = 0;
    /// <summary>The look turns yaw and pitch from the frame's look input.</summary>
    public const int Look = 10;
    /// <summary>The weapon inventory, once the view has turned, so a shot leaves along this frame's aim.</summary>
    public const int Weapons = 50;
    /// <summary>The camera follows the body and the look once both have moved.</summary>
    public const int Camera = 100;
    /// <summary>The sights and the field of view, on the placed camera.</summary>
    public const int Sights = 900;
    /// <summary>The weapon's sway trails the camera last.</summary>
    public const int Sway = 1000;
}
