/*
 * Builds the headquarters menu in one pass and connects it to its controllers. Build creates the
 * camera, the sound sources and a MainMenuController, then calls one builder per screen; the
 * builders lay out widgets, attach listeners and store panels and texts in the controller's
 * fields, which is how the controller reaches them later. The order of the calls sets what draws
 * over what, since later children of the canvas lie on top, and it also satisfies links such as
 * the loadout needing the no-cash panel. Focus runs last and describes the finished panels to the
 * keyboard and gamepad navigation. After that the menu is driven by button listeners and by
 * lambdas that read the controller's current state.
 */
using System.Globalization;
using System.Numerics;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using Bulwark.Game.Content.Art;
using Bulwark.Game.Content.Sound;
using Bulwark.Game.Flow;
using Bulwark.Game.Menu;
using Bulwark.Game.State;
using static Bulwark.Game.Content.Ui.MenuWidgets;

namespace Bulwark.Game.Content.Ui;

/// <summary>
/// Headquarters' screens, built and wired: the title with the cash bar, the mission list, the loadout and
/// the gun carousel with its turntable, the gift, settings, exit, more-games, no-cash and rate dialogs,
/// and the privacy popup's template.
/// </summary>
public static class HeadquartersMenu
{
    public const string GameplayScene = "Gameplay Z";
    /// <summary>Where the turntable stands in the world, well away from the menu camera's view.</summary>
    static readonly Vector3 StandPosition = new(100f, 0f, 0f);
    /// <summary>
    /// Shared by the dialog cards and the two loadout cards, so a change here shows in both places.
    /// </summary>
    static readonly Color CardColor = new(0.09f, 0.14f, 0.22f, 0.94f);
    /// <summary>
    /// The veil behind a dialog; at 0.75 alpha the screen underneath stays faintly visible.
    /// </summary>
    static readonly Color Dim = new(0.01f, 0.02f, 0.05f, 0.75f);
    static readonly Color Warning = Color.FromHex("#E0483C");
    /// <summary>
    /// Used for both the left edge of the mission grid and the split of an index into column and
    /// row, so the grid stays centred when this changes.
    /// </summary>
    const int Columns = 4;
    /// <summary>
    /// Four cards of 272 with three gaps of 14 make a row 1130 wide; a larger card or another
    /// column widens it by the same sum.
    /// </summary>
    static readonly Vector2 LevelCard = new(272f, 92f);

    /// <summary>
    /// An iterator, so nothing is built until the caller enumerates it, and work resumes at each
    /// step of the enumeration. The yielded values rise from 0.2 to 1 as the screens get done.
    /// Stopping early leaves the later panels and their controller fields unset.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        // Reset comes first so that the values below are laid over the defaults instead of being
        // wiped by them.
        RenderSettings.Reset();
        RenderSettings.skyTopColor = Color.FromHex("#1E3352");
        RenderSettings.skyHorizonColor = Color.FromHex("#101B2E");
        RenderSettings.groundColor = Color.FromHex("#070C15");
        RenderSettings.ambientSkyColor = Color.FromHex("#8090B0");
        RenderSettings.ambientGroundColor = Color.FromHex("#40404A");
        RenderSettings.ambientIntensity = 1.1f;
        // Fog starts at 400 units, far past the turntable camera's far plane of 10, so the guns on
        // the stand are not tinted by it.
        RenderSettings.fogStartDistance = 400f;
        RenderSettings.fogEndDistance = 500f;

        AdLayerObject.Ensure();
        var cam = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.Skybox;
        cam.AddComponent<AudioListener>();

        var controllerObj = new SceneObject("MainMenuController");
        // Three sound sources in this order: the click, the start of a mission, the music.
        var click = Source(controllerObj, "ui_click", 0.7f);
        var startSound = Source(controllerObj, "unlock", 0.9f);
        var music = Source(controllerObj, "music_menu", 0.5f);
        // Moves the third source alone to the music bus; the click and the start sound stay on the
        // bus a new source gets.
        music.bus = AudioBus.Music;
        // The controller has to exist before the screens, because their buttons bind straight to
        // its methods. Its panel and text fields are still empty here and are filled in by the
        // builders below.
        var mm = controllerObj.AddComponent<MainMenuController>();
        mm.btnClick = click;
        mm.startGameSound = startSound;
        mm.music = music;
        mm.isClearStoredSettings = false;
        yield return 0.2f;

        var canvas = NewCanvas("MenuCanvas");
        var root = canvas.transform;
        // First child of the canvas, so the screens created after it draw in front.
        var bg = Backdrop(root);
        bg.sceneObject.name = "MainBg";
        mm.mainBg = bg.sceneObject;
        // The title hangs under the backdrop and not under the menu panel, so it stays up when the
        // panel is hidden and goes away with mainBg.
        Title(bg.transform);

        var animCtl = new SceneObject("Animation_Controller").AddComponent<Animation_Controller>();
        // Created after the backdrop and before the panels, which puts the car in front of the
        // first and behind the second.
        animCtl.Anim1 = IntroAnim(root);

