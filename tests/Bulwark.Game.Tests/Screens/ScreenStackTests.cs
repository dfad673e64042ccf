/*
 * Tests screen navigation and the popup on a small hand-built hierarchy in place of the full title
 * scene. Root creates the fixture, a bare start scene, a canvas, up to three screens and a popup,
 * and then activates the whole tree so that the manager starts. Tests call the manager, let the
 * fade or zoom end with Settle, and read the active screen, the history, the canvas groups and the
 * log. Some stop after two or three frames instead, to catch a transition halfway.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.UI;
using Bulwark.Game.Screens;

namespace Bulwark.Game.Tests.Screens;

/// <summary>The screen stack and the popup on a small root: three screens and the popup.</summary>
[Collection("GameScenes")]
public class ScreenStackTests
{
    /// <summary>
    /// Owns its fixture, so disposing the root disposes the whole world. The manager and the popup
    /// are filled in by the constructor, which is why they can be declared non-null.
    /// </summary>
    sealed class Root : IDisposable
    {
        public readonly GameFixture f = new();
        public UIManagerNew manager = null!;
        public UIPopup popup = null!;
        public readonly Dictionary<UIScreenType, UIScreen> screens = new();

        public Root(bool withScreens = true)
        {
            // A scene holding one marker object is enough to give the world something loaded to
            // build on.
            SceneManager.Register("Start", 0, _ => new SceneObject("Start marker"));
            f.world.LoadFirstScene("Start");
            Bulwark.Engine.Core.Screen.SetSize(1280, 720);
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            var root = new SceneObject("UIRoot", canvas.transform);
            root.AddComponent<RectTransform>().Stretch();
            // The root stays inactive while it is built. The manager is handed no references and
            // has to find its screens and popup, so they must exist, with their type and
            // visibility set, before activation starts it.
            root.SetActive(false);
            if (withScreens)
            {
                // LevelSelection comes first among the children but MainMenu first in type order.
                foreach (var (t, visible) in new[] { (UIScreenType.LevelSelection, true), (UIScreenType.MainMenu, true), (UIScreenType.Setting, false) })
                {
                    var o = new SceneObject(t + "Screen", root.transform);
                    o.AddComponent<RectTransform>().Stretch();
                    var s = o.AddComponent<UIScreen>();
                    s.screenID = t;
                    s.visibility = visible;
                    screens[t] = s;
                }
            }
            popup = NewPopup(root.transform);
            manager = root.AddComponent<UIManagerNew>();
            root.SetActive(true);
            f.Frames(2);
        }

        /// <summary>
        /// The popup component gets no references either and finds its parts in this tree, so the
        /// object names and nesting here must match what it looks for. It is added last, when those
        /// parts exist.
        /// </summary>
        static UIPopup NewPopup(Transform parent)
        {
            var o = new SceneObject("Popup", parent);
            o.AddComponent<RectTransform>().Stretch();
            var inner = new SceneObject("Inner", o.transform);
            inner.AddComponent<RectTransform>();
            new SceneObject("Title", inner.transform).AddComponent<Text>();
            new SceneObject("Description", inner.transform).AddComponent<Text>();
            var buttons = new SceneObject("Buttons", inner.transform);
            buttons.AddComponent<RectTransform>();
            foreach (var n in new[] { "Button1", "Button2" })
            {
                var b = new SceneObject(n, buttons.transform);
                b.AddComponent<RectTransform>();
                b.AddComponent<Image>();
                b.AddComponent<Button>();
                new SceneObject("Text", b.transform).AddComponent<Text>();
            }
            return o.AddComponent<UIPopup>();
        }

        /// <summary>
        /// One second is longer than a fade or zoom takes, so state read afterwards is final.
        /// </summary>
        public void Settle() => f.Seconds(1);
        public UIScreenType? Shown => manager.activeScreen?.screenID;
        /// <summary>
        /// Compares with exactly 1, so a fade has to end on its target value and not merely near
        /// it. The screen must take input as well.
        /// </summary>
        public bool Opaque(UIScreenType t) => screens[t].canvasGroup.alpha == 1f && screens[t].canvasGroup.blocksRaycasts;
        public void Dispose() => f.Dispose();
    }

    [Fact]
    public void Forward_and_back_walk_the_history_and_back_at_the_first_screen_does_nothing()
    {
        using var r = new Root();
        Assert.Equal(UIScreenType.MainMenu, r.Shown); // first visible in type order, not in child order
        r.manager.GoToScreen(UIScreenType.Setting);
        r.Settle();
        r.manager.GoToScreen(UIScreenType.LevelSelection);
        r.Settle();
        // The stack lists its newest entry first and leaves out the current screen: after
        // MainMenu, Setting, LevelSelection it holds Setting, then MainMenu.
        Assert.Equal(new[] { UIScreenType.Setting, UIScreenType.MainMenu }, r.manager.historyStack.ToArray());
        Assert.True(r.Opaque(UIScreenType.LevelSelection));
        Assert.Equal(0f, r.screens[UIScreenType.Setting].canvasGroup.alpha);

        r.manager.GoBack();
        r.Settle();
        Assert.Equal(UIScreenType.Setting, r.Shown);
        r.manager.GoBack();
        r.Settle();
        Assert.Equal(UIScreenType.MainMenu, r.Shown);
        // The history is empty by now, so this third step back has nowhere to go and must leave
        // the first screen fully shown.
        r.manager.GoBack();
        r.Settle();
        Assert.Equal(UIScreenType.MainMenu, r.Shown);
        Assert.True(r.Opaque(UIScreenType.MainMenu));
    }

    [Fact]
    public void Going_to_the_screen_already_shown_fades_it_out_and_in_without_a_new_history_entry()
    {
        using var r = new Root();
        r.manager.GoToScreen(UIScreenType.Setting);
        r.Settle();
        r.manager.GoToScreen(UIScreenType.Setting);
        // Three frames are short enough to catch the fade under way, which proves that the
        // repeated request is not simply ignored.
        r.f.Frames(3);
        Assert.True(r.screens[UIScreenType.Setting].canvasGroup.alpha < 1f);
        r.Settle();
        Assert.True(r.Opaque(UIScreenType.Setting));
        // The one entry is MainMenu from the first move; the repeat adds none.
        Assert.Single(r.manager.historyStack);
    }

    [Fact]
    public void A_second_move_during_the_fade_only_changes_the_destination()
    {
        using var r = new Root();
        r.manager.GoToScreen(UIScreenType.Setting);
        // Two frames in, the first fade is still running when the second request arrives.
        r.f.Frames(2);
        r.manager.GoToScreen(UIScreenType.LevelSelection);
        r.Settle();
        Assert.Equal(UIScreenType.LevelSelection, r.Shown);
        // Setting was never arrived at, so it leaves no entry, and going back from here would lead
        // to MainMenu.
        Assert.Equal(new[] { UIScreenType.MainMenu }, r.manager.historyStack.ToArray());
        Assert.Equal(0f, r.screens[UIScreenType.Setting].canvasGroup.alpha);
    }

    /// <summary>
    /// Store is a named type for which this root has no panel, while 42 is no named type at all.
    /// Both must end in the same single warning.
    /// </summary>
    [Theory]
    [InlineData(UIScreenType.Store)]
    [InlineData((UIScreenType)42)]
    public void A_screen_without_a_panel_is_one_warning_and_the_current_screen_stays(UIScreenType missing)
    {
        using var r = new Root();
        r.manager.GoToScreen(missing);
        r.Settle();
        Assert.Equal(UIScreenType.MainMenu, r.Shown);
        Assert.True(r.Opaque(UIScreenType.MainMenu));
        Assert.Empty(r.manager.historyStack);
        Assert.Single(r.f.log.Warnings);
        Assert.True(r.f.log.Contains(" screen is missing from the UI Root"));
    }

    [Fact]
    public void A_root_with_only_its_popup_registers_nothing()
    {
        using var r = new Root(withScreens: false);
        Assert.Null(r.manager.activeScreen);
        // Passes for entries holding null and also for an empty collection, so it rules out just a
        // registered screen.
        Assert.All(r.manager.screenRefs.Values, Assert.Null);
        Assert.True(r.f.log.Contains("initFirst"));
        // Compares the whole text, because a search for "init" would also match "initFirst".
        Assert.DoesNotContain(r.f.log.Lines, l => l.Text == "init");
        // The popup does exist in this root, yet without screens the manager does not pick it up.
        Assert.Null(r.manager.popup);
    }

    // Popup: what each type shows; more buttons than the type holds are one warning.
    [Theory]
    [InlineData(UIPopupType.LoadingPopup, 0, false, false, false)]
    [InlineData(UIPopupType.OneButtonPopup, 1, true, false, false)]
    [InlineData(UIPopupType.TwoButtonPopup, 2, true, true, false)]
    [InlineData(UIPopupType.TwoButtonPopup, 3, true, true, true)]
    [InlineData(UIPopupType.OneButtonPopup, 0, false, false, true)]
    public void The_popup_shows_the_buttons_its_type_holds(UIPopupType type, int given, bool first, bool second, bool warns)
    {
        using var r = new Root();
        var pressed = new List<int>();
        // Each lambda has its own i, so button 2 adds 2 however late it is pressed.
        var buttons = Enumerable.Range(1, given).Select(i => new PopupButton("B" + i, () => pressed.Add(i))).ToArray();
        r.manager.ShowPopup(type, "Title", "Line", buttons);
        r.Settle();
        Assert.Equal(1f, r.popup.currentScale);
        Assert.Equal("Title", r.popup.title!.text);
        // The loading type hides the container of the buttons, not just each button.
        Assert.Equal(type != UIPopupType.LoadingPopup, r.popup.buttons!.activeSelf);
        // Looks at the whole hierarchy, since a button can be active itself and still be hidden by
        // its container.
        Assert.Equal(first, r.popup.button1!.sceneObject.activeInHierarchy);
        Assert.Equal(second, r.popup.button2!.sceneObject.activeInHierarchy);
        if (first) { Assert.Equal("B1", r.popup.button1Text!.text); r.popup.button1.onClick.Invoke(); }
        if (second) r.popup.button2.onClick.Invoke();
        // Visible buttons must run their own actions in order. Three given to a two-button popup
        // yield presses 1 and 2 plus a warning; none given to a one-button popup shows no button
        // and warns as well.
        Assert.Equal(Enumerable.Range(1, (first ? 1 : 0) + (second ? 1 : 0)), pressed);
        Assert.Equal(warns, r.f.log.Warnings.Any());
    }

    [Fact]
    public void A_popup_asked_for_while_it_shrinks_zooms_back_with_the_new_contents_and_a_closed_one_forgets_its_actions()
    {
        using var r = new Root();
        int first = 0, second = 0;
        r.manager.ShowPopup(UIPopupType.OneButtonPopup, "One", "", new PopupButton("A", () => first++));
        r.Settle();
        r.manager.DismissPopup();
        r.f.Frames(3);
        // Makes sure the zoom-out really is halfway, as the next call is meant to interrupt it.
        Assert.InRange(r.popup.currentScale, 0.01f, 0.99f);
        r.manager.ShowPopup(UIPopupType.OneButtonPopup, "Two", "", new PopupButton("B", () => second++));
        r.Settle();
        Assert.Equal(1f, r.popup.currentScale);
        Assert.Equal("Two", r.popup.title!.text);
        r.popup.button1!.onClick.Invoke();
        Assert.Equal((0, 1), (first, second));

        // No frame runs between these three calls, so "Four" replaces "Three" at once and is then
        // dismissed itself. The contents must still be reset properly.
        r.manager.ShowPopup(UIPopupType.TwoButtonPopup, "Three", "", new PopupButton("C", null), new PopupButton("D", null));
        r.manager.ShowPopup(UIPopupType.OneButtonPopup, "Four", "", new PopupButton("E", () => first++));
        r.manager.DismissPopup();
        r.Settle();
        Assert.Equal(0f, r.popup.currentScale);
        Assert.True(r.popup.button2!.sceneObject.activeSelf); // reset: both buttons back for the next caller
        // Pressing the button of a closed popup must do nothing: "E" would have raised the first
        // count to 1.
        r.popup.button1.onClick.Invoke();
        Assert.Equal((0, 1), (first, second));
        Assert.False(r.popup.canvasGroup!.blocksRaycasts);
    }
}
