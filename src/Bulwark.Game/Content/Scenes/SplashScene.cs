/*
 * Builds the splash screen and plays its fade. Build creates a SceneLoader pointed at the intro
 * scene, a camera that clears to a plain colour, and a canvas whose badge, title and tagline share
 * one card. That card's CanvasGroup starts invisible, and SplashFade brings it in and out again,
 * timed against SceneLoader.SplashSeconds.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.Tween;
using Bulwark.Engine.UI;
using Bulwark.Game.Content.Art;
using Bulwark.Game.Flow;
using static Bulwark.Game.Content.Ui.MenuWidgets;

namespace Bulwark.Game.Content.Scenes;

/// <summary>The first scene: the unit's badge and the title for two seconds, then the intro.</summary>
public static class SplashScene
{
    public const string Name = "Splash";
    public const int BuildIndex = 0;

    public static void Build(Scene scene)
    {
        new SceneObject("SceneLoader").AddComponent<SceneLoader>().mainScene = IntroScene.Name;

        var cam = new SceneObject("SplashCamera") { tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = MenuArt.Navy;

        var canvas = NewCanvas("SplashCanvas");
        var root = canvas.transform;
        Backdrop(root);
        var card = Fill("Card", root);
        var group = card.sceneObject.AddComponent<CanvasGroup>();
        // The card is hidden from the outset, so it relies on SplashFade to become visible at all.
        group.alpha = 0f;

        var badge = Box("Badge", card.transform, new Vector2(0.5f), new Vector2(0f, 80f), new Vector2(240f, 240f));
        Picture(badge, Color.white, MenuArt.Badge);
        var title = Label(Box("Title", card.transform, new Vector2(0.5f), new Vector2(0f, -96f), new Vector2(900f, 110f)),
            "BULWARK", 104, MenuArt.Ink, bold: true);
        title.effect = TextEffect.Shadow;
        title.effectDistance = new Vector2(0f, -4f);
        Label(Box("Tagline", card.transform, new Vector2(0.5f), new Vector2(0f, -170f), new Vector2(900f, 34f)),
            "METRO COUNTER-TERROR UNIT", 24, MenuArt.Gold, bold: true);
        // SplashFade.Start reads group and gives up when it is null, which would leave the card at
        // alpha 0.
        card.sceneObject.AddComponent<SplashFade>().group = group;
    }

    /// <summary>Fades the title card in, and out again just before the intro takes over.</summary>
    public sealed class SplashFade : Behaviour
    {
        public CanvasGroup? group;
        protected override void Start()
        {
            if (group == null) return;
            group.TweenAlpha(1f, 0.5f).SetEase(Ease.OutQuad);
            transform.localScale = new Vector3(0.96f);
            Engine.Tween.Tween.Scale(transform, 1f, 1.9f).SetEase(Ease.OutQuad);
            // The fade-out takes 0.3 s and begins 0.35 s before SplashSeconds, so the card is gone
            // 0.05 s ahead of that mark; change the two durations together.
            Invoke(nameof(FadeOut), SceneLoader.SplashSeconds - 0.35f);
        }

        void FadeOut() => group?.TweenAlpha(0f, 0.3f);
    }
}
