/*
 * Picks one axis or both; a field left unset means Both.
 */
namespace Bulwark.Engine.UI;

public enum AxisOptions { Both, Horizontal, Vertical }
