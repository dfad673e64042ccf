/*
 * Builds a whole menu screen in code, as an iterator that creates one group of objects per step
 * and yields rising numbers up to 1 between them. Nothing is created until the caller enumerates
 * Build, and stopping early leaves the screen without its later parts. The canvas carries two
 * components that tie the screen together: MissionList holds the card widgets and the loading bar,
 * and MenuKeys holds the focus order, the back event and the busy check. Both must exist before
 * Cards runs, because it fills them. Leaving the menu goes through LoadWithBar or a direct scene
 * load, and both reset MissionClock first.
 */
using System.Numerics;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using Bulwark.Game.Content.Art;
using Bulwark.Game.Content.Sound;
using Bulwark.Game.Desktop;
using Bulwark.Game.Flow;
using Bulwark.Game.State;
using static Bulwark.Game.Content.Ui.MenuWidgets;

namespace Bulwark.Game.Content.Ui;

/// <summary>
/// The menu screen both menu scenes share for now: a header, the sixteen mission cards, a corner action
/// (a button or the cash) and a back button, with the click and the menu music.
/// </summary>
public static class MissionMenu
{
    /// <summary>
    /// Used both to lay out the grid and as MenuKeys.columns, so the key handler is given the same
    /// row length as the one drawn.
    /// </summary>
    public const int Columns = 4;
    static readonly Vector2 CardSize = new(272f, 104f);
    const float Gap = 16f;

    /// <summary>What differs between the two menus.</summary>
    public sealed class Options
    {
        /// <summary>
        /// These defaults make a menu without a corner action. The back scene has no usable
        /// default, so a caller has to set it.
        /// </summary>
        public string title = "SELECT MISSION";
        public string subtitle = "";
        /// <summary>Corner button caption and the scene it loads behind a loading bar; null for none.</summary>
        public string? cornerButton;
        /// <summary>
        /// Needed together with cornerButton: if either is null, no corner button is made.
        /// </summary>
        public string? cornerScene;
        /// <summary>Shows the stored cash in the corner instead of a button.</summary>
        public bool showCash;
        /// <summary>
        /// Changes only the visible caption; the object itself is named "BACK" whatever is set
        /// here.
        /// </summary>
        public string backCaption = "BACK";
        /// <summary>Scene that BACK and Esc return to.</summary>
        public string backScene = "";
        /// <summary>Whether BACK goes through a loading bar (a heavy scene) or loads at once.</summary>
        public bool backWithBar;
    }

    /// <summary>
    /// Options are read as the steps run, not when Build is called, so the object should stay
    /// unchanged until enumeration ends.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene, Options o)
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

        // The click source gets its object name from GameConfiguration, so renaming it here alone
        // would break any lookup by that constant. It does not play on awake, unlike the looping
        // music source, which leaves that setting untouched.
        var click = new SceneObject(GameConfiguration.ButtonClickObject).AddComponent<AudioSource>();
        click.clip = SoundBank.Shared.Get("ui_click");
        click.playOnAwake = false;
        click.volume = 0.7f;
        yield return 0.25f;

        var canvas = NewCanvas("UICanvas");
        var root = canvas.transform;
        Backdrop(root);
        Header(root, o);
        var keys = canvas.sceneObject.AddComponent<MenuKeys>();
        keys.columns = Columns;
        var list = canvas.sceneObject.AddComponent<MissionList>();
        list.keys = keys;
        yield return 0.5f;

        // The cards need the list's colours and the keys' focusables, which is why both components
        // are added in the step before.
        Cards(root, list, keys);
        yield return 0.8f;

        // Corner action.
        if (o.showCash) CashChip(root);
        else if (o.cornerButton != null && o.cornerScene != null)
        {
            // Copied to a local so that the click handler keeps this scene name even if the
            // options change later.
            string target = o.cornerScene;
            var corner = TextButton(o.cornerButton, root, o.cornerButton, Vector2.One, new Vector2(-150f, -56f), new Vector2(230f, 66f), 26);
            corner.onClick.AddListener(() => LoadWithBar(root, target, "ArmoryLoader"));
        }

        var back = TextButton("BACK", root, o.backCaption, Vector2.Zero, new Vector2(150f, 58f), new Vector2(200f, 60f), 22);
        string backTo = o.backScene;
        bool bar = o.backWithBar;
        // Shared by the button and the back key. LoadWithBar resets the mission clock itself, so
        // only the direct branch has to do it here.
        void GoBack()
        {
            if (bar) LoadWithBar(root, backTo, "BackLoader");
            else { MissionClock.Reset(); SceneManager.LoadScene(backTo); }
        }
        back.onClick.AddListener(GoBack);
        keys.onBack.AddListener(GoBack);
        // The key path does not press the button, so the click sound is added to this event
        // separately.
        keys.onBack.AddListener(GameConfiguration.PlayButtonSound);

