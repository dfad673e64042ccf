namespace Bulwark.Game.Player;

/// <summary>How the aim input works: aim while held, flip on each press, or flip on a tap and stop on release after a hold.</summary>
public enum ZoomMode { hold = 0, toggle = 1, both = 2 }
