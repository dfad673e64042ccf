using Bulwark.Engine.Core;
using Bulwark.Engine.UI;
using Bulwark.Game.State;

namespace Bulwark.Game.Menu;

/// <summary>
/// Asks the player to agree to the privacy policy each time its panel shows (then skips a few
/// showings), until they agree once.
/// </summary>
public sealed class PolicyPopUp : Behaviour
{
    /// <summary>The generic popup to copy.</summary>
    public SceneObject? template;
    public Transform? popUpParent;
    public int DelayNextToShow = 3;
    /// <summary>Showings of the panel since the popup last opened (for the whole run, not stored).</summary>
    public static int PopUpEnablingCounter;

    protected override void OnEnable()
    {
        if (GameConfiguration.GetFloatGameKeyValue(StoredKeys.PolicyAgreed) != 0f) return;
        if (PopUpEnablingCounter == 0)
        {
            if (template != null)
            {
                if (popUpParent == null) popUpParent = SceneObject.FindObjectOfType<Canvas>()?.transform;
                var copy = SceneObject.Instantiate(template, popUpParent);
                copy.SetActive(true);
                var popup = copy.GetComponent<GenericPopUp>();
                if (popup != null) popup.setPopUp("Privacy Policy Guide", "Do you want to subscribe updates ?", "Yes", GenericPopUp.PolicyYes);
            }
            else Log.Warning($"{sceneObject.name}: the privacy popup has no template to show.");
            PopUpEnablingCounter++;
            return;
        }
        PopUpEnablingCounter++;
        if (PopUpEnablingCounter > DelayNextToShow) PopUpEnablingCounter = 0;
    }
}
