/*
 * Builds the whole mission HUD as an object tree, with no saved scene behind it. Build creates the
 * canvas, the sounds, the UIController and the input bridge, then calls one method per panel; each
 * lays out its controls, binds their events to the GameController or UIController, and stores the
 * objects in those two and in Parts. The panels, the in-play HUD included, are left inactive, so
 * showing them is up to the code that holds the references. The order of the calls matters twice
 * over: later children of the root draw over earlier ones, and PanelFocus reads panels that the
 * methods before it have stored. The small widget methods at the end give chips, cards and buttons
 * their shared look.
 */
using System.Numerics;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using Bulwark.Game.Content.Art;
using Bulwark.Game.Content.Sound;
using Bulwark.Game.Flow;
using Bulwark.Game.Hud;
using Bulwark.Game.Mission;
using Bulwark.Game.Screens;
using Bulwark.Game.State;
using static Bulwark.Game.Content.Ui.MenuWidgets;

namespace Bulwark.Game.Content.Ui;

/// <summary>
/// Lays out the mission HUD "HUD" on a 1280 × 720 canvas and binds every control to its operation: the
/// briefing card, the in-play counters and touch buttons, the hint, timer, pause and end panels.
/// Thumbs reach the buttons: movement bottom left, shooting bottom right, throwables on the right edge,
/// the menu buttons along the top.
/// </summary>
public static class MissionHud
{
    public const string CanvasTag = "MainCanvas";
    /// <summary>
    /// What the caller gets back from Build. The fields are declared null! and filled in piece by
    /// piece, most of them by InPlay and start by Briefing, so they can be relied on only once
    /// Build has returned.
    /// </summary>
    public sealed class Parts
    {
        public Canvas canvas = null!;
        public UIController ui = null!;
        public MobleInputController bridge = null!;
        /// <summary>
        /// The same fire object is also handed to the UIController and the GameController. The
        /// scope button starts hidden, and this reference lets the caller reveal it.
        /// </summary>
        public SceneObject inPlay = null!, fire = null!, scope = null!;
        /// <summary>First child of the in-play HUD, so everything the HUD draws sits over the player's flash.</summary>
        public SceneObject playerParts = null!;
        public Joystick joystick = null!;
        public Button pause = null!, hint = null!, start = null!;
    }

    /// <summary>
    /// The GameController must exist before this runs, because its methods are bound as listeners
    /// straight away. The method also writes to it: InPlay sets shootBtn and Whiteout sets
    /// falseEffectObj. Each call builds a complete new canvas, so calling it twice gives two HUDs
    /// with the controller's references pointing at the later one.
    /// </summary>
    public static Parts Build(GameController gc, string missionTitle)
    {
        var p = new Parts();
        p.canvas = NewCanvas("HUD", 10);
        var hud = p.canvas.sceneObject;
        hud.tag = CanvasTag;
        var root = p.canvas.transform;
        // The click first and the count-up tick second: the HUD takes them in that order.
        var click = hud.AddComponent<AudioSource>();
        click.clip = SoundBank.Shared.Get("ui_click");
        click.playOnAwake = false;
        click.spatialBlend = 0f;
        var tick = hud.AddComponent<AudioSource>();
        // Unlike the click, the tick loops, so it sounds until something stops it. Both sources
        // have playOnAwake off, which keeps them silent while the HUD is being built, and a
        // spatialBlend of 0, which makes them equally loud wherever the listener stands.
        tick.clip = SoundBank.Shared.Get("count_tick");
        tick.loop = true;
        tick.playOnAwake = false;
        tick.spatialBlend = 0f;

        // The controller is added before any panel because each panel method stores its objects in
        // it or binds buttons to it.
        var ui = p.ui = hud.AddComponent<UIController>();
        p.bridge = hud.AddComponent<MobleInputController>();
        ui.inputBridge = p.bridge;

        // The in-play HUD goes first so that every panel covers it. The whiteout comes after the
        // pause menu and before the end screens, so a flash hides the former but not the latter.
        // The loading panel covers them all, and only the focus frame comes later. Moving a call
        // changes what is drawn on top.
        InPlay(p, gc, root);
        Briefing(p, gc, root, missionTitle);
        HintPanel(ui, gc, root);
        Timer(ui, root);
        FlashTips(ui, root);
        PauseMenu(ui, gc, root);
        Whiteout(gc, root);
        EndScreens(ui, gc, root);
        Loader(ui, root);
        PanelFocus(ui, root);
        return p;
    }

    /// <summary>Arrow-key focus on the pause menu and every end screen.</summary>
    static void PanelFocus(UIController ui, Transform root)
    {
        // Added to the root last, so it is drawn over the panel whose control it surrounds.
        // Picture leaves raycastTarget off by default, so the frame does not take clicks meant for
        // the button under it.
        var frame = Box("PanelFocusFrame", root, new Vector2(0.5f), Vector2.Zero, new Vector2(100f));
        Picture(frame, MenuArt.Gold, MenuArt.Frame);
        frame.sceneObject.SetActive(false);
        var keys = root.sceneObject.AddComponent<PanelKeys>();
        keys.focusFrame = frame;
        // Reads the panel fields set by PauseMenu and EndScreens, so it has to run after both; a
        // field still null would be skipped without a word. The panels are already inactive here,
        // which is why the search is told to include inactive objects. The list of controls is
        // taken once, so a button added to a panel later is not part of it.
        foreach (var panel in new[] { ui.pauseMenuParent, ui.missionCompleteParent, ui.gameOverParent, ui.hostageLevelCompleteParent, ui.plantBombCompletedParent })
            if (panel != null) keys.panels.Add((panel, panel.GetComponentsInChildren<Selectable>(true)));
    }

