namespace Bulwark.Engine.UI;

/// <summary>The constant argument a bound handler is called with.</summary>
public enum UIEventArgKind { None, Int, Float, Bool, String }
