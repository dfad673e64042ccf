using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using Bulwark.Game.State;

namespace Bulwark.Game.Flow;

/// <summary>
/// The plain mission list of the menus: one button per mission, pressable once the mission is unlocked
/// by either progress key. Choosing one stores it as the mission to play and loads the mission scene
/// behind the loading screen.
/// </summary>
public sealed class MissionList : Behaviour
{
    public const string GameplayScene = "Gameplay Z";

    /// <summary>Button of mission n at index n − 1.</summary>
    public Button?[] missionButtons = Array.Empty<Button?>();
    /// <summary>Status line of each card ("LOCKED", "READY", "NEXT").</summary>
    public Text?[] statusTexts = Array.Empty<Text?>();
    /// <summary>Texts dimmed on a locked card.</summary>
    public Text?[] numberTexts = Array.Empty<Text?>(), nameTexts = Array.Empty<Text?>();
    public Image?[] cards = Array.Empty<Image?>();
    /// <summary>The loading screen shown while the mission loads.</summary>
    public SceneObject? loadingPanel;
    public UILoading? missionLoading;
    /// <summary>Told which card to focus first (the newest unlocked mission).</summary>
    public Desktop.MenuKeys? keys;

    public Color openCard = new(0.17f, 0.25f, 0.37f), lockedCard = new(0.09f, 0.13f, 0.2f);
    public Color openNumber = new(0.91f, 0.73f, 0.29f), openName = new(0.93f, 0.95f, 0.97f), dim = new(0.38f, 0.44f, 0.52f);

    protected override void Start() => Refresh();

    protected override void Update()
    {
        // A load that could not start is done while this scene is still here: give the list back.
        if (missionLoading != null && missionLoading.@async is { isDone: true } && loadingPanel != null && loadingPanel.activeSelf)
        {
            missionLoading.@async = null;
            loadingPanel.SetActive(false);
        }
    }

    /// <summary>Whether the loading screen is up (keys and taps wait).</summary>
    public bool isLoading => loadingPanel != null && loadingPanel.activeInHierarchy;

    /// <summary>
    /// Mission n is open when it is the first, when its own unlock flag "level"+n is 1, or when it is at
    /// most one past the highest mission cleared.
    /// </summary>
    public static bool IsUnlocked(int n)
    {
        if (n < 1 || n > Content.Ui.MissionTitles.Count) return false;
        if (n == 1) return true;
        if (GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.LevelUnlockKey(n)) == 1) return true;
        return n <= StoredNumbers.LevelsCleared + 1;
    }


    /// <summary>Sets each card from the store.</summary>
    public void Refresh()
    {
        int newest = 1;
        for (int n = 1; n <= missionButtons.Length; n++)
            if (IsUnlocked(n)) newest = n;
        for (int n = 1; n <= missionButtons.Length; n++)
        {
            bool open = IsUnlocked(n);
            var b = missionButtons[n - 1];
            if (b != null) b.interactable = open;
            if (At(cards, n) is { } card) card.color = open ? openCard : lockedCard;
            if (At(numberTexts, n) is { } num) num.color = open ? openNumber : dim;
            if (At(nameTexts, n) is { } nm) nm.color = open ? openName : dim;
            if (At(statusTexts, n) is { } st)
            {
                st.text = !open ? "LOCKED" : n == newest ? "NEXT MISSION" : "READY";
                st.color = !open ? dim : n == newest ? openNumber : new Color(0.55f, 0.78f, 0.6f);
            }
        }
        if (keys != null) keys.focus = newest - 1;
    }

    /// <summary>Bound to mission n's button: plays mission n if it is open.</summary>
    public void StartMission(int n)
    {
        if (isLoading) return;
        if (!IsUnlocked(n))
        {
            Log.Warning($"Mission {n} is locked; it cannot be started from the list.");
            return;
        }
        GameConfiguration.SetIntegerGameKeyValue(GameConfiguration.selectedLevelKey, n);
        Globals.currentLevelNumber = n;
        MissionClock.Reset();
        if (loadingPanel != null) loadingPanel.SetActive(true);
        if (missionLoading != null) missionLoading.Init(GameplayScene);
        else SceneManager.LoadScene(GameplayScene);
    }

    static T? At<T>(T?[] list, int n) where T : class => n - 1 < list.Length ? list[n - 1] : null;
}
