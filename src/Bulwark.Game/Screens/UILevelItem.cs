using Bulwark.Engine.Core;
using Bulwark.Engine.UI;
using Bulwark.Game.State;

namespace Bulwark.Game.Screens;

/// <summary>One mission of the level selection: its own button, drawn selected, unselected or locked.</summary>
public sealed class UILevelItem : Behaviour
{
    /// <summary>Mission number, from 1.</summary>
    public int levelIndex = 1;
    public Button? btn_Level;
    [NonSerialized] public UILevelSelection? levelSelection;
    /// <summary>Shown over a locked item.</summary>
    public SceneObject? lockIcon;
    /// <summary>Drawn faded while the item is locked.</summary>
    public Graphic[] dimWhenLocked = Array.Empty<Graphic>();
    public float lockedAlpha = 0.4f;

    [NonSerialized] bool wired;

    public bool isLocked { get; private set; }

    protected override void Awake() => Wire();

    protected override void Start()
    {
        Wire();
        // The first mission is always open.
        if (levelIndex == 1) GameConfiguration.SetIntegerGameKeyValue(GameConfiguration.LevelUnlockKey(1), 1);
    }

    void Wire()
    {
        if (wired) return;
        levelSelection ??= GetComponentInParent<UILevelSelection>(true);
        if (btn_Level == null) return;
        wired = true;
        btn_Level.onClick.AddListener(OnLevel);
    }

    public void OnLevel()
    {
        if (isLocked) return;
        GameConfiguration.PlayButtonSound();
        levelSelection?.SetSelectedLevelIndex(levelIndex);
    }

    /// <summary>Locks or unlocks the item and draws it with the sprite for that state.</summary>
    public void SetLocked(bool locked, Sprite? lockedSprite, Sprite? openSprite)
    {
        isLocked = locked;
        if (btn_Level != null) btn_Level.interactable = !locked;
        SetSprite(locked ? lockedSprite : openSprite);
        if (lockIcon != null && lockIcon.activeSelf != locked) lockIcon.SetActive(locked);
        foreach (var g in dimWhenLocked)
            if (g != null) g.color = g.color with { a = locked ? lockedAlpha : 1f };
    }

    public void SetSprite(Sprite? sprite)
    {
        if (btn_Level?.targetGraphic is Image img && sprite != null) img.sprite = sprite;
    }
}
