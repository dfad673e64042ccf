using Bulwark.Engine.Core;

namespace Bulwark.Game.Menu;

/// <summary>The privacy button: opens the privacy page of the publisher account it names (0 = none).</summary>
public sealed class PolicyUI : Behaviour
{
    /// <summary>1 to 9 name an account; anything else opens nothing.</summary>
    public int accountName;

    public void PrivacyPolicyBtn()
    {
        MainMenuController.instance?.Click();
        var page = MenuLinks.PrivacyPage(accountName);
        if (page != null) Application.OpenURL(page);
    }
}