    // ---- In play --------------------------------------------------------------------------------

    static void InPlay(Parts p, GameController gc, Transform root)
    {
        // The names given to the controls here are more than labels: the end of this method finds
        // the touch controls by name, and the icon images are looked up as "Icon". Offsets are
        // measured from the anchor, so controls on the right have a negative x and those at the
        // top a negative y.
        var ui = p.ui;
        var inPlay = Fill("InPlay", root);
        p.inPlay = inPlay.sceneObject;
        ui.hudParent = p.inPlay;
        var t = inPlay.transform;
        p.playerParts = Fill("PlayerParts", t).sceneObject;
        var kit = HudArt.Kit;

        // Top left: health, then ammunition.
        var hp = Chip("Health", t, new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(190f, 58f));
        ui.hpParent = hp.sceneObject;
        Picture(Box("Heart", hp.transform, new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(40f, 40f), new Vector2(0f, 0.5f)), Color.white, HudArt.Of(kit.health));
        ui.HPText = Label(Box("HPText", hp.transform, new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(120f, 50f), new Vector2(0f, 0.5f)),
            "100", 34, MenuArt.Ink, TextAnchor.MiddleLeft, bold: true);
        Shadowed(ui.HPText);

        // Health starts 20 below the top and is 58 high, so it ends at 78; starting ammunition at
        // 88 leaves a gap of 10.
        var ammo = Chip("Ammo", t, new Vector2(0f, 1f), new Vector2(20f, -88f), new Vector2(190f, 58f));
        ui.ammoText = Label(Box("AmmoText", ammo.transform, new Vector2(0f, 1f), new Vector2(14f, -4f), new Vector2(170f, 34f), new Vector2(0f, 1f)),
            "--/--", 26, MenuArt.Ink, TextAnchor.MiddleLeft, bold: true);
        // The bar is 162 wide and starts 14 from the left, which leaves 14 on the right of the
        // 190-wide chip as well. A new chip width needs a new bar width.
        var track = Box("Bar", ammo.transform, new Vector2(0f, 0f), new Vector2(14f, 10f), new Vector2(162f, 10f), new Vector2(0f, 0f));
        Picture(track, new Color(1f, 1f, 1f, 0.15f), MenuArt.Panel);
        var fill = Picture(Fill("Fill", track.transform), MenuArt.Gold);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        // Starts full, while the text above still reads "--/--"; both are placeholders until the
        // UIController is told the weapon's real count.
        fill.fillAmount = 1f;
        ui.ammoFillImage = fill;

        // Top centre: enemies left.
        var enemies = Chip("EnemiesLeft", t, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(210f, 58f), new Vector2(0.5f, 1f));
        var tag = Label(Box("Label", enemies.transform, new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(120f, 40f), new Vector2(0f, 0.5f)),
            "HOSTILES", 18, MenuArt.Muted, TextAnchor.MiddleLeft, bold: true);
        tag.color = new Color(1f, 0.62f, 0.58f);
        ui.enemyCount = Label(Box("Count", enemies.transform, new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(70f, 50f), new Vector2(1f, 0.5f)),
            "0", 34, MenuArt.Ink, TextAnchor.MiddleRight, bold: true);
        Shadowed(ui.enemyCount);

        var headshot = Box("HeadshotFx", t, new Vector2(0.5f, 0.5f), new Vector2(0f, 150f), new Vector2(300f, 90f));
        Picture(headshot, Color.white, HudArt.Of(kit.headShot)).preserveAspect = true;
        // Activating the object is all the caller has to do: the component hides it again one
        // second later. It therefore starts inactive.
        headshot.sceneObject.AddComponent<HideAfterShown>().seconds = 1f;
        headshot.sceneObject.SetActive(false);
        ui.headShotEffect = headshot.sceneObject;

        // Top right: pause, hint, fire mode.
        p.pause = Round("PAUSE", t, new Vector2(1f, 1f), new Vector2(-52f, -52f), 64f, HudArt.Of(kit.pause), null);
        p.pause.onClick.AddListener(gc.pauseGameOnClick);
        p.hint = Round("?", t, new Vector2(1f, 1f), new Vector2(-128f, -52f), 64f, null, "?");
        p.hint.onClick.AddListener(gc.showHintOnClick);
        // No listener is added here; the button goes to the UIController as autoAimBtn together
        // with the two sprites it can show.
        var auto = Round("AUTO", t, new Vector2(1f, 1f), new Vector2(-204f, -52f), 64f, HudArt.Of(kit.fireManual), null);
        ui.autoAimBtn = auto;
        // Round creates an "Icon" child only when it is given a sprite. Passing null for the icon
        // above would make this lookup fail.
        ui.autoAimImage = auto.transform.Find("Icon")!.sceneObject.GetComponent<Image>();
        ui.autoShoot = HudArt.Of(kit.fireAuto);
        ui.notAutoShoot = HudArt.Of(kit.fireManual);

        // Bottom left: the move stick.
        var stickArea = Box("MoveJoystick", t, Vector2.Zero, new Vector2(30f, 24f), new Vector2(250f, 250f), Vector2.Zero);
        // Fully transparent, yet needed: the image is what gives the whole area something for the
        // pointer to hit.
        var stickCatch = Picture(stickArea, Color.clear, catchesPointer: true);
        stickCatch.raycastTarget = true;
        var stick = p.joystick = stickArea.sceneObject.AddComponent<Joystick>();
        stick.background = Box("Base", stickArea.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 200f));
        Picture(stick.background, new Color(1f, 1f, 1f, 0.55f), HudArt.Of(kit.joystickBase));
        stick.handle = Box("Knob", stick.background.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(90f, 90f));
        Picture(stick.handle, new Color(1f, 1f, 1f, 0.85f), HudArt.Of(kit.joystickKnob));
        stick.hideWhenIdle = false;
        p.bridge.walker = stick;

