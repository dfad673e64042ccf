namespace Bulwark.Engine.UI;

/// <summary>Fixed: the base stays put. Floating: the base jumps to where the finger lands inside the area.</summary>
public enum JoystickMode { Fixed, Floating }
