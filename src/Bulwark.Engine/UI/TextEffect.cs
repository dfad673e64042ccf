namespace Bulwark.Engine.UI;

/// <summary>A dark copy behind the letters so text stays legible over a busy 3D scene.</summary>
public enum TextEffect { None, Shadow, Outline }
