using Bulwark.Engine.Core;
using Bulwark.Game.State;

namespace Bulwark.Game.Screens;

/// <summary>
/// The screen stack of a menu scene: one panel per screen type among its direct children, exactly one
/// screen shown at a time with a cross-fade, a history for back, and the one popup. It belongs to its
/// scene (its screens die with it), so it is not kept across loads.
/// </summary>
public sealed class UIManagerNew : Singleton<UIManagerNew>
{
    public readonly Dictionary<UIScreenType, UIScreen?> screenRefs = new();
    public UIPopup? popup;
    public UIScreen? activeScreen;
    public Stack<UIScreenType> historyStack = new();

    /// <summary>Drawn beside the screens; closed whenever a popup opens.</summary>
    public UIDrawer? drawer;

    [NonSerialized] UIScreenType pendingType;
    [NonSerialized] readonly Action showPending;
    [NonSerialized] bool initialised;

    public UIManagerNew() { showPending = ShowPending; }

    protected override void Start() => Init();

    public void Init()
    {
        initialised = true;
        historyStack = new Stack<UIScreenType>();
        screenRefs.Clear();
        foreach (var t in Enum.GetValues<UIScreenType>()) screenRefs[t] = null;
        Log.Info("initFirst");
        activeScreen = null;
        if (transform.childCount < 2) return;

        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).sceneObject;
            var screen = child.GetComponent<UIScreen>();
            if (screen != null) screenRefs[screen.screenID] = screen;
            else if (popup == null && child.GetComponent<UIPopup>() is { } p) popup = p;
        }
        foreach (var t in Enum.GetValues<UIScreenType>())
            if (screenRefs[t] is { } s && s.visibility) { activeScreen = s; break; }
        Log.Info("init");
    }

    /// <summary>True when a panel serves that type.</summary>
    public bool HasScreen(UIScreenType type) => screenRefs.TryGetValue(type, out var s) && s != null;

    public void ShowScreen(UIScreenType type)
    {
        EnsureInit();
        if (!HasScreen(type))
        {
            Log.Warning(type + " screen is missing from the UI Root");
            return;
        }
        var s = screenRefs[type]!;
        s.Show(null);
        activeScreen = s;
    }

    public void HideScreen(UIScreenType type)
    {
        EnsureInit();
        if (!HasScreen(type)) return;
        screenRefs[type]!.Hide(null);
        activeScreen = null;
    }

    /// <summary>
    /// Goes forward to a screen, remembering where it came from. A screen type without a panel is a
    /// content mistake: it is logged and the current screen stays as it is.
    /// </summary>
    public void GoToScreen(UIScreenType type)
    {
        EnsureInit();
        if (!HasScreen(type))
        {
            Log.Warning(type + " screen is missing from the UI Root");
            return;
        }
        if (activeScreen == null) { ShowScreen(type); return; }
        // A second move while the first is still fading out only changes where it goes.
        if (!(activeScreen.isHiding && pending))
        {
            if (!(historyStack.Count > 0 && activeScreen.screenID == type)) historyStack.Push(activeScreen.screenID);
        }
        pendingType = type;
        pending = true;
        activeScreen.Hide(showPending);
    }

    /// <summary>For buttons bound with a screen number.</summary>
    public void GoToScreenByIndex(int type) => GoToScreen((UIScreenType)type);

    /// <summary>Back to the screen before; nothing at the first screen.</summary>
    public void GoBack()
    {
        EnsureInit();
        if (historyStack.Count == 0 || activeScreen == null) return;
        pendingType = historyStack.Pop();
        pending = true;
        activeScreen.Hide(showPending);
    }

    [NonSerialized] bool pending;

    void ShowPending()
    {
        pending = false;
        ShowScreen(pendingType);
    }

    /// <summary>Opens the popup (it takes the pointer while open).</summary>
    public void ShowPopup(UIPopupType type, string title, string description, ReadOnlySpan<PopupButton> parameters)
    {
        EnsureInit();
        if (popup == null)
        {
            Log.Warning("UIManagerNew: there is no popup under the UI Root.");
            return;
        }
        drawer?.Dismiss();
        popup.Show(type, title, description, parameters);
        popup.SetInteractive(true);
    }

    public void ShowPopup(UIPopupType type, string title, string description, params PopupButton[] parameters) =>
        ShowPopup(type, title, description, (ReadOnlySpan<PopupButton>)parameters);

    public void DismissPopup()
    {
        if (popup == null) return;
        popup.Dismiss();
        popup.SetInteractive(false);
    }

    public bool isPopupOpen => popup != null && popup.isOpen;

    void EnsureInit()
    {
        if (!initialised) Init();
    }
}
