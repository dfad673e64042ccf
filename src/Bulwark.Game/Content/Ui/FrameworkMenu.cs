/*
 * Builds the whole menu scene in code: camera and sounds, the top bar, the screens and popup under
 * UIRoot, the drawer, and keyboard focus. Build is an iterator that runs these steps in order and
 * yields the progress so far. Each step creates its objects, stores the ones others need in the
 * shared Parts, and hands the controls to the component that runs them. Later steps read what
 * earlier ones stored, so the order matters: the drawer needs the top bar's menu button, and the
 * navigator needs the manager, drawer and main menu. Two buttons load scenes directly through
 * LoadBehind, which puts a progress bar under the button.
 */
using System.Numerics;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using Bulwark.Game.Content.Art;
using Bulwark.Game.Content.Sound;
using Bulwark.Game.Flow;
using Bulwark.Game.Screens;
using Bulwark.Game.State;
using static Bulwark.Game.Content.Ui.MenuWidgets;

namespace Bulwark.Game.Content.Ui;

/// <summary>
/// The screen framework's menu: the top bar with the cash, the drawer, and under "UIRoot" the title,
/// settings, mission selection and loading screens and the one popup.
/// </summary>
public static class FrameworkMenu
{
    public const string ArmoryScene = "NewMainMenu";
    /// <summary>Build index of the mission scene (QUICK DEPLOY plays the stored mission).</summary>
    public const int MissionSceneIndex = 4;
    /// <summary>
    /// Shared by the bar and the row inside it, so both keep the same height.
    /// </summary>
    const float BarHeight = 84f;

