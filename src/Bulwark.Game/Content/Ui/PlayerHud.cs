using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using Bulwark.Game.Content.Art;
using Bulwark.Game.Desktop.Bindings;
using Bulwark.Game.Flow;
using Bulwark.Game.Player;

namespace Bulwark.Game.Content.Ui;

/// <summary>
/// The on-foot player's part of the gameplay HUD: crosshair, hit marker and the pick-up reticles, the red
/// pain flash, the use prompt, the health, hunger, thirst and help texts (hidden unless the player shows
/// them), the player's own pause card and the level's fade from and to black. Built under the HUD
/// canvas, so whatever the HUD builds there later draws over the flash; the fade has its own canvas above
/// every HUD.
/// </summary>
public static class PlayerHud
{
    /// <summary>Red of the pain flash; its alpha is the flash's peak.</summary>
    public static readonly Color PainRed = new(0.75f, 0.02f, 0.02f, 0.45f);
    /// <summary>Sorting order of the level fade's canvas: above every HUD and menu canvas.</summary>
    public const int FadeSortingOrder = 1000;

    static Sprite? crosshair, hitMarker, pickup, swap, noPickup;

    /// <summary>Builds the player's HUD pieces under the canvas object and hands them to the player.</summary>
    /// <param name="levelFade">Also build the level's fade from black at start and to black on restart
    /// (leave it out where the scene fades by itself; a restart then reloads at once).</param>
    public static void Build(SceneObject canvasParent, FPSPlayer player, bool levelFade = true)
    {
        var parent = canvasParent.transform;

        var pain = MenuWidgets.Fill("PainFade", parent);
        var painImage = MenuWidgets.Picture(pain, PainRed);
        var fade = pain.sceneObject.AddComponent<PainFade>();
        fade.painImageComponent = painImage;
        pain.sceneObject.SetActive(false);
        player.painFadeObj = pain.sceneObject;

        player.aimingReticle = crosshair ??= Sprite.Create(ArtKit.Shared.sprites.crosshair, name: "Crosshair");
        player.hitmarkerReticle = hitMarker ??= Sprite.Create(ArtKit.Shared.sprites.hitMarker, name: "HitMarker");
        player.pickupReticle = pickup ??= Sprite.Create(Reticle("reticle_pickup", Mark.Plus), name: "PickupReticle");
        player.swapReticle = swap ??= Sprite.Create(Reticle("reticle_swap", Mark.Swap), name: "SwapReticle");
        player.noPickupReticle = noPickup ??= Sprite.Create(Reticle("reticle_no_pickup", Mark.Cross), name: "NoPickupReticle");

        var centre = new Vector2(0.5f, 0.5f);
        player.crosshairImage = MenuWidgets.Picture(MenuWidgets.Box("Crosshair", parent, centre, Vector2.Zero, new Vector2(44f, 44f), centre),
            new Color(1f, 1f, 1f, 0.85f), player.aimingReticle);
        player.hitmarkerImage = MenuWidgets.Picture(MenuWidgets.Box("HitMarker", parent, centre, Vector2.Zero, new Vector2(52f, 52f), centre),
            new Color(1f, 1f, 1f, 0.7f), player.hitmarkerReticle);
        player.hitmarkerImage.sceneObject.SetActive(false);

        var prompt = MenuWidgets.Box("UsePrompt", parent, centre, new Vector2(0f, -64f), new Vector2(360f, 40f), centre);
        var promptText = MenuWidgets.Label(prompt, "F  PICK UP", 24, MenuArt.Ink, TextAnchor.MiddleCenter, bold: true);
        promptText.effect = TextEffect.Shadow;
        prompt.sceneObject.SetActive(false);
        player.pickSniperZ = prompt.sceneObject;

        // Health in the lower left, the shadow copy first so the number draws over it.
        var shadow = Corner("HealthText2", parent, new Vector2(22f, 18f), 40, new Color(0f, 0f, 0f, 0.6f), bold: true);
        var health = Corner("HealthText", parent, new Vector2(20f, 20f), 40, MenuArt.Ink, bold: true);
        player.HealthText2 = shadow;
        player.HealthText = health;
        player.HungerText = Corner("HungerText", parent, new Vector2(20f, 70f), 26, Color.white, bold: false);
        player.ThirstText = Corner("ThirstText", parent, new Vector2(20f, 104f), 26, Color.white, bold: false);
        var help = MenuWidgets.Box("HelpText", parent, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(900f, 40f), new Vector2(0.5f, 1f));
        static string K(BindAction a) => KeyBindings.KeyPrompt(a);
        player.helpText = MenuWidgets.Label(help,
            $"{K(BindAction.MoveForward)} {K(BindAction.MoveLeft)} {K(BindAction.MoveBack)} {K(BindAction.MoveRight)} move · "
            + $"{K(BindAction.Sprint)} sprint · {K(BindAction.Crouch)} crouch · {K(BindAction.Prone)} prone · "
            + $"{K(BindAction.Jump)} jump · {K(BindAction.LeanLeft)}/{K(BindAction.LeanRight)} lean · {K(BindAction.Use)} use",
            20, MenuArt.Ink);
        foreach (var t in new[] { shadow, health, player.HungerText, player.ThirstText, player.helpText }) t.sceneObject.SetActive(false);

        // The player's own pause, for scenes without a mission HUD: a dimmer with the word and the keys.
        var pause = MenuWidgets.Fill("PlayerPause", parent);
        MenuWidgets.Picture(pause, new Color(0f, 0f, 0f, 0.55f));
        MenuWidgets.Label(MenuWidgets.Box("Title", pause.transform, centre, new Vector2(0f, 40f), new Vector2(600f, 80f), centre), "PAUSED", 56, MenuArt.Gold, TextAnchor.MiddleCenter, bold: true);
        MenuWidgets.Label(MenuWidgets.Box("Keys", pause.transform, centre, new Vector2(0f, -30f), new Vector2(1000f, 40f), centre), "ESC  resume", 24, MenuArt.Ink);
        pause.sceneObject.SetActive(false);
        player.pauseMenuObj = pause.sceneObject;

        if (!levelFade) return;
        var fadeCanvas = MenuWidgets.NewCanvas("LevelFadeCanvas", FadeSortingOrder);
        var cover = MenuWidgets.Fill("LevelLoadFade", fadeCanvas.transform);
        var level = fadeCanvas.sceneObject.AddComponent<LevelLoadFade>();
        level.LevelLoadFadeobj = cover.sceneObject;
        level.fadeImage = MenuWidgets.Picture(cover, Color.black);
        cover.sceneObject.SetActive(false);
        player.levelLoadFadeObj = level;
    }

