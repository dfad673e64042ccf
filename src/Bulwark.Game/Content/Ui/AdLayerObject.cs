using Bulwark.Engine.Core;
using Bulwark.Game.Ads;

namespace Bulwark.Game.Content.Ui;

/// <summary>
/// The ad layer's object: made by the first scene that wants it and kept for the whole run. The house
/// network serves every advert; the three outside networks are not available on the desktop.
/// </summary>
public static class AdLayerObject
{
    public const string Name = "IntegrationManager";

    /// <summary>Makes the ad layer if the run has none yet.</summary>
    public static IntegrationManager Ensure()
    {
        if (IntegrationManager.instance) return IntegrationManager.instance!;
        var o = new SceneObject(Name);
        var ids = o.AddComponent<AdIdsManager>();
        ids.TestMode = true;
        ids.UsingBanner = false;
        var card = HouseAdLayout.Build(o.transform);
        var manager = o.AddComponent<IntegrationManager>();
        manager.networks[(int)IntegrationManager.adRequest.NetworkA] = new HouseAdNetwork(card);
        return manager;
    }
}