    /// <summary>What the scene's tests and tools reach for.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// The null! fields are filled step by step as Build is enumerated, so read them only once
        /// it has run to the end.
        /// </summary>
        public UIManagerNew manager = null!;
        public UIScreen title = null!, settings = null!, levels = null!, loading = null!;
        public UIPopup popup = null!;
        public UIDrawer drawer = null!;
        public UITopBar topBar = null!;
        public UIMainMenu mainMenu = null!;
        public UISetting setting = null!;
        public UILevelSelection levelSelection = null!;
        public ScreenNavigator navigator = null!;
        public Button menuButton = null!, armory = null!, drawerClose = null!, quickDeploy = null!;
    }

    /// <summary>
    /// Nothing happens until the result is enumerated, and each yield gives the fraction done, from
    /// 0.2 up to 1. The caller must run it to the end: stopping early leaves UIRoot inactive and
    /// the navigator missing.
    /// </summary>
    public static IEnumerable<float> Build(Parts p)
    {
        var cam = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = MenuArt.Navy;
        cam.AddComponent<AudioListener>();
        var music = cam.AddComponent<AudioSource>();
        music.clip = SoundBank.Shared.Get("music_menu");
        music.bus = AudioBus.Music;
        music.loop = true;
        music.volume = 0.5f;
        // The object takes its name from GameConfiguration, so other code can find the click
        // source by that constant. Playing on awake is turned off, or the click would sound as the
        // menu opens.
        var click = new SceneObject(GameConfiguration.ButtonClickObject).AddComponent<AudioSource>();
        click.clip = SoundBank.Shared.Get("ui_click");
        click.playOnAwake = false;
        click.volume = 0.7f;
        yield return 0.2f;

        var canvas = NewCanvas("UICanvas");
        var root = canvas.transform;
        Backdrop(root);
        // Has to come before Drawer, which adds a listener to p.menuButton, and before the
        // navigator, which lists this bar's buttons.
        TopBar(p, root);
        yield return 0.35f;

        // The manager and its screens wake together once every field is set.
        var uiRoot = Fill("UIRoot", root);
        uiRoot.sceneObject.SetActive(false);
        TitleScreen(p, uiRoot.transform);
        SettingScreen(p, uiRoot.transform);
        yield return 0.55f;
        LevelScreen(p, uiRoot.transform);
        LoadingScreen(p, uiRoot.transform);
        Popup(p, uiRoot.transform);
        // Added after the screens and popup, so they already exist as its children when UIRoot is
        // activated.
        p.manager = uiRoot.sceneObject.AddComponent<UIManagerNew>();
        yield return 0.75f;

        // The drawer hangs from the canvas and not from UIRoot, so it is outside the manager's
        // hierarchy and is handed to the navigator separately.
        Drawer(p, root);
        uiRoot.sceneObject.SetActive(true);

        var frame = Box("FocusFrame", root, new Vector2(0.5f), Vector2.Zero, new Vector2(100f));
        Picture(frame, MenuArt.Gold, MenuArt.Frame);
        frame.sceneObject.SetActive(false);
        var nav = p.navigator = canvas.sceneObject.AddComponent<ScreenNavigator>();
        nav.manager = p.manager;
        nav.drawer = p.drawer;
        nav.focusFrame = frame;
        // These two sit in the top bar, outside the screens, so the navigator gets them as a list
        // of their own. TopBar has already set btn_FreeCash, which is why the null warning can be
        // silenced.
        nav.shared = new Selectable[] { p.menuButton, p.topBar.btn_FreeCash! };
        // Passing true includes controls on inactive objects, so the list does not depend on
        // whether the drawer is showing. The scrim is a button under the drawer too, so it is in
        // the list.
        nav.drawerControls = p.drawer.GetComponentsInChildren<Selectable>(true);
        // Backing out at the root runs the main menu's own quit handler, so TitleScreen must have
        // set p.mainMenu by now.
        nav.onRootBack = p.mainMenu.OnQuit;
        yield return 1f;
    }

    // ---- top bar ----

    static void TopBar(Parts p, Transform root)
    {
        // The strip is 4000 wide so that it still reaches both edges when the window is wider than
        // the layout. The row inside is 1280 wide and centred, which keeps the buttons and cash at
        // fixed places within the layout.
        var bar = Box("TopBar", root, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(4000f, BarHeight), new Vector2(0.5f, 1f));
        Picture(bar, new Color(0.02f, 0.05f, 0.1f, 0.72f));
        var inner = Box("Row", bar.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(1280f, BarHeight));
        var t = inner.transform;

        p.menuButton = TextButton("Menu", t, "", new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(64f, 60f), 30);
        // Draws the three-line menu icon from plain bars at heights -11, 0 and 11, in place of a
        // caption.
        for (int i = -1; i <= 1; i++)
            Picture(Box("Bar", p.menuButton.transform, new Vector2(0.5f), new Vector2(0f, i * 11f), new Vector2(30f, 5f)), MenuArt.Ink, MenuArt.Panel);
        Picture(Box("Badge", t, new Vector2(0f, 0.5f), new Vector2(98f, 0f), new Vector2(58f, 58f), new Vector2(0f, 0.5f)), Color.white, MenuArt.Badge)
            .preserveAspect = true;
        Label(Box("Title", t, new Vector2(0f, 0.5f), new Vector2(166f, 10f), new Vector2(400f, 40f), new Vector2(0f, 0.5f)),
            "BULWARK", 34, MenuArt.Ink, TextAnchor.MiddleLeft, bold: true).effect = TextEffect.Shadow;
        Label(Box("Subtitle", t, new Vector2(0f, 0.5f), new Vector2(168f, -20f), new Vector2(400f, 22f), new Vector2(0f, 0.5f)),
            "METRO COUNTER-TERROR UNIT", 15, MenuArt.Gold, TextAnchor.MiddleLeft, bold: true);

        // Anchor and pivot are both on the right, so the chip's right edge stays 222 from the
        // row's end and its 220 width runs left from there.
        var chip = Box("Cash", t, new Vector2(1f, 0.5f), new Vector2(-222f, 0f), new Vector2(220f, 58f), new Vector2(1f, 0.5f));
        Picture(chip, MenuArt.Steel, MenuArt.Panel);
        Picture(Box("Coin", chip.transform, new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(36f, 36f), new Vector2(0f, 0.5f)),
            Color.white, Sprite.Create(ArtKit.Shared.sprites.coin, name: "Coin")).preserveAspect = true;
        var amount = Label(Box("Amount", chip.transform, new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(150f, 40f), new Vector2(1f, 0.5f)),
            "0", 30, MenuArt.Gold, TextAnchor.MiddleRight, bold: true);
        var burstRt = Box("CoinBurst", chip.transform, new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(10f, 10f));
        var burst = burstRt.sceneObject.AddComponent<UIParticles>();
        burst.sprite = Sprite.Create(ArtKit.Shared.sprites.coin, name: "Coin");
        // The coins are decoration, so they must not take pointer hits from controls beneath them.
        burst.raycastTarget = false;
        // Negative y pulls the coins down after the burst, and they shrink from 30 to 14 over
        // their 0.9 lifetime.
        burst.gravity = new Vector2(0f, -900f);
        burst.startSize = 30f;
        burst.endSize = 14f;
        burst.spread = 80f;
        burst.lifetime = 0.9f;

        var free = TextButton("FreeCash", t, "+ FREE CASH", new Vector2(1f, 0.5f), new Vector2(-100f, 0f), new Vector2(176f, 58f), 18);
        var topBar = p.topBar = bar.sceneObject.AddComponent<UITopBar>();
        topBar.btn_FreeCash = free;
        topBar.txt_CashInHand = amount;
        topBar.spendCurrenyParticles = burst;
    }

    // ---- screens ----

    /// <summary>A screen panel under UIRoot, inactive until the manager wakes.</summary>
    static RectTransform ScreenPanel(string name, Transform uiRoot, UIScreenType id, bool visible, out UIScreen screen)
    {
        // The id and visibility are set while UIRoot is still inactive, so they are in place
        // before the screen wakes. The new screen comes back through the out parameter straight
        // into a Parts field.
        var rt = Fill(name, uiRoot);
        rt.sceneObject.AddComponent<CanvasGroup>();
        screen = rt.sceneObject.AddComponent<UIScreen>();
        screen.screenID = id;
        screen.visibility = visible;
        return rt;
    }

    /// <summary>
    /// The one screen built with visibility on, which makes it the menu's starting page. UIMainMenu
    /// receives the buttons it handles; ARMORY is left out of that set and wired here.
    /// </summary>
    static void TitleScreen(Parts p, Transform uiRoot)
    {
        var rt = ScreenPanel("MainMenuScreen", uiRoot, UIScreenType.MainMenu, true, out p.title);
        var t = rt.transform;
        Label(Box("Heading", t, new Vector2(0.5f, 1f), new Vector2(0f, -128f), new Vector2(900f, 64f), new Vector2(0.5f, 1f)),
            "COMMAND CENTRE", 52, MenuArt.Ink, bold: true).effect = TextEffect.Shadow;
        Label(Box("Tagline", t, new Vector2(0.5f, 1f), new Vector2(0f, -192f), new Vector2(900f, 30f), new Vector2(0.5f, 1f)),
            "Sixteen missions. One city. Hold the line.", 20, MenuArt.Muted);

        var start = TextButton("Start", t, "MISSIONS", new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(440f, 92f), 38);
        // SETTINGS and ARMORY are 216 wide with centres 224 apart, which leaves a gap of 8 and
        // makes the pair 440 wide, the same as MISSIONS above them.
        var setting = TextButton("Setting", t, "SETTINGS", new Vector2(0.5f), new Vector2(-112f, -66f), new Vector2(216f, 70f), 24);
        var armory = p.armory = TextButton("ARMORY", t, "ARMORY", new Vector2(0.5f), new Vector2(112f, -66f), new Vector2(216f, 70f), 24);
        armory.onClick.AddListener(() => LoadBehind(armory.transform, "ArmoryLoader", ArmoryScene));

        // The bottom row repeats every 230 with buttons 210 wide, so the gaps are 20 and the row
        // spans 900.
        var privacy = TextButton("PrivacyPolicy", t, "PRIVACY", new Vector2(0.5f, 0f), new Vector2(-345f, 92f), new Vector2(210f, 56f), 20);
        var more = TextButton("MoreGames", t, "MORE GAMES", new Vector2(0.5f, 0f), new Vector2(-115f, 92f), new Vector2(210f, 56f), 20);
        var rate = TextButton("RateUs", t, "RATE US", new Vector2(0.5f, 0f), new Vector2(115f, 92f), new Vector2(210f, 56f), 20);
        var quit = TextButton("Quit", t, "QUIT", new Vector2(0.5f, 0f), new Vector2(345f, 92f), new Vector2(210f, 56f), 20);
        KeyHints(t, "ARROWS  choose     ENTER  select     ESC  back");

        // The names on both sides of the assignment below must stay in the same order. They are
        // all buttons, so a swapped pair would still compile and run the wrong action.
        var menu = p.mainMenu = rt.sceneObject.AddComponent<UIMainMenu>();
        (menu.btn_PrivacyPolicy, menu.btn_Start, menu.btn_MoreGames, menu.btn_RateUs, menu.btn_Setting, menu.btn_Quit) =
            (privacy, start, more, rate, setting, quit);
    }

    /// <summary>
    /// Lays out the settings card with y measured down from its top edge: rows at -120, -205 and
    /// -290, so 85 apart. A new row needs a taller card or tighter steps, since the buttons are
    /// anchored to the bottom.
    /// </summary>
    static void SettingScreen(Parts p, Transform uiRoot)
    {
        var rt = ScreenPanel("SettingScreen", uiRoot, UIScreenType.Setting, false, out p.settings);
        var card = Box("Card", rt.transform, new Vector2(0.5f), new Vector2(0f, -20f), new Vector2(700f, 470f));
        Picture(card, MenuArt.Steel with { a = 0.92f }, MenuArt.Panel);
        var t = card.transform;
        Label(Box("Heading", t, new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(600f, 50f), new Vector2(0.5f, 1f)),
            "SETTINGS", 40, MenuArt.Gold, bold: true);

        var sound = Toggle(t, "Sound", "MENU SOUND", -120f, out var soundText);
        Row(t, "SensitivityLabel", "LOOK SENSITIVITY", -205f);
        var slider = SliderAt(t, new Vector2(150f, -205f));
        var adverts = Toggle(t, "Adverts", "ADVERTS BETWEEN MISSIONS", -290f, out var advertsText);
        Label(Box("AdvertsNote", t, new Vector2(0f, 1f), new Vector2(50f, -322f), new Vector2(600f, 22f), new Vector2(0f, 0.5f)),
            "Rewarded videos only ever play when you ask for them.", 15, MenuArt.Muted, TextAnchor.MiddleLeft);
        // OPTIONS opens its panel directly from here, while DONE goes to UISetting along with the
        // toggles and slider.
        TextButton("Options", t, "OPTIONS", new Vector2(0.5f, 0f), new Vector2(-130f, 54f), new Vector2(240f, 64f), 26)
            .onClick.AddListener(Desktop.OptionsPanel.Show);
        var done = TextButton("Done", t, "DONE", new Vector2(0.5f, 0f), new Vector2(130f, 54f), new Vector2(240f, 64f), 26);

        var s = p.setting = rt.sceneObject.AddComponent<UISetting>();
        (s.btn_Sound, s.btn_Done, s.slider_Sensitivity, s.btn_Adverts) = (sound, done, slider, adverts);
        (s.spr_On, s.spr_Off, s.txt_Sound, s.txt_Adverts) = (FrameworkArt.On, FrameworkArt.Off, soundText, advertsText);
    }

    /// <summary>
    /// The left edge is fixed at 50 and the pivot is at mid-height, so a caption lines up with a
    /// control centred on the same y.
    /// </summary>
    static void Row(Transform t, string name, string caption, float y) =>
        Label(Box(name, t, new Vector2(0f, 1f), new Vector2(50f, y), new Vector2(360f, 40f), new Vector2(0f, 0.5f)),
            caption, 22, MenuArt.Ink, TextAnchor.MiddleLeft, bold: true);

    /// <summary>
    /// Builds the caption and the switch beside it. The ON sprite and text are just a starting
    /// look: the button and state text are returned so that UISetting, which also gets both
    /// sprites, can show the stored value.
    /// </summary>
    static Button Toggle(Transform t, string name, string caption, float y, out Text state)
    {
        Row(t, name + "Label", caption, y);
        var rt = Box(name, t, new Vector2(1f, 1f), new Vector2(-110f, y), new Vector2(140f, 56f), new Vector2(0.5f));
        var img = Picture(rt, Color.white, FrameworkArt.On, catchesPointer: true);
        var b = rt.sceneObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.colors = ButtonTints;
        state = Label("Text", rt.transform, "ON", 24, MenuArt.Ink, bold: true);
        state.effect = TextEffect.Shadow;
        return b;
    }

    /// <summary>
    /// The position given is the middle of the track, measured from the card's top centre, because
    /// the pivot is 0.5. At x 150 with a width of 260, the track runs from 20 to 280, inside the
    /// card's half width of 350.
    /// </summary>
    static Slider SliderAt(Transform t, Vector2 leftCentre)
    {
        var track = Box("Sensitivity", t, new Vector2(0.5f, 1f), leftCentre, new Vector2(260f, 16f), new Vector2(0.5f));
        Picture(track, new Color(1f, 1f, 1f, 0.16f), MenuArt.Panel, catchesPointer: true);
        var fillRt = Fill("Fill", track.transform);
        Picture(fillRt, MenuArt.Gold, MenuArt.Panel);
        var handle = Box("Handle", track.transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(30f, 30f));
        Picture(handle, Color.white, MenuArt.Panel);
        var slider = track.sceneObject.AddComponent<Slider>();
        slider.fillRect = fillRt;
        slider.handleRect = handle;
        // Hover and press tints go to the handle, while the track catches the pointer too, so a
        // press beside the handle still reaches the slider.
        slider.targetGraphic = handle.sceneObject.GetComponent<Image>();
        return slider;
    }

    /// <summary>
    /// Builds one card per mission in a grid, then gives the cards, buttons, sprites and caption
    /// lookup to UILevelSelection, which decides what is locked or chosen.
    /// </summary>
    static void LevelScreen(Parts p, Transform uiRoot)
    {
        var rt = ScreenPanel("LevelSelectionScreen", uiRoot, UIScreenType.LevelSelection, false, out p.levels);
        var t = rt.transform;
        Label(Box("Heading", t, new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(900f, 50f), new Vector2(0.5f, 1f)),
            "SELECT MISSION", 40, MenuArt.Ink, bold: true).effect = TextEffect.Shadow;

        const int columns = 4;
        var size = new Vector2(272f, 92f);
        const float gap = 14f;
        // Centres the grid: four cards of 272 and three gaps of 14 make 1130, so the first column
        // starts at -565.
        float left = -(columns * size.X + (columns - 1) * gap) * 0.5f;
        var items = new UILevelItem[MissionTitles.Count];
        for (int i = 0; i < items.Length; i++)
        {
            int col = i % columns, row = i / columns;
            // Cards are placed by their top-left corner. Mission 6 has i = 5, so column 1 and row
            // 1, which gives x = -565 + 286 = -279 and y = -160 - 106 = -266.
            var pos = new Vector2(left + col * (size.X + gap), -160f - row * (size.Y + gap));
            var itemRt = Box("Level " + (i + 1), t, new Vector2(0.5f, 1f), pos, size, new Vector2(0f, 1f));
            var img = Picture(itemRt, Color.white, FrameworkArt.Card, catchesPointer: true);
            var b = itemRt.sceneObject.AddComponent<Button>();
            b.targetGraphic = img;
            // A white disabled tint leaves the card's colours alone, so a locked card gets its
            // look from the locked sprite and the dimmed text, not from the button.
            b.colors = ButtonTints with { disabledColor = Color.white };
            var number = Label(Box("Number", itemRt.transform, new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(72f, 60f), new Vector2(0f, 0.5f)),
                (i + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture), 40, MenuArt.Ink, TextAnchor.MiddleLeft, bold: true);
            var nameText = Label(Box("Name", itemRt.transform, new Vector2(0f, 0.5f), new Vector2(94f, 10f), new Vector2(168f, 30f), new Vector2(0f, 0.5f)),
                MissionTitles.Of(i + 1), 20, MenuArt.Ink, TextAnchor.MiddleLeft, bold: true);
            // Long mission names shrink to as little as 14 to fit the 168 wide box.
            nameText.resizeTextForBestFit = true;
            nameText.resizeTextMinSize = 14;
            nameText.resizeTextMaxSize = 20;
            var lockRt = Box("Lock", itemRt.transform, new Vector2(0f, 0.5f), new Vector2(95f, -18f), new Vector2(168f, 22f), new Vector2(0f, 0.5f));
            Label(lockRt, "LOCKED", 14, MenuArt.Muted, TextAnchor.MiddleLeft, bold: true);
            lockRt.sceneObject.SetActive(false);

            var item = itemRt.sceneObject.AddComponent<UILevelItem>();
            // Mission numbers start at 1 while the array starts at 0, so items[0] holds mission 1.
            item.levelIndex = i + 1;
            item.btn_Level = b;
            item.lockIcon = lockRt.sceneObject;
            item.dimWhenLocked = new Graphic[] { number, nameText };
            items[i] = item;
        }

        var back = TextButton("Back", t, "BACK", new Vector2(0f, 0f), new Vector2(150f, 70f), new Vector2(200f, 62f), 24);
        var next = TextButton("Next", t, "DEPLOY", new Vector2(1f, 0f), new Vector2(-160f, 70f), new Vector2(220f, 70f), 30);
        var caption = Label(Box("Chosen", t, new Vector2(1f, 0f), new Vector2(-290f, 70f), new Vector2(520f, 40f), new Vector2(1f, 0.5f)),
            "", 22, MenuArt.Gold, TextAnchor.MiddleRight, bold: true);

        var ls = p.levelSelection = rt.sceneObject.AddComponent<UILevelSelection>();
        (ls.btn_Back, ls.btn_Next, ls.levels, ls.gamePlaySceneName) = (back, next, items, "Gameplay Z");
        (ls.spr_UnSelected, ls.spr_Selected, ls.spr_Locked) = (FrameworkArt.Card, FrameworkArt.Chosen, FrameworkArt.Locked);
        ls.selectedCaption = caption;
        // The captions are built once and looked up by mission number, so showing one makes no new
        // string. Slot 0 is empty for no mission, hence the extra element, and slot 3 starts with
        // "MISSION 03".
        var captions = new string[MissionTitles.Count + 1];
        captions[0] = "";
        for (int i = 1; i < captions.Length; i++)
            captions[i] = "MISSION " + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + "  \u2022  " + MissionTitles.Of(i).ToUpperInvariant();
        // Numbers outside the table, such as -1 or one past the last mission, give an empty
        // caption instead of throwing.
        ls.captionOf = n => n >= 0 && n < captions.Length ? captions[n] : "";
    }

    static void LoadingScreen(Parts p, Transform uiRoot)
    {
        var rt = ScreenPanel("LoadingScreen", uiRoot, UIScreenType.Loading, false, out p.loading);
        // Covers the screen and catches the pointer, so nothing behind it can be pressed during a
        // load.
        Picture(rt, new Color(0.02f, 0.04f, 0.08f, 0.9f), catchesPointer: true);
        Label(Box("Title", rt.transform, new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(600f, 60f)), "Loading...", 40, MenuArt.Ink, bold: true);
        var track = Box("Track", rt.transform, new Vector2(0.5f), new Vector2(0f, -20f), new Vector2(520f, 14f));
        Picture(track, new Color(1f, 1f, 1f, 0.12f), MenuArt.Panel);
        var fill = Fill("Fill", track.transform);
        Picture(fill, MenuArt.Gold);
        var slider = track.sceneObject.AddComponent<Slider>();
        // The slider is used as a progress bar: it has no handle and ignores input, so its value
        // can be set by code alone.
        slider.interactable = false;
        slider.fillRect = fill;
        rt.sceneObject.AddComponent<UILoading>().slider_Loading = slider;
    }

    /// <summary>
    /// Builds a single popup whose texts are filled in for each use. UIPopup is given no references
    /// here, and the labels and buttons are not stored in Parts, so check how UIPopup finds them
    /// before renaming or reordering these children.
    /// </summary>
    static void Popup(Parts p, Transform uiRoot)
    {
        var rt = Fill("Popup", uiRoot);
        // The dark layer fills the parent and catches the pointer, which keeps the screen behind
        // from reacting while the popup is up.
        Picture(rt, new Color(0f, 0f, 0f, 0.6f), catchesPointer: true);
        rt.sceneObject.AddComponent<CanvasGroup>();
        var inner = Box("Inner", rt.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(660f, 340f));
        Picture(inner, MenuArt.Steel, MenuArt.Panel, catchesPointer: true);
        var edge = Fill("Edge", inner.transform, -3f);
        Picture(edge, MenuArt.Gold with { a = 0.8f }, MenuArt.Frame);
        Label(Box("Title", inner.transform, new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(600f, 50f), new Vector2(0.5f, 1f)),
            "", 36, MenuArt.Gold, bold: true);
        var desc = Label(Box("Description", inner.transform, new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(580f, 130f), new Vector2(0.5f, 1f)),
            "", 24, MenuArt.Ink);
        desc.wrap = true;
        var buttons = Box("Buttons", inner.transform, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(600f, 70f));
        TextButton("Button1", buttons.transform, "YES", new Vector2(0.5f), new Vector2(-130f, 0f), new Vector2(220f, 64f), 24);
        TextButton("Button2", buttons.transform, "CANCEL", new Vector2(0.5f), new Vector2(130f, 0f), new Vector2(220f, 64f), 24);
        p.popup = rt.sceneObject.AddComponent<UIPopup>();
    }

    // ---- drawer ----

    static void Drawer(Parts p, Transform root)
    {
        // The anchors stretch the drawer along the left edge at full height, and a height delta of
        // 0 adds nothing to that. With the pivot on its right side at x 0, the 340 wide panel lies
        // just off screen, from -340 to 0; moving x to 340 brings it fully into view.
        var rt = new SceneObject("Drawer", root).AddComponent<RectTransform>();
        rt.anchorMin = new Vector2(0f, 0f);
        rt.anchorMax = new Vector2(0f, 1f);
        rt.pivot = new Vector2(1f, 0.5f);
        rt.sizeDelta = new Vector2(340f, 0f);
        rt.anchoredPosition = Vector2.Zero;
        // Kept inactive while it is built, so UIDrawer wakes with its rect, scrim and button list
        // already set.
        rt.sceneObject.SetActive(false);

        // Starts at the drawer's right edge and extends 4000 from there, so it covers the rest of
        // the window and moves along with the panel. Pressing it dismisses the drawer.
        var scrimRt = Box("Scrim", rt.transform, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(4000f, 4000f), new Vector2(0f, 0.5f));
        Picture(scrimRt, new Color(0f, 0f, 0f, 0.55f), catchesPointer: true);
        var scrim = scrimRt.sceneObject.AddComponent<CanvasGroup>();
        var scrimButton = scrimRt.sceneObject.AddComponent<Button>();
        scrimButton.colors = ButtonTints;

        var panel = Fill("Panel", rt.transform);
        Picture(panel, new Color(0.05f, 0.09f, 0.16f, 0.98f), catchesPointer: true);
        var t = panel.transform;
        Label(Box("Heading", t, new Vector2(0f, 1f), new Vector2(30f, -42f), new Vector2(200f, 40f), new Vector2(0f, 0.5f)),
            "MENU", 30, MenuArt.Gold, TextAnchor.MiddleLeft, bold: true);
        var close = p.drawerClose = TextButton("Close", t, "\u00d7", new Vector2(1f, 1f), new Vector2(-46f, -42f), new Vector2(56f, 56f), 30);
        var missions = TextButton("MISSIONS", t, "MISSIONS", new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(280f, 64f), 24);
        var settings = TextButton("SETTINGS", t, "SETTINGS", new Vector2(0.5f, 1f), new Vector2(0f, -220f), new Vector2(280f, 64f), 24);
        var deploy = p.quickDeploy = TextButton("QUICK DEPLOY", t, "QUICK DEPLOY", new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(280f, 64f), 24);
        Label(Box("DeployNote", t, new Vector2(0.5f, 1f), new Vector2(0f, -346f), new Vector2(280f, 22f)),
            "Plays the mission chosen last.", 15, MenuArt.Muted);
        // Uses the build index overload, unlike ARMORY, which loads by scene name. The bar appears
        // under this button.
        deploy.onClick.AddListener(() => LoadBehind(deploy.transform, "DeployLoader", MissionSceneIndex));

        var drawer = p.drawer = rt.sceneObject.AddComponent<UIDrawer>();
        drawer.drawerRect = rt;
        drawer.scrim = scrim;
        // Each pair ties a button to the screen it opens, so a new drawer entry needs a pair here
        // as well as a button.
        drawer.ButtonToScreenList.Add(new NavigationPair(missions, UIScreenType.LevelSelection));
        drawer.ButtonToScreenList.Add(new NavigationPair(settings, UIScreenType.Setting));
        // The level list shows what is open now, whichever way it is reached.
        missions.onClick.AddListener(() => p.levelSelection.Init());
        close.onClick.AddListener(drawer.Dismiss);
        scrimButton.onClick.AddListener(drawer.Dismiss);
        p.menuButton.onClick.AddListener(drawer.Show);
        rt.sceneObject.SetActive(true);
    }

    // ---- helpers ----

    static void KeyHints(Transform t, string text) =>
        Label(Box("KeyHints", t, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(900f, 26f)), text, 16, MenuArt.Muted, bold: true);

    /// <summary>A bar under the button that loads a scene in the background; it goes away with the load.</summary>
    static void LoadBehind(Transform button, string name, string scene) => NewLoader(button, name)?.levelName(scene);

    /// <summary>
    /// When NewLoader returns null the call is skipped, so pressing again during a load does
    /// nothing.
    /// </summary>
    static void LoadBehind(Transform button, string name, int buildIndex) => NewLoader(button, name)?.levelName(buildIndex);

    /// <summary>
    /// Creates the progress bar with its Loading component, or returns null if this button already
    /// has one. The caller starts the load by calling levelName on the result.
    /// </summary>
    static Loading? NewLoader(Transform button, string name)
    {
        // The bar's own name marks a running load, so the name given for a button must not match
        // any other child of that button.
        if (button.Find(name) != null) return null; // already loading
        // Runs after the check above, so a repeated press cannot reset the clock a second time.
        MissionClock.Reset();
        var rt = Box(name, button, new Vector2(0.5f, 0f), new Vector2(0f, -12f), new Vector2(200f, 8f));
        Picture(rt, new Color(1f, 1f, 1f, 0.15f), MenuArt.Panel);
        var fill = Picture(Fill("Bar", rt.transform), MenuArt.Gold);
        // Filled mode lets fillAmount, from 0 to 1, set how much of the bar is drawn, starting
        // empty.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        var loading = rt.sceneObject.AddComponent<Loading>();
        loading.bar = fill;
        return loading;
    }
}