        KeyHints(root, ("ARROWS", "choose"), ("ENTER", "deploy"), ("ESC", "back"));

        var (panel, _, track) = LoadingPanel("LoadingScreen", root);
        var slider = track.sceneObject.AddComponent<Slider>();
        slider.interactable = false;
        // fillRect must be set before the next lines read the image through it. The panel's track
        // needs a child named "Fill" with an Image, or this setup fails on a null.
        slider.fillRect = track.transform.Find("Fill")!.sceneObject.GetComponent<RectTransform>();
        var fillImage = slider.fillRect!.sceneObject.GetComponent<Image>()!;
        fillImage.type = ImageType.Simple;
        var loading = panel.AddComponent<UILoading>();
        loading.slider_Loading = slider;
        list.loadingPanel = panel;
        list.missionLoading = loading;
        // Covers both ways of loading: isLoading for a mission started from a card, and a live
        // Loading component for the bars made by LoadWithBar. It is evaluated on each call, so it
        // follows the current state.
        keys.busy = () => list.isLoading || SceneObject.FindObjectOfType<Loading>() != null;
        yield return 1f;
    }

    /// <summary>
    /// Positions are offsets from the top edge, so negative y goes down. The rule at -110 sits just
    /// above the first card row, which starts at -130; a taller header means moving both.
    /// </summary>
    static void Header(Transform root, Options o)
    {
        var badge = Box("Badge", root, new Vector2(0f, 1f), new Vector2(40f, -22f), new Vector2(72f, 72f));
        Picture(badge, Color.white, MenuArt.Badge);
        Label(Box("Title", root, new Vector2(0f, 1f), new Vector2(128f, -20f), new Vector2(700f, 48f), new Vector2(0f, 1f)),
            o.title, 40, MenuArt.Ink, TextAnchor.MiddleLeft, bold: true);
        Label(Box("Subtitle", root, new Vector2(0f, 1f), new Vector2(130f, -68f), new Vector2(700f, 26f), new Vector2(0f, 1f)),
            o.subtitle, 18, MenuArt.Muted, TextAnchor.MiddleLeft);
        var rule = Box("Rule", root, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(1200f, 2f));
        Picture(rule, MenuArt.Gold with { a = 0.45f });
    }

    /// <summary>
    /// Fills the parallel arrays of MissionList and the focus list in one pass. Index i is the same
    /// mission in all of them, while mission numbers are i + 1.
    /// </summary>
    static void Cards(Transform root, MissionList list, MenuKeys keys)
    {
        int n = MissionTitles.Count;
        list.missionButtons = new Button?[n];
        list.cards = new Image?[n];
        list.numberTexts = new Text?[n];
        list.nameTexts = new Text?[n];
        list.statusTexts = new Text?[n];
        // Centres the grid on the top anchor: 4 cards of 272 plus 3 gaps of 16 make 1136, so left
        // is -568 and the last column ends at 568.
        float left = -(Columns * CardSize.X + (Columns - 1) * Gap) * 0.5f;
        for (int i = 0; i < n; i++)
        {
            // Fills row by row. For i = 5, col is 1 and row is 1, giving x = -568 + 288 = -280 and
            // y = -130 - 120 = -250.
            int col = i % Columns, row = i / Columns;
            var pos = new Vector2(left + col * (CardSize.X + Gap), -130f - row * (CardSize.Y + Gap));
            var rt = Box("Mission " + (i + 1), root, new Vector2(0.5f, 1f), pos, CardSize, new Vector2(0f, 1f));
            var card = Picture(rt, list.openCard, MenuArt.Panel, catchesPointer: true);
            var b = rt.sceneObject.AddComponent<Button>();
            b.targetGraphic = card;
            b.colors = ButtonTints;
            b.onClick.AddListener(GameConfiguration.PlayButtonSound);
            // The number is passed as an argument, worked out now. A lambda capturing i would see
            // its final value, since a for loop shares one variable.
            b.onClick.AddListener(list.StartMission, i + 1);

            var num = Label(Box("Number", rt.transform, new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(76f, 64f), new Vector2(0f, 0.5f)),
                (i + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture), 46, list.openNumber, TextAnchor.MiddleLeft, bold: true);
            var nameText = Label(Box("Name", rt.transform, new Vector2(0f, 1f), new Vector2(100f, -22f), new Vector2(160f, 30f), new Vector2(0f, 1f)),
                MissionTitles.Of(i + 1), 22, list.openName, TextAnchor.MiddleLeft, bold: true);
            nameText.resizeTextForBestFit = true;
            nameText.resizeTextMinSize = 15;
            nameText.resizeTextMaxSize = 22;
            var status = Label(Box("Status", rt.transform, new Vector2(0f, 1f), new Vector2(101f, -56f), new Vector2(160f, 22f), new Vector2(0f, 1f)),
                "READY", 14, list.dim, TextAnchor.MiddleLeft, bold: true);

            list.missionButtons[i] = b;
            list.cards[i] = card;
            list.numberTexts[i] = num;
            list.nameTexts[i] = nameText;
            list.statusTexts[i] = status;
            // Added in card order, so moving by Columns in this list moves one row.
            keys.focusables.Add(b);
        }
        // One frame serves all cards. It has the size of a card and starts hidden, and MenuKeys
        // receives it to work with.
        var frame = Box("FocusFrame", root, new Vector2(0.5f), Vector2.Zero, CardSize);
        Picture(frame, MenuArt.Gold, MenuArt.Frame);
        frame.sceneObject.SetActive(false);
        keys.focusFrame = frame;
    }

    /// <summary>A centred row of key caps, each followed by what the key does.</summary>
    static void KeyHints(Transform root, params (string key, string action)[] hints)
    {
        // Widths are estimated from character counts, not measured. "ESC" gets a cap of 3 * 11 +
        // 22 = 55, and "back" gets 4 * 8.5 = 34.
        const float capPerChar = 11f, capPad = 22f, actionPerChar = 8.5f, gap = 10f, spacing = 30f;
        float total = 0f;
        foreach (var (k, a) in hints) total += k.Length * capPerChar + capPad + gap + a.Length * actionPerChar + spacing;
        // Drops the spacing after the last hint so the row centres properly. The three hints of
        // Build give 476 - 30 = 446. An empty list would give -30.
        total -= spacing;
        var row = Box("KeyHints", root, new Vector2(0.5f, 0f), new Vector2(0f, 58f), new Vector2(total, 30f));
        float x = 0f;
        foreach (var (k, a) in hints)
        {
            float cap = k.Length * capPerChar + capPad, act = a.Length * actionPerChar;
            var chip = Box("Key " + k, row.transform, new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(cap, 28f), new Vector2(0f, 0.5f));
            Picture(chip, new Color(1f, 1f, 1f, 0.12f), MenuArt.Panel);
            Label("Text", chip.transform, k, 15, MenuArt.Ink, bold: true);
            // Must advance exactly as the sum above does, or the hints drift off the centred row.
            x += cap + gap;
            Label(Box("Does " + a, row.transform, new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(act, 28f), new Vector2(0f, 0.5f)),
                a, 17, MenuArt.Muted, TextAnchor.MiddleLeft);
            x += act + spacing;
        }
    }

    static void CashChip(Transform root)
    {
        var chip = Box("Cash", root, Vector2.One, new Vector2(-40f, -28f), new Vector2(230f, 60f), Vector2.One);
        Picture(chip, MenuArt.Steel, MenuArt.Panel);
        var coin = Box("CurrencyIcon", chip.transform, new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(34f, 34f), new Vector2(0f, 0.5f));
        Picture(coin, Color.white, Sprite.Create(ArtKit.Shared.sprites.coin, name: "Coin")).preserveAspect = true;
        Label(Box("Caption", chip.transform, new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(60f, 30f), new Vector2(0f, 0.5f)),
            "CASH", 16, MenuArt.Muted, TextAnchor.MiddleLeft, bold: true);
        var amount = Label(Box("Amount", chip.transform, new Vector2(1f, 0.5f), new Vector2(-18f, 0f), new Vector2(150f, 40f), new Vector2(1f, 0.5f)),
            "", 30, MenuArt.Gold, TextAnchor.MiddleRight, bold: true);
        // The label starts empty; CashText is given it as the place to show the amount.
        amount.sceneObject.AddComponent<CashText>().text = amount;
    }

    /// <summary>
    /// Puts a loading bar over the screen and loads the scene behind it (time scale back to 1 first).
    /// The bar's object goes away with the load, also when the scene cannot be loaded.
    /// </summary>
    public static Loading LoadWithBar(Transform root, string sceneName, string objectName)
    {
        // The bar is assigned and the panel activated before levelName starts the load, so the
        // component has its fill image from the start.
        MissionClock.Reset();
        var (panel, fill, _) = LoadingPanel(objectName, root);
        var loading = panel.AddComponent<Loading>();
        loading.bar = fill;
        panel.SetActive(true);
        loading.levelName(sceneName);
        return loading;
    }
}