        // Built ahead of the main menu panel, because that panel hands the template to its
        // PolicyPopUp.
        var popupTemplate = PopupTemplate(root);
        MainMenuPanel(root, mm, popupTemplate);
        yield return 0.4f;
        LevelSelection(root, mm);
        yield return 0.5f;
        // Both controllers are kept: the loadout still needs the no-cash panel, and Focus needs
        // the pair.
        var (loadout, selector) = GunSelection(root, mm);
        yield return 0.75f;
        // Over the screens (the carousel slides under it), under the dialogs.
        TopBar(root, mm);
        var noCash = NoCashPanel(root, mm);
        // This link is made here and not inside GunSelection, because the no-cash panel has to be
        // created later to draw above the armory.
        loadout.noCashPanel = noCash.sceneObject;
        Loading(root, mm);
        WelcomeGift(root, mm);
        Settings(root, mm);
        MoreGames(root, mm);
        ExitDialog(root, mm);
        FlyLabel(root, mm);
        // The return value is dropped on purpose of access: the popup is reached through
        // RateUS_Popup.Live, which may be an earlier copy than the one just built.
        RatePopup();
        // Goes last because it takes finished components as arguments and binds layers to them.
        Focus(canvas, mm, loadout, selector, noCash);
        yield return 1f;
    }

    // ---- the title ---------------------------------------------------------------------------------

    static void TopBar(Transform root, MainMenuController mm)
    {
        // The start position is read from the controller's TopBarOut, so a change to that constant
        // moves the bar here too.
        var bar = Box("TopBar", root, new Vector2(0.5f, 1f), new Vector2(MainMenuController.TopBarOut.X, MainMenuController.TopBarOut.Y), new Vector2(1240f, 60f));
        Picture(bar, new Color(0.05f, 0.09f, 0.15f, 0.92f), MenuArt.Panel);
        var badge = Box("Badge", bar.transform, new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(44f, 44f), new Vector2(0f, 0.5f));
        Picture(badge, Color.white, MenuArt.Badge).preserveAspect = true;
        Label(Box("Name", bar.transform, new Vector2(0f, 0.5f), new Vector2(68f, 0f), new Vector2(400f, 40f), new Vector2(0f, 0.5f)),
            "HEADQUARTERS", 24, MenuArt.Ink, TextAnchor.MiddleLeft, bold: true);
        // The icon is 40 wide and centred on 452, so it ends at 472; the amount is anchored by its
        // left edge at 480. That leaves 8 units between them, and the number grows to the right
        // without touching the coin.
        var icon = Box("CurrencyIcon", bar.transform, new Vector2(0.5f), new Vector2(452f, 0f), new Vector2(40f, 40f));
        Picture(icon, Color.white, Sprite.Create(ArtKit.Shared.sprites.coin, name: "Coin")).preserveAspect = true;
        mm.currencyParent = icon;
        var amount = Label(Box("Dollars", bar.transform, new Vector2(0.5f), new Vector2(480f, 0f), new Vector2(150f, 44f), new Vector2(0f, 0.5f)),
            "$0", 30, MenuArt.Gold, TextAnchor.MiddleLeft, bold: true);
        amount.effect = TextEffect.Shadow;
        mm.totalDollarsText = amount;

        // Placed at the same 452 as the coin icon, so the burst appears to come out of the coin.
        // Move the two together.
        var burst = Box("CoinBurst", bar.transform, new Vector2(0.5f), new Vector2(452f, 0f), new Vector2(10f, 10f));
        var particles = burst.sceneObject.AddComponent<UIParticles>();
        particles.sprite = Sprite.Create(ArtKit.Shared.sprites.coin, name: "CoinBit");
        particles.startSize = 26f;
        particles.endSize = 10f;
        particles.minSpeed = 200f;
        particles.maxSpeed = 480f;
        particles.spread = 110f;
        // Measured in canvas units per second squared. A bit launched straight up at the top speed
        // of 480 peaks after 480 / 900 = 0.53 s, about 128 units up, and is already falling when
        // its 0.9 s are over.
        particles.gravity = new Vector2(0f, -900f);
        particles.lifetime = 0.9f;
        particles.useUnscaledTime = false;
        // The coin sound shares the object with the particles, so code that holds
        // spendCurrenyParticles can find the sound beside it. With playOnAwake off, building the
        // menu stays silent.
        var coinSound = burst.sceneObject.AddComponent<AudioSource>();
        coinSound.clip = SoundBank.Shared.Get("coin");
        coinSound.playOnAwake = false;
        coinSound.volume = 0.8f;
        mm.spendCurrenyParticles = particles;
        mm.topBar = bar;
    }

    static void FlyLabel(Transform root, MainMenuController mm)
    {
        // Created after the dialogs, so the label draws over them. The controller gets the outer
        // box, and the amount itself is in the child named "Text"; moving the box carries the text
        // along.
        var fly = Box("FlyLabel", root, new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(300f, 70f));
        var t = Label("Text", fly.transform, "+$0", 52, MenuArt.Gold, bold: true);
        t.effect = TextEffect.Shadow;
        t.effectDistance = new Vector2(0f, -3f);
        mm.currencyToAdObj = fly;
    }

    /// <summary>The patrol car that crosses under the title while headquarters opens.</summary>
    static SceneObject IntroAnim(Transform root)
    {
        // The car is 260 wide and centred on -900, so it reaches from -1030 to -770, left of the
        // top bar's edge at -620. The headlamp is on the right end, so the car faces the middle of
        // the screen.
        var car = Box("IntroAnim", root, new Vector2(0.5f), new Vector2(-900f, 60f), new Vector2(260f, 96f));
        var body = Box("Body", car.transform, new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(260f, 44f), new Vector2(0.5f, 0f));
        Picture(body, Color.FromHex("#10151F"), MenuArt.Panel);
        var band = Box("Band", body.transform, new Vector2(0.5f), new Vector2(6f, 0f), new Vector2(190f, 14f));
        Picture(band, MenuArt.Ink);
        Label("Word", band.transform, "POLICE", 12, Color.FromHex("#10151F"), bold: true);
        // The body covers heights 22 to 66 and the cabin starts at 60, so they overlap by 6 and
        // show no seam. The cabin's roof is at 90, which is where the two lights are centred.
        var cabin = Box("Cabin", car.transform, new Vector2(0.5f, 0f), new Vector2(-6f, 60f), new Vector2(130f, 30f), new Vector2(0.5f, 0f));
        Picture(cabin, Color.FromHex("#1A2230"), MenuArt.Panel);
        var glass = Box("Glass", cabin.transform, new Vector2(0.5f), new Vector2(0f, -1f), new Vector2(110f, 18f));
        Picture(glass, Color.FromHex("#6F8DB5"), MenuArt.Panel);
        var lamp = Box("Headlamp", body.transform, new Vector2(1f, 0.5f), new Vector2(-2f, 6f), new Vector2(14f, 10f));
        Picture(lamp, Color.FromHex("#FFF2B0"), MenuArt.Panel);
        // Wheels are made after the body so they draw over its lower edge: centred at height 22
        // and 40 across, they reach from 2 to 42 while the body begins at 22.
        foreach (float x in new[] { -80f, 80f })
        {
            var wheel = Box("Wheel", car.transform, new Vector2(0.5f, 0f), new Vector2(x, 22f), new Vector2(40f, 40f));
            Picture(wheel, Color.FromHex("#05070A"), HudArt.Disc);
            var hub = Box("Hub", wheel.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(16f, 16f));
            Picture(hub, Color.FromHex("#8A94A3"), HudArt.Disc);
        }
        var pass = car.sceneObject.AddComponent<PatrolCarPass>();
        // The red light spans x -38 to -2 and the blue one -2 to 34, so they meet without a gap
        // and read as one light bar.
        var red = Box("LightRed", car.transform, new Vector2(0.5f, 0f), new Vector2(-20f, 90f), new Vector2(36f, 10f));
        var blue = Box("LightBlue", car.transform, new Vector2(0.5f, 0f), new Vector2(16f, 90f), new Vector2(36f, 10f));
        // The starting colours come from PatrolCarPass itself, so the lamps begin with the same
        // shades that class defines.
        pass.redLight = Picture(red, PatrolCarPass.Red, MenuArt.Panel);
        pass.blueLight = Picture(blue, PatrolCarPass.Blue, MenuArt.Panel);
        // Hidden until it is played through Animation_Controller.Anim1, which holds this object.
        car.sceneObject.SetActive(false);
        return car.sceneObject;
    }

    static void Title(Transform bg)
    {
        var title = Box("Title", bg, new Vector2(0.5f, 1f), new Vector2(0f, -96f), new Vector2(900f, 200f), new Vector2(0.5f, 1f));
        var t = Label(Box("Name", title.transform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(900f, 110f), new Vector2(0.5f, 1f)),
            "BULWARK", 104, MenuArt.Ink, bold: true);
        t.effect = TextEffect.Shadow;
        t.effectDistance = new Vector2(0f, -5f);
        // The name above is 110 high and hangs from the top of the box, so -112 puts the tagline 2
        // units below it.
        Label(Box("Tagline", title.transform, new Vector2(0.5f, 1f), new Vector2(0f, -112f), new Vector2(900f, 34f), new Vector2(0.5f, 1f)),
            "METRO COUNTER-TERROR UNIT  ·  HEADQUARTERS", 22, MenuArt.Gold, bold: true);
    }

    static void MainMenuPanel(Transform root, MainMenuController mm, SceneObject popupTemplate)
    {
        // Lays out the title's buttons on a panel that fills the canvas, and gives the controller
        // the panel and the no-video notice. It ends hidden, so the buttons appear when the
        // controller activates mainMenuParent.
        var panel = Fill("MainMenuPanel", root);
        // Focus finds this button by the path "PLAY" directly under the panel. Renaming or nesting
        // it makes that lookup return null and the title loses its preferred button.
        var play = TextButton("PLAY", panel.transform, "PLAY", new Vector2(0.5f), new Vector2(0f, -10f), new Vector2(380f, 96f), 40);
        play.onClick.AddListener(mm.nextFromMainMenu);
        // The live rate popup (the first of the run), not a later scene's copy that removes itself.
        play.onClick.AddListener(CheckRate);
        // One string serves as both object name and caption, paired with the controller method to
        // run.
        var row = new (string name, Action act)[]
        {
            ("SETTINGS", mm.settingsOnClick),
            ("FREE CASH", mm.watchVideoOnClick),
            ("RATE", mm.rateUsOnClick),
            ("MORE GAMES", mm.moreGamesOnClick),
        };
        for (int i = 0; i < row.Length; i++)
        {
            // Centres fall at -375, -125, 125 and 375, symmetric about the middle, with 20 units
            // between buttons 230 wide. A fifth entry would land at 625 and unbalance the row
            // unless the start is moved too.
            var b = TextButton(row[i].name, panel.transform, row[i].name, new Vector2(0.5f), new Vector2(-375f + i * 250f, -130f), new Vector2(230f, 66f), 24);
            b.onClick.AddListener(row[i].act);
        }
        var privacy = TextButton("PRIVACY", panel.transform, "PRIVACY", new Vector2(0.5f), new Vector2(-125f, -222f), new Vector2(200f, 54f), 20);
        var policyUi = privacy.sceneObject.AddComponent<PolicyUI>();
        policyUi.accountName = 1;
        privacy.onClick.AddListener(policyUi.PrivacyPolicyBtn);
        // PRIVACY and EXIT sit at -125 and 125, under the two middle buttons of the row above.
        TextButton("EXIT", panel.transform, "EXIT", new Vector2(0.5f), new Vector2(125f, -222f), new Vector2(200f, 54f), 20).onClick.AddListener(mm.OnClickExit);
        KeyHints(panel.transform);

        var notice = Box("NoVideoNotice", panel.transform, new Vector2(0.5f), new Vector2(0f, -292f), new Vector2(560f, 44f));
        Picture(notice, new Color(0.05f, 0.08f, 0.13f, 0.95f), MenuArt.Panel);
        Label("Text", notice.transform, "No video available right now. Try again later.", 20, MenuArt.Ink);
        // Starts hidden; the controller keeps the reference so it can bring the notice up when a
        // video is missing.
        notice.sceneObject.SetActive(false);
        mm.noVideoNotice = notice.sceneObject;

        var policy = panel.sceneObject.AddComponent<PolicyPopUp>();
        policy.template = popupTemplate;
        // Copies of the popup are parented to the canvas root, so they are not children of this
        // panel and do not vanish when it is hidden.
        policy.popUpParent = root;
        policy.DelayNextToShow = 3;
        panel.sceneObject.SetActive(false);
        mm.mainMenuParent = panel.sceneObject;
    }

    /// <summary>
    /// Live is read at the moment of the press, not when the listener is added, and a missing popup
    /// turns the press into a no-op.
    /// </summary>
    static void CheckRate() => RateUS_Popup.Live?.CheckRateUS();

    static void KeyHints(Transform parent)
    {
        var hint = Label(Box("KeyHints", parent, new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(1100f, 26f)),
            "ARROWS move  ·  ENTER press  ·  ESC back  ·  a gamepad works too", 16, MenuArt.Muted);
        // The with expression makes a copy, so the fainter alpha applies to this label and leaves
        // MenuArt.Muted alone.
        hint.color = MenuArt.Muted with { a = 0.8f };
    }

    // ---- missions ----------------------------------------------------------------------------------

    static void LevelSelection(Transform root, MainMenuController mm)
    {
        // Builds one card per mission title. Missions are numbered from 1 while the array is
        // indexed from 0, so the card in slot i stands for mission i + 1; the label, the listener
        // and levelNumber have to agree on that.
        var panel = Fill("LevelSelectionPanel", root);
        // Its own backdrop hides the title behind the cards.
        Picture(Fill("Backdrop", panel.transform), Color.white, MenuArt.Backdrop);
        Label(Box("Title", panel.transform, new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(900f, 50f), new Vector2(0.5f, 1f)),
            "SELECT MISSION", 40, MenuArt.Ink, bold: true);
        Label(Box("Subtitle", panel.transform, new Vector2(0.5f, 1f), new Vector2(0f, -78f), new Vector2(900f, 26f), new Vector2(0.5f, 1f)),
            "Pick an open mission, then NEXT to equip for it", 18, MenuArt.Muted);
        // The grid follows the title list: another title adds a card, and a new row after each
        // four.
        int n = MissionTitles.Count;
        mm.levelBtns = new LevelBtnController?[n];
        const float gap = 14f;
        // Half the row's width to the left of centre: 4 * 272 + 3 * 14 = 1130, so the grid starts
        // at -565.
        float left = -(Columns * LevelCard.X + (Columns - 1) * gap) * 0.5f;
        for (int i = 0; i < n; i++)
        {
            int col = i % Columns, rowIndex = i / Columns;
            // The half card added at the end turns a left edge into a centre. Column 0 lands at
            // -565 + 136 = -429 and column 3 at 429; row 0 is at height 210 and row 1 at 104. Card
            // i = 5 is column 1, row 1.
            var pos = new Vector2(left + col * (LevelCard.X + gap) + LevelCard.X * 0.5f, 210f - rowIndex * (LevelCard.Y + gap));
            var rt = Box("L" + (i + 1), panel.transform, new Vector2(0.5f), pos, LevelCard);
            // The card's own picture takes the pointer and is also the graphic the button tints,
            // so the whole card reacts to a press.
            var card = Picture(rt, new Color(0.17f, 0.25f, 0.37f), MenuArt.Panel, catchesPointer: true);
            var b = rt.sceneObject.AddComponent<Button>();
            b.targetGraphic = card;
            b.colors = ButtonTints;
            // The number is passed as a value now. A lambda capturing i would share the loop's one
            // variable, and a press on a card would then report the count after the loop instead
            // of that card's mission.
            b.onClick.AddListener(mm.levelSelected, i + 1);
            // Two digits at least, in a fixed culture: mission 7 shows as "07" whatever the system
            // language.
            Label(Box("Number", rt.transform, new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(70f, 60f), new Vector2(0f, 0.5f)),
                (i + 1).ToString("00", CultureInfo.InvariantCulture), 42, MenuArt.Gold, TextAnchor.MiddleLeft, bold: true);
            var name = Label(Box("Name", rt.transform, new Vector2(0f, 0.5f), new Vector2(92f, 10f), new Vector2(168f, 30f), new Vector2(0f, 0.5f)),
                MissionTitles.Of(i + 1), 21, MenuArt.Ink, TextAnchor.MiddleLeft, bold: true);
            // A long title shrinks from 21 down to 14 to stay within its 168 units, which end at
            // 260 on a card 272 wide.
            name.resizeTextForBestFit = true;
            name.resizeTextMinSize = 14;
            name.resizeTextMaxSize = 21;
            var next = Label(Box("NextTag", rt.transform, new Vector2(0f, 0.5f), new Vector2(93f, -18f), new Vector2(160f, 20f), new Vector2(0f, 0.5f)),
                "NEXT MISSION", 13, MenuArt.Gold, TextAnchor.MiddleLeft, bold: true);
            // An outline inset by 4 on the card, though the field that holds it is called
            // selectedCircle. It starts hidden, and its animation component lives on the same
            // object.
            var marker = Fill("Marker", rt.transform, 4f);
            Picture(marker, MenuArt.Gold, MenuArt.Frame);
            marker.sceneObject.AddComponent<LevelBtnAnimationController>();
            marker.sceneObject.SetActive(false);
            var lb = rt.sceneObject.AddComponent<LevelBtnController>();
            lb.levelNumber = i + 1;
            lb.selectedCircle = marker.sceneObject;
            lb.nextTag = next.sceneObject;
            // Slot i holds mission i + 1, and Focus relies on this when it subtracts 1 from the
            // current level to find a card.
            mm.levelBtns[i] = lb;
        }
        TextButton("BACK", panel.transform, "BACK", new Vector2(0.5f, 0f), new Vector2(-200f, 62f), new Vector2(220f, 64f), 24).onClick.AddListener(mm.backFomLevelSelection);
        TextButton("NEXT", panel.transform, "NEXT", new Vector2(0.5f, 0f), new Vector2(200f, 62f), new Vector2(260f, 70f), 28).onClick.AddListener(mm.nextFromlevelSelection);
        panel.sceneObject.SetActive(false);
        mm.levelSelectionParent = panel.sceneObject;
    }

    // ---- the armory --------------------------------------------------------------------------------

    static (WeaponPopupController, WeaponSelectionController) GunSelection(Transform root, MainMenuController mm)
    {
        // Makes two full-size panels under one parent, the loadout and the gun selector, plus the
        // turntable out in the world. Each panel's controller is handed the other panel's object
        // so the two can be swapped.
        var panel = Fill("GunSelectionPanel", root);
        var sprites = ArtKit.Shared.sprites;

        // Loadout.
        var loadoutRt = Fill("LoadoutPanel", panel.transform);
        var lp = loadoutRt.transform;
        // The component sits on the panel object itself, so loadout.sceneObject is the panel;
        // Focus depends on that to see whether the loadout is showing. The selector follows the
        // same pattern.
        var loadout = loadoutRt.sceneObject.AddComponent<WeaponPopupController>();
        loadout.mainMenu = mm;
        Label(Box("Title", lp, new Vector2(0.5f, 1f), new Vector2(0f, -84f), new Vector2(900f, 48f), new Vector2(0.5f, 1f)),
            "LOADOUT", 38, MenuArt.Ink, bold: true);
        loadout.missionText = Label(Box("Mission", lp, new Vector2(0.5f, 1f), new Vector2(0f, -132f), new Vector2(900f, 28f), new Vector2(0.5f, 1f)),
            "", 20, MenuArt.Gold, bold: true);

        var gunCard = Box("GunCard", lp, new Vector2(0.5f), new Vector2(-230f, 0f), new Vector2(520f, 380f));
        Picture(gunCard, CardColor, MenuArt.Panel);
        Label(Box("Caption", gunCard.transform, new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(480f, 26f), new Vector2(0.5f, 1f)),
            "MAIN GUN", 18, MenuArt.Muted, bold: true);
        // One slot more than there are guns: slot 0 is the "?" for no gun, and gun g of the shop
        // table sits in slot g + 1.
        loadout.gunsIcons = new SceneObject?[ShopTable.Count + 1];
        var none = Box("Icon0", gunCard.transform, new Vector2(0.5f), new Vector2(0f, 60f), new Vector2(420f, 150f));
        Label("Text", none.transform, "?", 110, MenuArt.Muted with { a = 0.5f }, bold: true);
        none.sceneObject.SetActive(false);
        loadout.gunsIcons[0] = none.sceneObject;
        for (int g = 0; g < ShopTable.Count; g++)
        {
            var icon = Box("Icon" + (g + 1), gunCard.transform, new Vector2(0.5f), new Vector2(0f, 60f), new Vector2(420f, 150f));
            // The picture is picked by the table row's art value and not by g, so the shop's order
            // need not match the order of the art.
            Picture(icon, MenuArt.Ink, Sprite.Create(sprites.weapons[ShopTable.Guns[g].art], name: "Gun" + g)).preserveAspect = true;
            icon.sceneObject.SetActive(false);
            loadout.gunsIcons[g + 1] = icon.sceneObject;
        }
        loadout.gunNameText = Label(Box("GunName", gunCard.transform, new Vector2(0.5f), new Vector2(0f, -36f), new Vector2(480f, 36f)),
            "", 28, MenuArt.Ink, bold: true);
        var warn = Box("Warning", gunCard.transform, new Vector2(0.5f), new Vector2(0f, -76f), new Vector2(470f, 32f));
        Picture(warn, Warning with { a = 0.9f }, MenuArt.Panel);
        Label("Text", warn.transform, "This gun is too weak for the mission", 18, Color.white, bold: true);
        // The icons, the name and this warning share one card, and the loadout controller gets
        // separate references to update each as the chosen gun changes.
        loadout.gunsWarningSign = warn.sceneObject;
        TextButton("CHANGE GUN", gunCard.transform, "CHANGE GUN", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(300f, 62f), 24)
            .onClick.AddListener(loadout.openGunSelector);

        var gear = Box("Throwables", lp, new Vector2(0.5f), new Vector2(300f, 0f), new Vector2(420f, 380f));
        Picture(gear, CardColor, MenuArt.Panel);
        Label(Box("Caption", gear.transform, new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(380f, 26f), new Vector2(0.5f, 1f)),
            "GRENADES AND FLASHBANGS", 18, MenuArt.Muted, bold: true);
        var unlocked = Fill("Unlocked", gear.transform);
        loadout.grenadesUnlockBlock = unlocked.sceneObject;
        // The price in each caption is plain text, not read from the shop table. The flag given to
        // WatchVideo tells the two rows apart: false for grenades, true for flashbangs.
        loadout.grenadeQuanityText = ThrowableRow(unlocked.transform, "Grenade", sprites.grenade, 80f, "GRENADE 600", loadout.buyGrenadeOnClick, () => loadout.WatchVideo(false));
        loadout.flashbangQuantityText = ThrowableRow(unlocked.transform, "Flashbang", sprites.flashbang, -60f, "FLASHBANG 600", loadout.buyFlashbangOnClick, () => loadout.WatchVideo(true));
        var lockedRt = Fill("Locked", gear.transform);
        Label("Text", lockedRt.transform, "LOCKED", 30, MenuArt.Muted, bold: true);
        // Locked and Unlocked fill the same card and are alternatives. The unlocked rows are left
        // showing here, so this one starts hidden or the word would lie across them.
        lockedRt.sceneObject.SetActive(false);
        loadout.grandesLockedBlock = lockedRt.sceneObject;
        var noVideo = Box("NoVideo", gear.transform, new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(390f, 36f));
        Picture(noVideo, new Color(0.02f, 0.04f, 0.08f, 0.95f), MenuArt.Panel);
        Label("Text", noVideo.transform, "No video available right now", 17, MenuArt.Ink);
        noVideo.sceneObject.SetActive(false);
        loadout.noVideoEffect = noVideo.sceneObject;

        TextButton("BACK", lp, "BACK", new Vector2(0.5f, 0f), new Vector2(-230f, 66f), new Vector2(220f, 64f), 24).onClick.AddListener(mm.backeFromGunSelection);
        var start = TextButton("START", lp, "START", new Vector2(0.5f, 0f), new Vector2(230f, 66f), new Vector2(300f, 76f), 32);
        start.onClick.AddListener(mm.nextFromGunSelection);
        // Kept so Focus can land on START first when the loadout opens.
        loadout.startButton = start;

        // Gun selector.
        var selRt = Fill("GunSelector", panel.transform);
        var sp = selRt.transform;
        var selector = selRt.sceneObject.AddComponent<WeaponSelectionController>();
        selector.mainMenu = mm;
        selector.weaponsMainPopupObj = loadoutRt.sceneObject;
        // The price list is indexed like the shop table, which is why the launcher's button can
        // pass the same g to PurchaseGun.
        selector.weaponPrice = ShopTable.Prices();
        loadout.gunsSlector = selRt.sceneObject;
        Label(Box("Title", sp, new Vector2(0.5f, 1f), new Vector2(375f, -84f), new Vector2(460f, 48f), new Vector2(0.5f, 1f)),
            "ARMORY", 38, MenuArt.Ink, bold: true);

        var stand = Box("GunStand", sp, new Vector2(0.5f), new Vector2(375f, 0f), new Vector2(440f, 320f));
        Picture(stand, MenuArt.Gold with { a = 0.35f }, MenuArt.Frame);
        var floor = Box("Floor", stand.transform, new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(380f, 40f));
        Picture(floor, new Color(0f, 0f, 0f, 0.35f), HudArt.Disc);
        selector.currentNameText = Label(Box("GunName", sp, new Vector2(0.5f), new Vector2(375f, -196f), new Vector2(440f, 36f)), "", 26, MenuArt.Ink, bold: true);

        var column = Box("Buttons", sp, new Vector2(0.5f), Vector2.Zero, new Vector2(470f, 200f));
        // Replaces the zero position given to Box with the place ColumnAt gives for gun 0, so the
        // carousel starts with the first gun current. The entries are children of this column, so
        // shifting it moves the whole list.
        column.anchoredPosition3D = WeaponSelectionController.ColumnAt(0);
        selector.buttonsParent = column;
        selector.weapons = new WeaponSelectionBtnController?[ShopTable.Count];

        // A world object and not a child of the panel, so hiding the armory does not hide the
        // turntable. What is seen on it depends on which gun holder is active.
        var standRoot = new SceneObject("Turntable");
        standRoot.transform.position = StandPosition;
        for (int g = 0; g < ShopTable.Count; g++)
            selector.weapons[g] = GunEntry(column.transform, g, selector, standRoot.transform);

        // Beside the column, level with the current gun.
        selector.previosGunBtn = TextButton("Previous", sp, "PREV", new Vector2(0.5f), new Vector2(100f, 50f), new Vector2(84f, 70f), 18);
        selector.previosGunBtn.onClick.AddListener(selector.previosGunOnClick);
        selector.nextGunBtn = TextButton("Next", sp, "NEXT", new Vector2(0.5f), new Vector2(100f, -50f), new Vector2(84f, 70f), 18);
        selector.nextGunBtn.onClick.AddListener(selector.nextGunOnClick);
        TextButton("DONE", sp, "DONE", new Vector2(0.5f, 0f), new Vector2(375f, 66f), new Vector2(260f, 70f), 28).onClick.AddListener(selector.doneSelection);
        // The loadout is left active and the selector hidden, so opening the parent panel shows
        // the loadout first.
        selRt.sceneObject.SetActive(false);

        // The turntable: a camera that draws only into the stand's box.
        var previewCam = new SceneObject("GunCamera");
        // The camera stands 1.55 back and 0.18 up, pitched 6 degrees. Over that distance the view
        // drops 1.55 * tan 6 = 0.16, so it looks almost exactly at the stand's centre, where the
        // models are centred. Change height, distance and pitch together.
        previewCam.transform.position = StandPosition + new Vector3(0f, 0.18f, -1.55f);
        previewCam.transform.rotation = MathX.Euler(6f, 0f, 0f);
        var pc = previewCam.AddComponent<Camera>();
        // The higher depth draws this camera later, and clearing depth alone keeps the colours
        // already on screen while preventing earlier geometry from hiding the gun.
        pc.depth = 1f;
        pc.clearFlags = CameraClearFlags.Depth;
        pc.fieldOfView = 32f;
        pc.nearClipPlane = 0.05f;
        pc.farClipPlane = 10f;
        // Directional lights act by angle and not by position, so these two need not stand near
        // the turntable. Their yaws of -30 and 150 are 180 degrees apart: the warm key comes from
        // one side and the weaker, cooler fill from the opposite one.
        var key = new SceneObject("Key Light");
        key.transform.rotation = MathX.Euler(35f, -30f, 0f);
        var kl = key.AddComponent<Light>();
        kl.type = LightType.Directional;
        kl.intensity = 1.4f;
        kl.color = Color.FromHex("#FFF1DD");
        var fill = new SceneObject("Fill Light");
        fill.transform.rotation = MathX.Euler(10f, 150f, 0f);
        var fl = fill.AddComponent<Light>();
        fl.type = LightType.Directional;
        fl.intensity = 0.6f;
        fl.color = Color.FromHex("#AFC6FF");
        var preview = previewCam.AddComponent<GunPreview>();
        preview.previewCamera = pc;
        // The stand's rectangle is passed along so the preview can confine the camera's picture to
        // it; resizing the box changes where the gun appears.
        preview.stand = stand;

        panel.sceneObject.SetActive(false);
        mm.gunSelectionParent = panel.sceneObject;
        return (loadout, selector);
    }

    /// <summary>
    /// Builds the row for one kind of throwable and returns the count label, which the caller
    /// stores so the number can be refreshed. The name feeds the object names and the heading:
    /// "Grenade" gives "BuyGrenade", "VideoGrenade" and "GRENADES".
    /// </summary>
    static Text ThrowableRow(Transform parent, string name, Texture icon, float y, string caption, Action buy, Action video)
    {
        var row = Box(name, parent, new Vector2(0.5f), new Vector2(0f, y), new Vector2(390f, 110f));
        var pic = Box("Icon", row.transform, new Vector2(0f, 1f), new Vector2(10f, -6f), new Vector2(56f, 56f), new Vector2(0f, 1f));
        Picture(pic, Color.white, Sprite.Create(icon, name: name + "Icon")).preserveAspect = true;
        Label(Box("Name", row.transform, new Vector2(0f, 1f), new Vector2(78f, -8f), new Vector2(200f, 26f), new Vector2(0f, 1f)),
            name.ToUpperInvariant() + "S", 18, MenuArt.Muted, TextAnchor.MiddleLeft, bold: true);
        var count = Label(Box("Count", row.transform, new Vector2(0f, 1f), new Vector2(78f, -32f), new Vector2(120f, 34f), new Vector2(0f, 1f)),
            "0", 30, MenuArt.Ink, TextAnchor.MiddleLeft, bold: true);
        TextButton("Buy" + name, row.transform, caption, new Vector2(0f, 0f), new Vector2(120f, 24f), new Vector2(230f, 48f), 18).onClick.AddListener(buy);
        TextButton("Video" + name, row.transform, "+1 FREE", new Vector2(1f, 0f), new Vector2(-70f, 24f), new Vector2(130f, 48f), 18).onClick.AddListener(video);
        return count;
    }

    /// <summary>
    /// Makes both halves of one shop entry: the card in the carousel and the hidden model on the
    /// turntable. The index g identifies the gun in callbacks and in the layout, while gun.art
    /// selects its picture and model.
    /// </summary>
    static WeaponSelectionBtnController GunEntry(Transform column, int g, WeaponSelectionController selector, Transform standRoot)
    {
        var gun = ShopTable.Guns[g];
        // Entries hang downward from the column's origin by the spacing WeaponSelectionController
        // defines, so gun 0 is at 0 and gun 2 at twice the spacing below.
        var rt = Box("Gun" + g, column, new Vector2(0.5f), new Vector2(0f, -g * WeaponSelectionController.Spacing), new Vector2(470f, 200f));
        var card = Picture(rt, new Color(0.17f, 0.25f, 0.37f, WeaponSelectionBtnController.OtherAlpha), MenuArt.Panel);
        var entry = rt.sceneObject.AddComponent<WeaponSelectionBtnController>();
        entry.image = card;
        entry.weaponName = gun.name;
        entry.gunIndex = g;
        // Set before the labels below read entry.PriceText from the same component.
        entry.gunPrice = gun.price;
        var icon = Box("Icon", rt.transform, new Vector2(0f, 0.5f), new Vector2(16f, 14f), new Vector2(200f, 110f), new Vector2(0f, 0.5f));
        Picture(icon, MenuArt.Ink, Sprite.Create(ArtKit.Shared.sprites.weapons[gun.art], name: "Entry" + g)).preserveAspect = true;
        Label(Box("Name", rt.transform, new Vector2(0f, 1f), new Vector2(230f, -24f), new Vector2(230f, 34f), new Vector2(0f, 1f)),
            gun.name, 26, MenuArt.Ink, TextAnchor.MiddleLeft, bold: true);
        Label(Box("Price", rt.transform, new Vector2(0f, 1f), new Vector2(230f, -60f), new Vector2(230f, 28f), new Vector2(0f, 1f)),
            entry.PriceText, 22, MenuArt.Gold, TextAnchor.MiddleLeft, bold: true);

        // BUY, SELECT and the SELECTED label share one position and size, so they are meant to
        // show one at a time. CurrentEntryButton reads which of the two buttons is active to learn
        // the entry's state.
        var buy = TextButton("BUY", rt.transform, "BUY " + entry.PriceText, new Vector2(1f, 0f), new Vector2(-120f, 46f), new Vector2(210f, 58f), 22);
        // The launcher goes through the price list, so both ways of buying are in use.
        if (g == ShopTable.Count - 1) buy.onClick.AddListener(selector.PurchaseGun, g);
        else buy.onClick.AddListener(selector.purchaseWeapon, g);
        entry.buyObj = buy.sceneObject;
        var select = TextButton("SELECT", rt.transform, "SELECT", new Vector2(1f, 0f), new Vector2(-120f, 46f), new Vector2(210f, 58f), 22);
        select.onClick.AddListener(selector.selectWeapon, g);
        entry.selectButton = select.sceneObject;
        var selected = Label(Box("SELECTED", rt.transform, new Vector2(1f, 0f), new Vector2(-120f, 46f), new Vector2(210f, 58f)),
            "SELECTED", 24, MenuArt.Gold, bold: true);
        entry.selectedText = selected.sceneObject;

        // The model, centred on the turntable and scaled so every gun fills the stand alike.
        var holder = new SceneObject("Gun3D " + gun.name, standRoot);
        var recipe = ArtKit.Shared.models.Weapon(gun.art);
        var model = recipe.Spawn(holder.transform);
        var (mn, mx) = Extent(recipe);
        // The longest side decides the scale, and the floor of 0.05 avoids a division by zero when
        // the model has no extent. A gun 1.9 long gets 0.95 / 1.9 = 0.5; an empty one gets 0.95 /
        // 0.05 = 19.
        float length = MathF.Max(0.05f, MathF.Max(mx.X - mn.X, MathF.Max(mx.Y - mn.Y, mx.Z - mn.Z)));
        float scale = 0.95f / length;
        model.transform.localScale = new Vector3(scale);
        // Side on to the camera, muzzle to the right.
        model.transform.localRotation = MathX.Euler(0f, 90f, 0f);
        var centre = (mn + mx) * 0.5f;
        // A point p ends up at rotation(p * scale) + position, so the negated, scaled and turned
        // centre brings the middle to the holder's origin. With bounds from z 0 to 1.9 and scale
        // 0.5 the centre becomes 0.475 along z, turns to 0.475 along x, and the position is -0.475
        // there. It reads localRotation back, so the rotation must be set first.
        model.transform.localPosition = -Vector3.Transform(centre * scale, model.transform.localRotation);
        // Models start hidden because they all stand on the same spot; the selector shows one
        // through gun3D.
        holder.SetActive(false);
        entry.gun3D = holder;
        return entry;
    }

    /// <summary>
    /// Merges the bounds of the recipe's meshes into one box, from which GunEntry takes the gun's
    /// size and centre.
    /// </summary>
    static (Vector3 min, Vector3 max) Extent(ModelRecipe r)
    {
        // Starting inside out lets the first mesh replace both corners without a special case.
        Vector3 mn = new(float.MaxValue), mx = new(float.MinValue);
        foreach (var (_, mesh) in r.parts)
        {
            mn = Vector3.Min(mn, mesh.boundsMin);
            mx = Vector3.Max(mx, mesh.boundsMax);
        }
        // With no parts the corners are still inside out, so min exceeds max; a zero box is
        // returned in place of those huge values.
        if (mn.X > mx.X) return (Vector3.Zero, Vector3.Zero);
        return (mn, mx);
    }

    // ---- dialogs -----------------------------------------------------------------------------------

    static RectTransform Dialog(string name, Transform root, Vector2 size, string title, out RectTransform card)
    {
        // Makes the frame the dialogs share: a veil across the canvas, a centred card and a
        // heading. The veil catches the pointer, so clicks do not reach the screen below. The
        // panel comes back active, and the caller fills it and then hides it. The names "Card" and
        // "Title" are used in lookups by Focus and PopupTemplate.
        var panel = Fill(name, root);
        Picture(panel, Dim, catchesPointer: true);
        card = Box("Card", panel.transform, new Vector2(0.5f), Vector2.Zero, size);
        Picture(card, CardColor, MenuArt.Panel);
        Label(Box("Title", card.transform, new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(size.X - 40f, 46f), new Vector2(0.5f, 1f)),
            title, 34, MenuArt.Gold, bold: true);
        return panel;
    }

    /// <summary>
    /// Adds the wrapped message. The y is the offset of its top edge from the card's top, so it is
    /// negative; headings end at -70, which is why callers start at -82 or lower. The width follows
    /// the card: 560 leaves 500, a margin of 30 on both sides.
    /// </summary>
    static Text Body(RectTransform card, string text, float y, float height = 60f, int size = 21)
    {
        var t = Label(Box("Message", card.transform, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(card.sizeDelta.X - 60f, height), new Vector2(0.5f, 1f)),
            text, size, MenuArt.Ink);
        t.wrap = true;
        return t;
    }

    static NoCahPanel NoCashPanel(Transform root, MainMenuController mm)
    {
        var panel = Dialog("NoCashPanel", root, new Vector2(560f, 320f), "NOT ENOUGH CASH", out var card);
        Body(card, "Watch a short video for $100, or earn cash on your next mission.", -84f, 64f);
        // Placed on the panel object, so noCash.sceneObject is the dialog itself, both for the
        // loadout's link and for Focus.
        var nc = panel.sceneObject.AddComponent<NoCahPanel>();
        nc.mainMenuObj = mm;
        // No listener is added here for either button; the component receives them as fields.
        nc.backBtn = TextButton("BACK", card.transform, "BACK", new Vector2(0.5f, 0f), new Vector2(-130f, 54f), new Vector2(220f, 62f), 24);
        nc.watchVideoBtn = TextButton("WATCH VIDEO", card.transform, "WATCH VIDEO", new Vector2(0.5f, 0f), new Vector2(130f, 54f), new Vector2(240f, 62f), 22);
        // Centred at 116 and 36 high, the notice starts at 98, clear of the buttons that end at
        // 85.
        var fx = Box("NoVideo", card.transform, new Vector2(0.5f, 0f), new Vector2(0f, 116f), new Vector2(460f, 36f));
        Picture(fx, Warning with { a = 0.85f }, MenuArt.Panel);
        Label("Text", fx.transform, "No video available right now", 18, Color.white, bold: true);
        fx.sceneObject.SetActive(false);
        nc.noCashEffect = fx.sceneObject;
        panel.sceneObject.SetActive(false);
        return nc;
    }

    static void Loading(Transform root, MainMenuController mm)
    {
        var (panel, _, track) = LoadingPanel("LoadingPanel", root);
        var slider = track.sceneObject.AddComponent<Slider>();
        // The bar displays progress, so the player cannot drag it.
        slider.interactable = false;
        // The lookup depends on LoadingPanel naming the child "Fill" and giving it an Image. A
        // different name would fail here while the menu is being built.
        slider.fillRect = track.transform.Find("Fill")!.sceneObject.GetComponent<RectTransform>();
        slider.fillRect!.sceneObject.GetComponent<Image>()!.type = ImageType.Simple;
        var loading = panel.AddComponent<UILoading>();
        loading.slider_Loading = slider;
        // The controller gets the panel to show and, separately, the UILoading component that
        // holds the slider.
        mm.loadingScreen = panel;
        mm.missionLoading = loading;
    }

    static void WelcomeGift(Transform root, MainMenuController mm)
    {
        // The $300 in the amount and on the button is plain text; the payment itself is made by
        // takeStartCashOnClick, so keep the captions in step with it.
        var panel = Dialog("WelcomeGift", root, new Vector2(560f, 360f), "WELCOME, OFFICER", out var card);
        Body(card, "Headquarters starts you off with a bonus for the armory.", -82f, 56f);
        var coin = Box("Coin", card.transform, new Vector2(0.5f), new Vector2(-70f, -6f), new Vector2(64f, 64f));
        Picture(coin, Color.white, Sprite.Create(ArtKit.Shared.sprites.coin, name: "GiftCoin")).preserveAspect = true;
        Label(Box("Amount", card.transform, new Vector2(0.5f), new Vector2(40f, -6f), new Vector2(160f, 60f)), "$300", 48, MenuArt.Gold, bold: true);
        TextButton("TAKE $300", card.transform, "TAKE $300", new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(300f, 70f), 28).onClick.AddListener(mm.takeStartCashOnClick);
        panel.sceneObject.SetActive(false);
        mm.welcomeMsgObj = panel.sceneObject;
    }

    static void Settings(Transform root, MainMenuController mm)
    {
        // Lays out sensitivity, sound and steering on one card. The current values are not read
        // here: the controller is given the slider, icon and texts and updates them.
        var panel = Dialog("SettingsPanel", root, new Vector2(640f, 520f), "SETTINGS", out var card);
        var ct = card.transform;
        Label(Box("SensLabel", ct, new Vector2(0f, 1f), new Vector2(50f, -120f), new Vector2(240f, 40f), new Vector2(0f, 0.5f)),
            "LOOK SENSITIVITY", 20, MenuArt.Muted, TextAnchor.MiddleLeft, bold: true);
        var trackRt = Box("Sensitivity", ct, new Vector2(0f, 1f), new Vector2(290f, -120f), new Vector2(300f, 16f), new Vector2(0f, 0.5f));
        Picture(trackRt, new Color(1f, 1f, 1f, 0.15f), MenuArt.Panel, catchesPointer: true);
        var fillRt = Fill("Fill", trackRt.transform);
        Picture(fillRt, MenuArt.Gold, MenuArt.Panel);
        var handle = Box("Handle", trackRt.transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(34f, 22f));
        Picture(handle, Color.white, HudArt.Disc);
        var slider = trackRt.sceneObject.AddComponent<Slider>();
        // The range is fixed before the listener is attached, so setting it up does not reach the
        // controller as a change by the player.
        slider.minValue = 0f;
        slider.maxValue = 1f;
        slider.fillRect = fillRt;
        slider.handleRect = handle;
        // The handle's Image is created by the Picture call above, so this lookup has to come
        // after it.
        slider.targetGraphic = handle.sceneObject.GetComponent<Image>();
        // The new value is ignored because the controller can read it from sensitivitySlider,
        // which is assigned on the next line before the player can move the handle.
        slider.onValueChanged.AddListener(_ => mm.OnSensitivityValueChanged());
        mm.sensitivitySlider = slider;

        Label(Box("SoundLabel", ct, new Vector2(0f, 1f), new Vector2(50f, -200f), new Vector2(240f, 40f), new Vector2(0f, 0.5f)),
            "SOUND", 20, MenuArt.Muted, TextAnchor.MiddleLeft, bold: true);
        var sound = TextButton("Sound", ct, "", new Vector2(0f, 1f), new Vector2(440f, -200f), new Vector2(300f, 60f), 22);
        var soundIcon = Box("Icon", sound.transform, new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(36f, 36f), new Vector2(0f, 0.5f));
        mm.soundsImg = Picture(soundIcon, Color.white, HudArt.Of(HudArt.Kit.soundOn));
        mm.soundsImg.preserveAspect = true;
        mm.soundsOn = HudArt.Of(HudArt.Kit.soundOn);
        mm.soundsOff = HudArt.Of(HudArt.Kit.soundOff);
        // The caption passed to TextButton was empty, and its "Text" child is fetched so the
        // controller can rewrite it. Both the icon and the text begin in the "on" state, with the
        // two sprites stored for switching.
        var soundText = sound.transform.Find("Text")!.sceneObject.GetComponent<Text>()!;
        soundText.text = "SOUND: ON";
        mm.soundStateText = soundText;
        sound.onClick.AddListener(mm.soundsBtnOnClick);

        Label(Box("SteerLabel", ct, new Vector2(0f, 1f), new Vector2(50f, -282f), new Vector2(240f, 40f), new Vector2(0f, 0.5f)),
            "POLICE CAR", 20, MenuArt.Muted, TextAnchor.MiddleLeft, bold: true);
        var tilt = TextButton("STEERING: TILT", ct, "STEERING: TILT", new Vector2(0.5f, 1f), new Vector2(-140f, -340f), new Vector2(270f, 58f), 20);
        // Three listeners in the order they have to act: store the choice, click, then refresh the
        // captions. ShowSteering placed before SetVehicleControl would display the old choice.
        tilt.onClick.AddListener(Constants.SetVehicleControl, "tilt");
        tilt.onClick.AddListener(mm.Click);
        tilt.onClick.AddListener(mm.ShowSteering);
        mm.steeringTiltText = tilt.transform.Find("Text")!.sceneObject.GetComponent<Text>();
        var buttons = TextButton("STEERING: BUTTONS", ct, "STEERING: BUTTONS", new Vector2(0.5f, 1f), new Vector2(140f, -340f), new Vector2(270f, 58f), 20);
        // Mirrors the tilt button with the other key; the strings "tilt" and "buttons" are the
        // values SetVehicleControl receives, so they are not captions to be reworded.
        buttons.onClick.AddListener(Constants.SetVehicleControl, "buttons");
        buttons.onClick.AddListener(mm.Click);
        buttons.onClick.AddListener(mm.ShowSteering);
        mm.steeringButtonsText = buttons.transform.Find("Text")!.sceneObject.GetComponent<Text>();
        TextButton("OPTIONS", ct, "OPTIONS", new Vector2(0.5f, 0f), new Vector2(-130f, 54f), new Vector2(240f, 62f), 24).onClick.AddListener(Desktop.OptionsPanel.Show);
        TextButton("BACK", ct, "BACK", new Vector2(0.5f, 0f), new Vector2(130f, 54f), new Vector2(240f, 62f), 24).onClick.AddListener(mm.backFromSetting);
        panel.sceneObject.SetActive(false);
        mm.settingsObj = panel.sceneObject;
    }

    static void MoreGames(Transform root, MainMenuController mm)
    {
        var panel = Dialog("MoreGamesPanel", root, new Vector2(560f, 300f), "MORE GAMES", out var card);
        Body(card, "More from our studio is on our website.", -90f, 40f);
        TextButton("VISIT", card.transform, "VISIT WEBSITE", new Vector2(0.5f, 0f), new Vector2(-130f, 54f), new Vector2(240f, 62f), 22).onClick.AddListener(mm.OpenMoreGamesPage);
        TextButton("CLOSE", card.transform, "CLOSE", new Vector2(0.5f, 0f), new Vector2(130f, 54f), new Vector2(220f, 62f), 24).onClick.AddListener(mm.CloseMoreGames);
        panel.sceneObject.SetActive(false);
        mm.moreGamesObj = panel.sceneObject;
    }

    static void ExitDialog(Transform root, MainMenuController mm)
    {
        // Focus reaches the NO button by the path "Card/NO", so the name of the card and of that
        // button must stay as they are.
        var panel = Dialog("ExitDialog", root, new Vector2(520f, 280f), "EXIT THE GAME?", out var card);
        Body(card, "Your progress and cash are saved.", -88f, 40f);
        TextButton("NO", card.transform, "NO", new Vector2(0.5f, 0f), new Vector2(-120f, 54f), new Vector2(200f, 62f), 26).onClick.AddListener(mm.OnClickExitNO);
        TextButton("YES", card.transform, "YES", new Vector2(0.5f, 0f), new Vector2(120f, 54f), new Vector2(200f, 62f), 26).onClick.AddListener(mm.OnClickExitYES);
        panel.sceneObject.SetActive(false);
        mm.exitDialog = panel.sceneObject;
    }

    /// <summary>The one-button popup copied on demand (the privacy question).</summary>
    static SceneObject PopupTemplate(Transform root)
    {
        // The title and message are left empty for the copy to fill. The popup component sits on
        // the outer panel, so the object that is copied carries the texts, button and sounds it
        // refers to.
        var panel = Dialog("GenericPopUp", root, new Vector2(560f, 300f), "", out var card);
        var popup = panel.sceneObject.AddComponent<GenericPopUp>();
        popup.title = card.transform.Find("Title")!.sceneObject.GetComponent<Text>();
        popup.msg = Body(card, "", -90f, 60f);
        var button = TextButton("Button", card.transform, "OK", new Vector2(0.5f, 0f), new Vector2(0f, 54f), new Vector2(240f, 64f), 26);
        button.onClick.AddListener(popup.PopUpAction);
        popup.buttonText = button.transform.Find("Text")!.sceneObject.GetComponent<Text>();
        var close = TextButton("Close", card.transform, "X", new Vector2(1f, 1f), new Vector2(-34f, -34f), new Vector2(46f, 46f), 22);
        close.onClick.AddListener(popup.closePopUp);
        panel.sceneObject.AddComponent<AudioSource>().playOnAwake = false;
        popup.popupSound = SoundBank.Shared.Get("beep");
        popup.clicked = SoundBank.Shared.Get("ui_click");
        // The template itself stays hidden; it serves as the source for the copies that
        // PolicyPopUp puts on screen.
        panel.sceneObject.SetActive(false);
        return panel.sceneObject;
    }

    /// <summary>The rate question on its own canvas, kept for the whole run by the first copy.</summary>
    static RateUS_Popup RatePopup()
    {
        // Sorting order 40 lifts the question above the menu canvas, and still below the focus
        // frame's canvas at 50.
        var c = NewCanvas("RatePopupRoot", sortingOrder: 40);
        // The component is on the canvas and not on the dialog, so it stays active while the
        // dialog is hidden and can open it later.
        var rate = c.sceneObject.AddComponent<RateUS_Popup>();
        rate.displayPopupAfter = 3;
        var panel = Dialog("RateDialog", c.transform, new Vector2(600f, 320f), "ENJOYING THE GAME?", out var card);
        rate.textObject = Body(card, "", -86f, 80f, 22);
        TextButton("LATER", card.transform, "LATER", new Vector2(0.5f, 0f), new Vector2(-130f, 54f), new Vector2(220f, 62f), 24).onClick.AddListener(rate.btnNoClick);
        TextButton("RATE", card.transform, "RATE", new Vector2(0.5f, 0f), new Vector2(130f, 54f), new Vector2(220f, 62f), 24).onClick.AddListener(rate.btnRateClick);
        panel.sceneObject.SetActive(false);
        rate.popUp = panel.sceneObject;
        return rate;
    }

    // ---- keys and pad ------------------------------------------------------------------------------

    static MenuFocus Focus(Canvas canvas, MainMenuController mm, WeaponPopupController loadout, WeaponSelectionController selector, NoCahPanel noCash)
    {
        // The frame has a canvas of its own at 50, so it is drawn around buttons of the rate
        // dialog at 40 as well as those of the menu.
        var focusCanvas = NewCanvas("FocusCanvas", sortingOrder: 50);
        var frame = Box("FocusFrame", focusCanvas.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 100f));
        Picture(frame, MenuArt.Ink, MenuArt.Frame);
        frame.sceneObject.SetActive(false);

        var focus = canvas.sceneObject.AddComponent<MenuFocus>();
        focus.focusFrame = frame;
        focus.frameMargin = 7f;
        // Read through a lambda so navigation sees the controller's present state and not the
        // value it had during the build.
        focus.busy = () => mm.isBusy;
        // Layers are listed from the front of the screen to the back, rate dialog first and title
        // last. Several panels can be active at once, such as a dialog over the loadout, so a new
        // layer belongs at the place that matches what it covers.
        focus.layers.Add(new MenuFocus.Layer
        {
            name = "rate",
            panel = () => RateUS_Popup.Live is { } r ? r.popUp : null,
            back = () => RateUS_Popup.Live?.btnNoClick(),
        });
        // Popups are copies made at run time, so the layer looks up the latest one in the open
        // list at each call. The count is checked first because [^1] on an empty list throws.
        focus.layers.Add(new MenuFocus.Layer
        {
            name = "popup",
            panel = () => GenericPopUp.open.Count > 0 ? GenericPopUp.open[^1].sceneObject : null,
            back = () => { if (GenericPopUp.open.Count > 0) GenericPopUp.open[^1].closePopUp(); },
            preferred = () => GenericPopUp.open.Count > 0 ? GenericPopUp.open[^1].buttonText?.GetComponentInParent<Button>() : null,
        });
        // Going back means NO, and NO is also the preferred button, so neither a stray back key
        // nor a stray confirm quits the game.
        focus.layers.Add(new MenuFocus.Layer { name = "exit", panel = () => mm.exitDialog, back = mm.OnClickExitNO,
            preferred = () => mm.exitDialog?.transform.Find("Card/NO")?.sceneObject.GetComponent<Button>() });
        focus.layers.Add(new MenuFocus.Layer { name = "nocash", panel = () => noCash.sceneObject, back = noCash.Close });
        // Going back takes the gift just as the button does, so the player cannot lose it by
        // backing out.
        focus.layers.Add(new MenuFocus.Layer { name = "gift", panel = () => mm.welcomeMsgObj, back = mm.takeStartCashOnClick });
        focus.layers.Add(new MenuFocus.Layer { name = "moregames", panel = () => mm.moreGamesObj, back = mm.CloseMoreGames });
        focus.layers.Add(new MenuFocus.Layer { name = "settings", panel = () => mm.settingsObj, back = mm.backFromSetting });
        // Placed ahead of the loadout, from which it is opened. Vertical input steps through the
        // guns instead of moving between buttons: a positive d goes to the next gun, other values
        // to the previous one.
        focus.layers.Add(new MenuFocus.Layer
        {
            name = "armory",
            panel = () => selector.sceneObject,
            back = selector.doneSelection,
            vertical = d => { if (d > 0) selector.nextGunOnClick(); else selector.previosGunOnClick(); },
            preferred = () => CurrentEntryButton(selector),
        });
        focus.layers.Add(new MenuFocus.Layer { name = "loadout", panel = () => loadout.sceneObject, back = mm.backeFromGunSelection,
            preferred = () => loadout.startButton });
        // The preferred card is the current mission's, clamped into the grid. With 20 cards, level
        // 0 gives index 0 and level 25 gives index 19. Clamp throws if its upper bound is below 1,
        // so the grid needs at least one card.
        focus.layers.Add(new MenuFocus.Layer
        {
            name = "missions",
            panel = () => mm.levelSelectionParent,
            back = mm.backFomLevelSelection,
            preferred = () => mm.levelBtns[System.Math.Clamp(Globals.currentLevelNumber, 1, mm.levelBtns.Length) - 1]?.GetComponent<Button>(),
        });
        focus.layers.Add(new MenuFocus.Layer { name = "title", panel = () => mm.mainMenuParent, back = mm.BackFromTitle,
            preferred = () => mm.mainMenuParent?.transform.Find("PLAY")?.sceneObject.GetComponent<Button>() });
        return focus;
    }

    /// <summary>
    /// Picks the button to focus for the current gun: BUY if it is showing, otherwise SELECT,
    /// otherwise DONE, which covers a gun already selected. It returns null when there is no entry
    /// at the current index.
    /// </summary>
    static Selectable? CurrentEntryButton(WeaponSelectionController selector)
    {
        var e = selector.Entry(selector.currentGunIndex);
        if (e == null) return null;
        if (e.buyObj != null && e.buyObj.activeSelf) return e.buyObj.GetComponent<Button>();
        if (e.selectButton != null && e.selectButton.activeSelf) return e.selectButton.GetComponent<Button>();
        return selector.sceneObject.transform.Find("DONE")?.sceneObject.GetComponent<Button>();
    }

    /// <summary>
    /// Adds a source with its clip loaded but not started, so the sounds, music included, wait for
    /// an explicit play.
    /// </summary>
    static AudioSource Source(SceneObject o, string clip, float volume)
    {
        var s = o.AddComponent<AudioSource>();
        s.clip = SoundBank.Shared.Get(clip);
        s.playOnAwake = false;
        s.volume = volume;
        return s;
    }
}
