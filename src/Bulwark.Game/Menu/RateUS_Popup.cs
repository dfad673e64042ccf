using Bulwark.Engine.Core;
using Bulwark.Engine.UI;
using Bulwark.Game.State;

namespace Bulwark.Game.Menu;

/// <summary>
/// Asks whether the player would rate the game: once per launch from the second launch on, a second after
/// the first menu opens, and on every fourth PLAY, until the player rates it. One lives for the whole run.
/// </summary>
public sealed class RateUS_Popup : Behaviour
{
    public const string isRated = "isRated", isPlayedOnce = "isPlayedOnce";

    public static RateUS_Popup? instance;

    public int displayPopupAfter = 3;
    public SceneObject? popUp;
    public int rateUScount;
    public Text? textObject;

    static World? instanceWorld;

    protected override void Awake()
    {
        bool live = instance != null && instanceWorld == World.Current && !ReferenceEquals(instance, this);
        if (live) SceneObject.Destroy(sceneObject);
        else
        {
            instance = this;
            instanceWorld = World.Current;
            sceneObject.KeepAcrossLoads();
        }
        Invoke(nameof(Defaultpopup), 1f);
    }

    protected override void Start()
    {
        if (textObject != null) textObject.text = "Would you like to rate \n" + Application.productName + " on our playstore page?";
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) { instance = null; instanceWorld = null; }
    }

    /// <summary>The live one of this run, if any.</summary>
    public static RateUS_Popup? Live => instance != null && instanceWorld == World.Current ? instance : null;

    public bool isShowing => popUp != null && popUp.activeInHierarchy;

    public void CheckRateUS()
    {
        if (GameConfiguration.GetIntegerGameKeyValue(isRated) != 0) return;
        rateUScount++;
        if (rateUScount > displayPopupAfter)
        {
            rateUScount = 0;
            GameConfiguration.SetGameObjectStatus(popUp, true);
        }
    }

    /// <summary>Recorded for good, with or without the ad layer, so a player who rated is not asked again.</summary>
    public void SetGameAsRated()
    {
        GameConfiguration.SetIntegerGameKeyValue(isRated, 1);
        Engine.Storage.KeyValueStore.Current.Save();
    }

    public void btnRateClick()
    {
        MainMenuController.instance?.Click();
        Application.OpenURL(MenuLinks.StorePage);
        GameConfiguration.SetGameObjectStatus(popUp, false);
        SetGameAsRated();
    }

    public void btnNoClick()
    {
        MainMenuController.instance?.Click();
        GameConfiguration.SetGameObjectStatus(popUp, false);
    }

    public void Defaultpopup()
    {
        if (GameConfiguration.GetIntegerGameKeyValue(isPlayedOnce) != 1)
        {
            GameConfiguration.SetIntegerGameKeyValue(isPlayedOnce, 1);
            return;
        }
        if (GameConfiguration.GetIntegerGameKeyValue(isRated) == 0) GameConfiguration.SetGameObjectStatus(popUp, true);
    }
}
