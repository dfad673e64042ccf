/*
 * Picks the geometry Image builds in its box.
 */
namespace Bulwark.Engine.UI;

/// <summary>
/// Sliced without a sprite or border falls back to one stretched quad.
/// </summary>
public enum ImageType { Simple, Sliced, Filled }