        // Bottom right: fire, aim, reload, jump, crouch, pick up.
        var br = new Vector2(1f, 0f);
        // Bound to press and release rather than to click, so that holding the button keeps
        // firing. Both events are needed: without the release the controller would never hear that
        // the finger was lifted.
        var fire = Round("FIRE", t, br, new Vector2(-130f, 140f), 160f, null, "FIRE", HudArt.Hostile);
        fire.onPress.AddListener(gc.onFireBtnDown);
        fire.onRelease.AddListener(gc.onFireBtnUp);
        p.fire = fire.sceneObject;
        ui.fireButton = p.fire;
        gc.shootBtn = p.fire;
        var aim = Round("AIM", t, br, new Vector2(-292f, 84f), 90f, null, "AIM");
        aim.onClick.AddListener(gc.Zooming);
        // The margin of -5 makes the ring 100 wide around the 90-wide button. It starts hidden and
        // is kept as aimOnMark, so the UIController can show that aiming is on.
        var aimOn = Fill("AimOn", aim.transform, -5f);
        Picture(aimOn, MenuArt.Gold, HudArt.Ring);
        aimOn.sceneObject.SetActive(false);
        ui.aimOnMark = aimOn.sceneObject;
        Round("RELOAD", t, br, new Vector2(-130f, 300f), 84f, null, "RELOAD").onClick.AddListener(gc.reloadWeapon);
        var jump = Round("JUMP", t, br, new Vector2(-270f, 220f), 86f, null, "JUMP");
        // The two lambdas turn one button into a held state: true on press, false on release.
        // Crouch, pick up and throw work the same way.
        jump.onPress.AddListener(() => gc.Jump(true));
        jump.onRelease.AddListener(() => gc.Jump(false));
        var crouch = Round("CROUCH", t, br, new Vector2(-420f, 64f), 78f, null, "CROUCH");
        crouch.onPress.AddListener(() => gc.Crouch(true));
        crouch.onRelease.AddListener(() => gc.Crouch(false));
        var pick = Round("PICK", t, br, new Vector2(-410f, 180f), 72f, null, "PICK");
        // The bridge's input is read at the moment of the press, not now, so it may be assigned
        // after the HUD is built. While it is null, the press does nothing.
        pick.onPress.AddListener(() => p.bridge.input?.PickWeapon(true));
        pick.onRelease.AddListener(() => p.bridge.input?.PickWeapon(false));

        // Right edge: throwables.
        var re = new Vector2(1f, 0.5f);
        var gren = Round("GrenadeBtn", t, re, new Vector2(-56f, 150f), 78f, HudArt.Of(kit.grenade), null);
        // The number selects the throwable: 1 for this button and 2 for the flashbang below.
        // Choosing does not throw; that is bound to THROW, and to FIRE through the controller.
        gren.onClick.AddListener(() => gc.selectBomb(1));
        ui.grenadeBtn = gren;
        ui.grenadeCountText = Badge(gren.transform);
        var flash = Round("FlashbangBtn", t, re, new Vector2(-56f, 60f), 78f, HudArt.Of(kit.flashbang), null);
        flash.onClick.AddListener(() => gc.selectBomb(2));
        ui.flashbangBtn = flash;
        ui.flashbangCountText = Badge(flash.transform);
        var thr = Round("THROW", t, re, new Vector2(-150f, 150f), 70f, null, "THROW");
        thr.onPress.AddListener(() => gc.throughGrenade(true));
        thr.onRelease.AddListener(() => gc.throughGrenade(false));
        Round("NEXT THROWABLE", t, re, new Vector2(-150f, 60f), 58f, null, "NEXT").onClick.AddListener(p.bridge.selectNextGrenade);

        // Weapon choices, left of the shooting cluster.
        Pill("MAIN GUN", t, br, new Vector2(-580f, 50f), "MAIN GUN").onClick.AddListener(gc.selectMainGun);
        var scope = Pill("SCOPE", t, br, new Vector2(-580f, 108f), "SCOPE");
        scope.onClick.AddListener(gc.selectSniper);
        // Hidden at first, unlike MAIN GUN beside it. The object is passed out through Parts so
        // that the caller can show it when it applies.
        scope.sceneObject.SetActive(false);
        p.scope = scope.sceneObject;

