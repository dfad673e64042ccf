namespace Bulwark.Game.Ads;

/// <summary>What a network is handed when it starts: its key, the test switch, the consent flag and the user id.</summary>
public readonly struct AdNetworkSetup
{
    public readonly string key;
    public readonly bool testMode;
    public readonly bool consent;
    public readonly string userId;

    public AdNetworkSetup(string key, bool testMode, bool consent, string userId)
    {
        this.key = key;
        this.testMode = testMode;
        this.consent = consent;
        this.userId = userId;
    }
}