    /// <summary>A touch look area over the given part of the canvas (anchors 0..1); drags on it turn the view.</summary>
    public static UI_Aim LookArea(SceneObject canvasParent, Vector2 anchorMin, Vector2 anchorMax)
    {
        var rt = MenuWidgets.Fill("LookArea", canvasParent.transform);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.sizeDelta = Vector2.Zero;
        // Invisible, but it takes the pointer so a drag on it reaches the look.
        MenuWidgets.Picture(rt, Color.clear, catchesPointer: true);
        return rt.sceneObject.AddComponent<UI_Aim>();
    }

    static Text Corner(string name, Transform parent, Vector2 offset, int size, Color color, bool bold)
    {
        var rt = MenuWidgets.Box(name, parent, Vector2.Zero, offset, new Vector2(220f, size + 8f), Vector2.Zero);
        return MenuWidgets.Label(rt, "", size, color, TextAnchor.LowerLeft, bold);
    }

    enum Mark { Plus, Swap, Cross }

    // A ring with a sign in it, in the crosshair's light face and dark rim.
    static Texture Reticle(string name, Mark mark)
    {
        var c = new VectorCanvas(128, 128);
        var face = Color.FromHex("#F4F1E8");
        var rim = new Color(0.06f, 0.08f, 0.14f, 0.7f);
        var accent = mark == Mark.Cross ? Color.FromHex("#E0412F") : face;
        c.StrokeCircle(64, 64, 44, 12, rim);
        c.StrokeCircle(64, 64, 44, 6, accent);
        void Bar(float ax, float ay, float bx, float by)
        {
            c.Line(ax, ay, bx, by, 14, rim);
            c.Line(ax, ay, bx, by, 8, accent);
        }
        switch (mark)
        {
            case Mark.Plus: Bar(64, 44, 64, 84); Bar(44, 64, 84, 64); break;
            case Mark.Swap: Bar(46, 54, 82, 54); Bar(82, 54, 74, 46); Bar(82, 74, 46, 74); Bar(46, 74, 54, 82); break;
            default: Bar(48, 48, 80, 80); Bar(80, 48, 48, 80); break;
        }
        return c.ToTexture(name);
    }
}
