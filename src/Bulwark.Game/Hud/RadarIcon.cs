using Bulwark.Engine.Core;
using Bulwark.Game.State;

namespace Bulwark.Game.Hud;

/// <summary>
/// The radar mark of an NPC, on the NPC's own object. The mission sends it "createIconOnActiveMap" once the
/// player opens a map; from then on that map draws it at the NPC's position for as long as the NPC is shown.
/// </summary>
public sealed class RadarIcon : Component, IRadarMark
{
    /// <summary>Who the NPC is to the officer; picks the mark's colour.</summary>
    public RadarIconKind kind = RadarIconKind.Hostile;

    [NonSerialized] RadarMap? map;

    /// <summary>The map this icon is drawn on, or null before it was put on one (or after the map went away).</summary>
    public RadarMap? shownOn => map != null ? map : null;

    protected override void OnDestroy()
    {
        if (map != null) map.Unregister(this);
        map = null;
    }

    // ---- messages ----

    /// <summary>Puts this icon on the map that is shown now; with no map shown there is nothing to put it on.</summary>
    public void createIconOnActiveMap()
    {
        var shown = RadarMap.Shown();
        if (shown == null)
        {
            Log.Warning($"'{sceneObject.name}': no radar map is shown to put its icon on.");
            return;
        }
        if (map != null && map != shown) map.Unregister(this);
        map = shown;
        shown.Register(this);
    }

    internal void Forget(RadarMap from)
    {
        if (map == from) map = null;
    }
}