        // Bottom centre: the bomb (shown by the objective) and getting into the car.
        var bomb = Round("BOMB", t, new Vector2(0.5f, 0f), new Vector2(0f, 150f), 110f, null, "BOMB", HudArt.Hostile);
        // Only the reference is stored here and no listener is bound, so what a press does is
        // decided by whoever shows the button.
        ui.bombBtn = bomb;
        bomb.sceneObject.SetActive(false);
        var getIn = Pill("GET IN", t, new Vector2(0.5f, 0f), new Vector2(0f, 260f), "GET IN");
        Desktop.DevicePrompt.Attach(getIn, Desktop.Bindings.BindAction.Use, "GET IN");
        getIn.sceneObject.SetActive(false);
        // The stick and the buttons that have a key come and go with the player's HUD mode.
        var touch = p.inPlay.AddComponent<Desktop.TouchControls>();
        // These strings must match the names given above exactly. A name that is not found is
        // skipped silently, so a renamed button would simply stop following the HUD mode. Controls
        // missing from the list, such as PAUSE, GrenadeBtn or SCOPE, are not governed by it.
        foreach (var name in new[] { "MoveJoystick", "FIRE", "AIM", "RELOAD", "JUMP", "CROUCH", "PICK", "THROW", "NEXT THROWABLE" })
            if (t.Find(name)?.sceneObject.GetComponent<RectTransform>() is { } control) touch.controls.Add(control);
        // Hidden until the mission is under way. The player's parts and all the buttons sit under
        // this object and vanish with it.
        p.inPlay.SetActive(false);
    }

    // ---- Panels ---------------------------------------------------------------------------------

    static void Briefing(Parts p, GameController gc, Transform root, string title)
    {
        // Covers the window and catches the pointer, so nothing behind the briefing can be pressed
        // while it is open.
        var panel = Fill("Briefing", root);
        Picture(panel, HudArt.Dim, catchesPointer: true);
        var card = Card("Card", panel.transform, new Vector2(760f, 430f));
        Picture(Box("Badge", card.transform, new Vector2(0f, 1f), new Vector2(30f, -26f), new Vector2(64f, 64f), new Vector2(0f, 1f)), Color.white, MenuArt.Badge);
        Label(Box("Title", card.transform, new Vector2(0f, 1f), new Vector2(112f, -30f), new Vector2(600f, 56f), new Vector2(0f, 1f)),
            title, 34, MenuArt.Gold, TextAnchor.MiddleLeft, bold: true);
        var details = Label(Box("Details", card.transform, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(680f, 200f), new Vector2(0.5f, 1f)),
            "", 24, MenuArt.Ink, TextAnchor.UpperLeft);
        // Label switches wrapping off, so any text of more than one line has to switch it back on.
        // The mission text itself is filled in later through missionDetailText.
        details.wrap = true;
        details.lineSpacing = 1.15f;
        p.ui.missionDetailText = details;
        var start = p.start = TextButton("START", card.transform, "START", new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(260f, 72f), 30);
        start.onClick.AddListener(gc.startMissionOnClick);
        // A second action on the same button: starting the mission is bound first, then the
        // UIController's HUD setup. The click sound from TextButton was added before either.
        start.onClick.AddListener(p.ui.setUpHUdButton);
        p.ui.startMissionBtn = start;
        p.ui.levelStartParent = panel.sceneObject;
        panel.sceneObject.SetActive(false);
    }

    /// <summary>
    /// Holds two stages in one panel: a SHOW HINT button and a detail card, which starts hidden.
    /// Both are centred and the card is the later child, so it lies over the button. The
    /// UIController gets each separately, besides the panel itself, so that it can switch between
    /// them.
    /// </summary>
    static void HintPanel(UIController ui, GameController gc, Transform root)
    {
        var panel = Fill("HintPanel", root);
        Picture(panel, HudArt.Dim, catchesPointer: true);
        var showBtn = TextButton("HintButton", panel.transform, "SHOW HINT", new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 72f), 28);
        // The same handler as the "?" button in the in-play HUD, so the controller has to tell the
        // two stages apart by itself.
        showBtn.onClick.AddListener(gc.showHintOnClick);
        ui.hintBtnObj = showBtn.sceneObject;
        var detail = Card("HintDetail", panel.transform, new Vector2(700f, 340f));
        Label(Box("Title", detail.transform, new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(640f, 44f), new Vector2(0.5f, 1f)),
            "HINT", 30, MenuArt.Gold, TextAnchor.MiddleCenter, bold: true);
        var text = Label(Box("Text", detail.transform, new Vector2(0.5f, 1f), new Vector2(0f, -84f), new Vector2(620f, 160f), new Vector2(0.5f, 1f)),
            "", 24, MenuArt.Ink, TextAnchor.UpperCenter);
        text.wrap = true;
        ui.hintDetailText = text;
        TextButton("GOT IT", detail.transform, "GOT IT", new Vector2(0.5f, 0f), new Vector2(0f, 54f), new Vector2(220f, 64f), 26).onClick.AddListener(gc.hintGotItOnClick);
        detail.sceneObject.SetActive(false);
        ui.hintDeatilObj = detail.sceneObject;
        ui.hintMenuParent = panel.sceneObject;
        panel.sceneObject.SetActive(false);
    }

    /// <summary>
    /// A strip under the enemy counter: that chip ends 78 below the top edge and this one starts at
    /// 92. Only the object is stored, so code that writes the time has to reach the "TimerText"
    /// label through it.
    /// </summary>
    static void Timer(UIController ui, Transform root)
    {
        var timer = Chip("Timer", root, new Vector2(0.5f, 1f), new Vector2(0f, -92f), new Vector2(560f, 50f), new Vector2(0.5f, 1f));
        Label(Fill("TimerText", timer.transform, 8f), "", 24, MenuArt.Gold, TextAnchor.MiddleCenter, bold: true);
        ui.timerObj = timer.sceneObject;
        timer.sceneObject.SetActive(false);
    }

    /// <summary>
    /// The one panel here whose text is complete from the start. The ten seconds it promises is
    /// plain wording, not read from the flashbang's settings, so it must be changed by hand if the
    /// duration does.
    /// </summary>
    static void FlashTips(UIController ui, Transform root)
    {
        var panel = Fill("FlashbangTips", root);
        Picture(panel, HudArt.Dim, catchesPointer: true);
        var card = Card("Card", panel.transform, new Vector2(720f, 360f));
        Picture(Box("Icon", card.transform, new Vector2(0f, 1f), new Vector2(30f, -26f), new Vector2(64f, 64f), new Vector2(0f, 1f)), Color.white, HudArt.Of(HudArt.Kit.flashbang));
        Label(Box("Title", card.transform, new Vector2(0f, 1f), new Vector2(112f, -30f), new Vector2(560f, 56f), new Vector2(0f, 1f)),
            "FLASHBANGS", 32, MenuArt.Gold, TextAnchor.MiddleLeft, bold: true);
        var text = Label(Box("Text", card.transform, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(640f, 140f), new Vector2(0.5f, 1f)),
            "Tap the flashbang button, then FIRE to throw. Anyone facing the bang is blinded for ten seconds: " +
            "go in while they stagger. Look away yourself.", 23, MenuArt.Ink, TextAnchor.UpperLeft);
        text.wrap = true;
        TextButton("GOT IT", card.transform, "GOT IT", new Vector2(0.5f, 0f), new Vector2(0f, 54f), new Vector2(220f, 64f), 26).onClick.AddListener(ui.gotFlashBangInstructions);
        ui.flashBangInstructionPopup = panel.sceneObject;
        panel.sceneObject.SetActive(false);
    }

    /// <summary>
    /// Binds its buttons by two routes. RESUME, ARMORY, OPTIONS, the sound button and the slider
    /// get their listeners here, while QUICK RETRY and TITLE are only handed to the UIPauseScreen
    /// component, which wires them itself.
    /// </summary>
    static void PauseMenu(UIController ui, GameController gc, Transform root)
    {
        var panel = Fill("PauseMenu", root);
        Picture(panel, HudArt.Dim, catchesPointer: true);
        // Raised 60 above the centre to leave space for the key list, which takes up the strip
        // from 30 to 140 above the bottom edge.
        var card = Card("Card", panel.transform, new Vector2(640f, 470f), new Vector2(0f, 60f));
        Label(Box("Title", card.transform, new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(500f, 50f), new Vector2(0.5f, 1f)),
            "PAUSED", 38, MenuArt.Gold, TextAnchor.MiddleCenter, bold: true);
        var ct = card.transform;
        TextButton("RESUME", ct, "RESUME", new Vector2(0.5f, 1f), new Vector2(0f, -122f), new Vector2(380f, 64f), 28).onClick.AddListener(gc.resumeGameOnclick);
        var retry = TextButton("QUICK RETRY", ct, "QUICK RETRY", new Vector2(0.5f, 1f), new Vector2(-190f, -200f), new Vector2(180f, 60f), 20);
        TextButton("ARMORY", ct, "ARMORY", new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(180f, 60f), 24).onClick.AddListener(ui.loadMainMenu);
        var title = TextButton("TITLE", ct, "TITLE", new Vector2(0.5f, 1f), new Vector2(190f, -200f), new Vector2(180f, 60f), 24);

        Label(Box("SensLabel", ct, new Vector2(0f, 1f), new Vector2(50f, -272f), new Vector2(200f, 40f), new Vector2(0f, 0.5f)),
            "LOOK SPEED", 20, MenuArt.Muted, TextAnchor.MiddleLeft, bold: true);
        var trackRt = Box("Sensitivity", ct, new Vector2(0f, 1f), new Vector2(230f, -272f), new Vector2(280f, 14f), new Vector2(0f, 0.5f));
        Picture(trackRt, new Color(1f, 1f, 1f, 0.15f), MenuArt.Panel, catchesPointer: true);
        var fillRt = Fill("Fill", trackRt.transform);
        Picture(fillRt, MenuArt.Gold, MenuArt.Panel);
        var handle = Box("Handle", trackRt.transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(34f, 20f)); // the slider stretches it over the track's height
        Picture(handle, Color.white, HudArt.Disc);
        var slider = trackRt.sceneObject.AddComponent<Slider>();
        slider.fillRect = fillRt;
        slider.handleRect = handle;
        slider.targetGraphic = handle.sceneObject.GetComponent<Image>();
        // The new value is dropped, because the UIController's handler takes no argument and has
        // the slider itself through sensitivityslider.
        slider.onValueChanged.AddListener(_ => ui.sensitivitySliderOnClick());
        ui.sensitivityslider = slider;

        Label(Box("SoundLabel", ct, new Vector2(0f, 1f), new Vector2(50f, -340f), new Vector2(200f, 40f), new Vector2(0f, 0.5f)),
            "SOUND", 20, MenuArt.Muted, TextAnchor.MiddleLeft, bold: true);
        var sound = Round("Sound", ct, new Vector2(0f, 1f), new Vector2(262f, -340f), 58f, HudArt.Of(HudArt.Kit.soundOn), null);
        sound.onClick.AddListener(ui.soundsBtnOnClick);
        // Works only because Round was given an icon. The UIController keeps this image and both
        // sprites, so it can swap the picture when the sound is switched.
        ui.soundsImg = sound.transform.Find("Icon")!.sceneObject.GetComponent<Image>();
        ui.soundsOn = HudArt.Of(HudArt.Kit.soundOn);
        ui.soundsOff = HudArt.Of(HudArt.Kit.soundOff);
        TextButton("OPTIONS", ct, "OPTIONS", new Vector2(0.5f, 1f), new Vector2(150f, -340f), new Vector2(180f, 58f), 22).onClick.AddListener(Desktop.OptionsPanel.Show);

        // Written from the key bindings, again whenever one changes.
        var keys = Label(Box("KeyList", panel.transform, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(1200f, 110f), new Vector2(0.5f, 0f)),
            "", 17, MenuArt.Muted, TextAnchor.MiddleCenter);
        keys.lineSpacing = 1.2f;
        keys.sceneObject.AddComponent<Desktop.Bindings.KeyListLabel>().text = keys;
        ui.pauseMenuParent = panel.sceneObject;
        panel.sceneObject.SetActive(false);
        // The framework's ways out; they wire their buttons when the menu is first shown.
        var framework = panel.sceneObject.AddComponent<UIPauseScreen>();
        framework.btn_Restart = retry;
        framework.btn_Home = title;
        framework.loading = ui.loading;
    }

    /// <summary>
    /// The controller toggles the outer holder, while the effect component sits on the white child.
    /// The white image does not catch the pointer, so the controls under it still respond during a
    /// flash.
    /// </summary>
    static void Whiteout(GameController gc, Transform root)
    {
        var holder = Fill("FlashWhiteout", root);
        var white = Fill("White", holder.transform);
        Picture(white, Color.white);
        white.sceneObject.AddComponent<FlashEffectController>();
        holder.sceneObject.SetActive(false);
        gc.falseEffectObj = holder.sceneObject;
    }

    /// <summary>
    /// Lays out the four ways a mission can end. The win and fail screens each carry a
    /// UIGameEndScreen that wires retry and title; the hostage and bomb endings come from SimpleEnd
    /// and bind their buttons directly.
    /// </summary>
    static void EndScreens(UIController ui, GameController gc, Transform root)
    {
        // Mission complete: heading, total, the three rows, then the buttons.
        var done = Fill("MissionComplete", root);
        Picture(done, HudArt.Dim, catchesPointer: true);
        var dt = done.transform;
        var heading = Box("Heading", dt, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(900f, 80f), new Vector2(0.5f, 1f));
        var headText = Label(heading, "MISSION COMPLETE", 56, MenuArt.Gold, TextAnchor.MiddleCenter, bold: true);
        Shadowed(headText);
        heading.sceneObject.AddComponent<FadeInController>().text = headText;
        ui.levelClearHeading = heading.sceneObject;

        // The column is placed by hand from the top: the total covers 150 to 230, the line lies at
        // 250, and the rows start at 280, 340 and 400. Each row is 50 high, which leaves gaps of
        // 10.
        var total = Box("TotalReward", dt, new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(420f, 80f), new Vector2(0.5f, 1f));
        Picture(total, HudArt.Panel, MenuArt.Panel);
        Picture(Box("Coin", total.transform, new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(52f, 52f), new Vector2(0f, 0.5f)), Color.white, HudArt.Of(HudArt.Kit.coin));
        ui.totalRewardText = Label(Box("Total", total.transform, new Vector2(1f, 0.5f), new Vector2(-28f, 0f), new Vector2(300f, 70f), new Vector2(1f, 0.5f)),
            "0", 48, MenuArt.Ink, TextAnchor.MiddleRight, bold: true);
        ui.totalRewardParent = total.sceneObject;
        var line = Box("CenterLine", dt, new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(640f, 3f), new Vector2(0.5f, 1f));
        Picture(line, MenuArt.Gold);
        // Kept as a separate object, like the heading, total, rows and buttons, so that the
        // UIController can bring the parts in one at a time.
        ui.centerLine = line.sceneObject;

        (ui.enemiesKilledRow, ui.enemiesKilledVal, ui.enemiesKilledBonus) = Row("EnemiesKilled", dt, -280f, "HOSTILES DOWN");
        (ui.headShotsRow, ui.headShotsVal, ui.headShotsBonus) = Row("HeadShots", dt, -340f, "HEAD SHOTS");
        (ui.healtBonusRow, ui.healthRemainingVal, ui.healthRemainingBonus) = Row("HealthBonus", dt, -400f, "HEALTH LEFT");

        // The button centres are uneven because the first is 200 wide and the others 190; as
        // placed, neighbours are 10 apart. ×2 REWARD, for example, ends at -260 and QUICK RETRY
        // begins at -250.
        var buttons = Box("Buttons", dt, new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(1000f, 80f), new Vector2(0.5f, 0f));
        var bt = buttons.transform;
        var dbl = TextButton("DoubleReward", bt, "×2 REWARD", new Vector2(0.5f), new Vector2(-360f, 0f), new Vector2(200f, 68f), 24);
        dbl.onClick.AddListener(gc.doubleRewardOnClick);
        // The shared tints use plain white for a disabled button, so it would look no different.
        // The with expression changes a copy, leaving ButtonTints as it is for other buttons.
        dbl.colors = ButtonTints with { disabledColor = new Color(0.55f, 0.55f, 0.55f, 0.75f) }; // spent once pressed
        ui.doubleRewardBtn = dbl;
        var quick = TextButton("QUICK RETRY", bt, "QUICK RETRY", new Vector2(0.5f), new Vector2(-155f, 0f), new Vector2(190f, 68f), 20);
        TextButton("ARMORY", bt, "ARMORY", new Vector2(0.5f), new Vector2(45f, 0f), new Vector2(190f, 68f), 24).onClick.AddListener(ui.loadMainMenu);
        var home = TextButton("TITLE", bt, "TITLE", new Vector2(0.5f), new Vector2(245f, 0f), new Vector2(190f, 68f), 24);
        var next = TextButton("NEXT", bt, "NEXT", new Vector2(0.5f), new Vector2(445f, 0f), new Vector2(190f, 68f), 24);
        ui.buttonParent = buttons.sceneObject;
        ui.missionCompleteParent = done.sceneObject;
        done.sceneObject.SetActive(false);
        // The component goes on after the panel is switched off, as in the pause menu, so its
        // buttons are assigned before the screen is first shown. NEXT is passed twice, as the
        // button and as the object holding it.
        var end = done.sceneObject.AddComponent<UIGameEndScreen>();
        (end.btn_Restart, end.btn_Home, end.btn_Next, end.button, end.loading) = (quick, home, next, next.sceneObject, ui.loading);

        // Game over: a black backdrop fading in, and the ways out.
        var over = Fill("GameOver", root);
        Picture(over, Color.black, catchesPointer: true);
        over.sceneObject.AddComponent<Fade_InController>();
        var ot = over.transform;
        var overText = Label(Box("Heading", ot, new Vector2(0.5f), new Vector2(0f, 90f), new Vector2(900f, 90f)), "MISSION FAILED", 60, HudArt.Hostile, TextAnchor.MiddleCenter, bold: true);
        Shadowed(overText);
        Label(Box("Sub", ot, new Vector2(0.5f), new Vector2(0f, 20f), new Vector2(900f, 40f)), "Officer down. Regroup and go again.", 24, MenuArt.Muted);
        var overRetry = TextButton("QUICK RETRY", ot, "QUICK RETRY", new Vector2(0.5f), new Vector2(-250f, -90f), new Vector2(220f, 68f), 22);
        TextButton("ARMORY", ot, "ARMORY", new Vector2(0.5f), new Vector2(0f, -90f), new Vector2(220f, 68f), 26).onClick.AddListener(ui.loadMainMenu);
        var overHome = TextButton("TITLE", ot, "TITLE", new Vector2(0.5f), new Vector2(250f, -90f), new Vector2(220f, 68f), 26);
        ui.gameOverParent = over.sceneObject;
        over.sceneObject.SetActive(false);
        // Takes only the retry and title buttons, as a failed mission offers no NEXT here. ARMORY
        // was bound directly above.
        var failed = over.sceneObject.AddComponent<UIGameEndScreen>();
        (failed.btn_Restart, failed.btn_Home, failed.loading) = (overRetry, overHome, ui.loading);

        ui.hostageLevelCompleteParent = SimpleEnd("HostageComplete", root, ui, "HOSTAGES SAVED", "The fire is out and every hostage walked out alive.");
        ui.plantBombCompletedParent = SimpleEnd("BombComplete", root, ui, "TARGET DESTROYED", "The charge went off and the bunker is finished.");
    }

    /// <summary>
    /// Unlike the win and fail screens, this one needs no UIGameEndScreen: both buttons go straight
    /// to the UIController. The panel is returned inactive, and the caller must store it, since
    /// nothing else here keeps a reference.
    /// </summary>
    static SceneObject SimpleEnd(string name, Transform root, UIController ui, string heading, string line)
    {
        var panel = Fill(name, root);
        Picture(panel, HudArt.Dim, catchesPointer: true);
        var t = panel.transform;
        Shadowed(Label(Box("Heading", t, new Vector2(0.5f), new Vector2(0f, 90f), new Vector2(900f, 90f)), heading, 56, MenuArt.Gold, TextAnchor.MiddleCenter, bold: true));
        Label(Box("Sub", t, new Vector2(0.5f), new Vector2(0f, 20f), new Vector2(900f, 40f)), line, 24, MenuArt.Ink);
        TextButton("RETRY", t, "RETRY", new Vector2(0.5f), new Vector2(-130f, -90f), new Vector2(220f, 68f), 26).onClick.AddListener(ui.restartLevel);
        TextButton("ARMORY", t, "ARMORY", new Vector2(0.5f), new Vector2(130f, -90f), new Vector2(220f, 68f), 26).onClick.AddListener(ui.loadMainMenu);
        panel.sceneObject.SetActive(false);
        return panel.sceneObject;
    }

    /// <summary>
    /// Reuses the menus' loading panel but drives its bar with a Slider instead of the image's fill
    /// amount, so the returned fill image is ignored.
    /// </summary>
    static void Loader(UIController ui, Transform root)
    {
        var (panel, _, track) = LoadingPanel("LoadingPanel", root);
        var slider = track.sceneObject.AddComponent<Slider>();
        // The slider only displays progress, so the player must not be able to drag it.
        slider.interactable = false;
        slider.fillRect = track.transform.Find("Fill")!.sceneObject.GetComponent<RectTransform>();
        // LoadingPanel leaves the fill as a Filled image with an amount of 0, which would draw
        // nothing. The slider resizes the rectangle instead, so the image has to be drawn whole.
        slider.fillRect!.sceneObject.GetComponent<Image>()!.type = ImageType.Simple;
        var loading = panel.AddComponent<UILoading>();
        loading.slider_Loading = slider;
        ui.loadingScreen = panel;
        ui.loading = loading;
    }

    // ---- Widgets --------------------------------------------------------------------------------

    static RectTransform Chip(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        // Without a pivot the chip takes its anchor as pivot, so the position reads as the gap
        // from that edge or corner. Anchored at (0, 1) and placed at (20, -20), its top left
        // corner is 20 in and 20 down.
        var rt = Box(name, parent, anchor, pos, size, pivot ?? anchor);
        Picture(rt, HudArt.Panel, MenuArt.Panel);
        return rt;
    }

    /// <summary>
    /// The dialog box shared by the briefing, hint, flashbang and pause panels. It is centred
    /// unless an offset is given, and its frame is a child added first, so whatever the caller adds
    /// is drawn over the frame.
    /// </summary>
    static RectTransform Card(string name, Transform parent, Vector2 size, Vector2? pos = null)
    {
        var rt = Box(name, parent, new Vector2(0.5f), pos ?? Vector2.Zero, size);
        Picture(rt, new Color(0.07f, 0.11f, 0.18f, 0.96f), MenuArt.Panel, catchesPointer: true);
        var frame = Fill("Frame", rt.transform);
        Picture(frame, new Color(MenuArt.Gold.r, MenuArt.Gold.g, MenuArt.Gold.b, 0.55f), MenuArt.Frame);
        return rt;
    }

    /// <summary>A round touch button: a dark disc with a light ring, and an icon or a caption.</summary>
    static Button Round(string name, Transform parent, Vector2 anchor, Vector2 centre, float size, Sprite? icon, string? caption, Color? tint = null)
    {
        var rt = Box(name, parent, anchor, centre, new Vector2(size), new Vector2(0.5f));
        // A tint keeps its colour but has its alpha replaced by 0.55, so tinted and plain buttons
        // are equally see-through.
        var bg = Picture(rt, tint is { } c ? c.WithAlpha(0.55f) : new Color(0.05f, 0.08f, 0.14f, 0.55f), HudArt.Disc, catchesPointer: true);
        Picture(Fill("Ring", rt.transform), new Color(1f, 1f, 1f, 0.55f), HudArt.Ring);
        if (icon != null)
        {
            // The margin grows with the button: at size 64 it is 10.24 on each side, which leaves
            // about 43.5 for the icon.
            var img = Picture(Fill("Icon", rt.transform, size * 0.16f), Color.white, icon);
            img.preserveAspect = true;
        }
        if (caption != null)
        {
            // One or two characters take half the button's size, so "?" at 64 gets 32. Longer
            // captions share 92 % of the width, counted as at least four characters and held
            // between 11 and 30. RELOAD at 84 gives 77.28 / 6, cut to 12; FIRE at 160 gives 36 and
            // is capped at 30.
            int font = caption.Length <= 2 ? (int)(size * 0.5f) : System.Math.Clamp((int)(size * 0.92f / System.Math.Max(4, caption.Length)), 11, 30);
            Shadowed(Label("Text", rt.transform, caption, font, MenuArt.Ink, TextAnchor.MiddleCenter, bold: true));
        }
        var b = rt.sceneObject.AddComponent<Button>();
        b.targetGraphic = bg;
        b.colors = ButtonTints;
        return b;
    }

    /// <summary>
    /// Always 150 by 48 with 18-point text, so a long caption is not shrunk as it is in Round. It
    /// adds no click sound and returns the button for the caller to bind.
    /// </summary>
    static Button Pill(string name, Transform parent, Vector2 anchor, Vector2 centre, string caption)
    {
        var rt = Box(name, parent, anchor, centre, new Vector2(150f, 48f), new Vector2(0.5f));
        var bg = Picture(rt, new Color(0.05f, 0.08f, 0.14f, 0.6f), MenuArt.Panel, catchesPointer: true);
        Shadowed(Label("Text", rt.transform, caption, 18, MenuArt.Ink, TextAnchor.MiddleCenter, bold: true));
        var b = rt.sceneObject.AddComponent<Button>();
        b.targetGraphic = bg;
        b.colors = ButtonTints;
        return b;
    }

    /// <summary>
    /// Returns the text rather than the disc, because the count is what the UIController updates.
    /// The disc does not catch the pointer, so a tap on it still reaches the throwable's button.
    /// </summary>
    static Text Badge(Transform button)
    {
        var rt = Box("Count", button, new Vector2(1f, 0f), new Vector2(-6f, 6f), new Vector2(34f, 34f));
        Picture(rt, MenuArt.Gold, HudArt.Disc);
        return Label(Fill("Text", rt.transform), "0", 18, MenuArt.Navy, TextAnchor.MiddleCenter, bold: true);
    }

    /// <summary>
    /// The row starts hidden and comes back with its two number labels, so the caller can fill them
    /// in before revealing it. Both read "0" until then. The y is measured down from the top of the
    /// parent, so it is negative.
    /// </summary>
    static (SceneObject row, Text val, Text bonus) Row(string name, Transform parent, float y, string caption)
    {
        var rt = Box(name, parent, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(640f, 50f), new Vector2(0.5f, 1f));
        Picture(rt, HudArt.Panel, MenuArt.Panel);
        Label(Box("Label", rt.transform, new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(300f, 44f), new Vector2(0f, 0.5f)),
            caption, 22, MenuArt.Muted, TextAnchor.MiddleLeft, bold: true);
        var val = Label(Box("Val", rt.transform, new Vector2(0.5f, 0.5f), new Vector2(70f, 0f), new Vector2(120f, 44f)), "0", 26, MenuArt.Ink, TextAnchor.MiddleCenter, bold: true);
        var bonus = Label(Box("Bonus", rt.transform, new Vector2(1f, 0.5f), new Vector2(-22f, 0f), new Vector2(160f, 44f), new Vector2(1f, 0.5f)), "0", 26, MenuArt.Gold, TextAnchor.MiddleRight, bold: true);
        rt.sceneObject.SetActive(false);
        return (rt.sceneObject, val, bonus);
    }

    /// <summary>
    /// Changes the text it is given and returns that same object, which lets a call wrap around
    /// Label without a local variable.
    /// </summary>
    static Text Shadowed(Text t)
    {
        t.effect = TextEffect.Shadow;
        t.effectColor = new Color(0f, 0f, 0f, 0.8f);
        return t;
    }
}
