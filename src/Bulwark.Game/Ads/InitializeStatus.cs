/*
 * Keeps each network's Initialise answer, which the ad layer's readiness checks read through the
 * indexer.
 */
namespace Bulwark.Game.Ads;

/// <summary>Which networks came up at start.</summary>
public sealed class InitializeStatus
{
    public bool NetworkA, NetworkB, NetworkC, NetworkD;

    /// <summary>
    /// None gives false, so Ready stops before using its value, 4, to index networks.
    /// </summary>
    public bool this[IntegrationManager.adRequest network] => network switch
    {
        IntegrationManager.adRequest.NetworkA => NetworkA,
        IntegrationManager.adRequest.NetworkB => NetworkB,
        IntegrationManager.adRequest.NetworkC => NetworkC,
        IntegrationManager.adRequest.NetworkD => NetworkD,
        _ => false,
    };
}
