using Bulwark.Engine.Core;
using Bulwark.Engine.UI;
using Bulwark.Game.Ads;
using Bulwark.Game.Flow;
using Bulwark.Game.State;

namespace Bulwark.Game.Screens;

/// <summary>
/// The mission picker: every mission the player has opened can be chosen, the chosen one is stored as
/// the mission the mission scene builds, and NEXT loads that scene behind the loading screen.
/// </summary>
public sealed class UILevelSelection : Behaviour
{
    public Button? btn_Back, btn_Next;
    public UILevelItem[] levels = Array.Empty<UILevelItem>();
    public Sprite? spr_UnSelected, spr_Selected, spr_Locked;
    public string gamePlaySceneName = "Gameplay Z";
    public int selectedLevel;
    /// <summary>Shows the chosen mission's name beside NEXT.</summary>
    public Text? selectedCaption;
    [NonSerialized] public Func<int, string>? captionOf;

    [NonSerialized] bool wired;
    [NonSerialized] UIManagerNew? manager;

    protected override void Awake() => Wire();

    protected override void Start()
    {
        Wire();
        selectedLevel = GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.selectedLevelKey);
        Init();
    }

    void Wire()
    {
        if (wired) return;
        wired = true;
        btn_Back?.onClick.AddListener(OnBack);
        btn_Next?.onClick.AddListener(OnNext);
    }

    UIManagerNew? Manager => manager != null ? manager : manager = GetComponentInParent<UIManagerNew>(true);

    /// <summary>Locks each mission not yet opened (by either progress key) and marks the stored choice.</summary>
    public void Init()
    {
        GameConfiguration.SetIntegerGameKeyValue(GameConfiguration.LevelUnlockKey(1), 1);
        for (int i = 0; i < levels.Length; i++)
        {
            var item = levels[i];
            if (item == null) continue;
            // Either progress key opens a mission: its own flag, or the missions cleared so far.
            bool locked = !MissionList.IsUnlocked(item.levelIndex);
            if (item.levelIndex < 1 || item.levelIndex > levels.Length)
                Log.Warning($"Level selection: item {i + 1} names mission {item.levelIndex}, which is not in the list.");
            item.SetLocked(locked, spr_Locked, spr_UnSelected);
        }
        int stored = GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.selectedLevelKey);
        // A stored choice that is locked or out of range falls back to the first mission.
        if (ItemFor(stored) is not { isLocked: false }) stored = 1;
        selectedLevel = stored;
        UpdateSprite(stored);
    }

    /// <summary>Marks item index − 1 as chosen; locked items keep their locked look.</summary>
    public void UpdateSprite(int index)
    {
        if (index > levels.Length)
        {
            Log.Warning($"Level selection: there is no mission item {index}.");
            index = 0;
        }
        for (int i = 0; i < levels.Length; i++)
        {
            var item = levels[i];
            if (item == null || item.isLocked) continue;
            item.SetSprite(i == index - 1 ? spr_Selected : spr_UnSelected);
        }
        if (selectedCaption != null && captionOf != null) selectedCaption.text = captionOf(index);
    }

    /// <summary>Chooses a mission (stored as the one the mission scene builds).</summary>
    public void SetSelectedLevelIndex(int index)
    {
        var item = ItemFor(index);
        if (item == null)
        {
            Log.Warning($"Level selection: there is no mission item {index}.");
            return;
        }
        if (item.isLocked) return;
        selectedLevel = index;
        GameConfiguration.SetIntegerGameKeyValue(GameConfiguration.selectedLevelKey, index);
        UpdateSprite(index);
    }

    UILevelItem? ItemFor(int index)
    {
        for (int i = 0; i < levels.Length; i++)
            if (levels[i] != null && levels[i].levelIndex == index) return levels[i];
        return null;
    }

    /// <summary>Loads the mission scene behind the loading screen.</summary>
    public void OnNext()
    {
        GameConfiguration.PlayButtonSound();
        // The level shown chosen is the level played, also when it was never pressed.
        GameConfiguration.SetIntegerGameKeyValue(GameConfiguration.selectedLevelKey, selectedLevel < 1 ? 1 : selectedLevel);
        MissionClock.Reset();
        var loading = SceneObject.FindObjectOfType<UILoading>(true);
        if (loading != null)
        {
            loading.sceneObject.SetActive(true);
            loading.Init(gamePlaySceneName);
        }
        else SceneManager.LoadScene(gamePlaySceneName);
        Manager?.GoToScreen(UIScreenType.Loading);
        IntegrationManager.Report(EventName.OnNextButton, selectedLevel);
    }

    public void OnBack()
    {
        GameConfiguration.PlayButtonSound();
        Manager?.GoBack();
    }
}
