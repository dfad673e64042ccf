/*
 * Builds the advert's object tree in code and hands back the HouseAdCard that drives it. Build
 * makes a canvas, hangs a full-window cover on it, then places the tag, poster, sponsor line,
 * countdown and skip button on that cover. The pieces that change while the advert runs are kept
 * in locals and assigned to the card's fields at the end, so the card needs no searching of its
 * own. The cover is switched off before the method returns, so nothing shows until it is
 * activated.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using Bulwark.Game.Ads;
using Bulwark.Game.Content.Art;
using static Bulwark.Game.Content.Ui.MenuWidgets;

namespace Bulwark.Game.Content.Ui;

/// <summary>
/// The house advert: a dark cover over everything, and in the middle a recruiting poster for one of the
/// campaign's missions, with the countdown bar under it and the skip button.
/// </summary>
public static class HouseAdLayout
{
    /// <summary>Above every menu, HUD and loading screen.</summary>
    public const int SortingOrder = 900;

    public static HouseAdCard Build(Transform parent)
    {
        var canvasObject = new SceneObject("HouseAdCanvas", parent);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        canvasObject.AddComponent<FitCanvas>();

        // Everything visible hangs under this one object, so switching it on or off shows or hides
        // the whole advert. It also catches the pointer, which keeps clicks from reaching the
        // screens beneath.
        var cover = Fill("Card", canvas.transform);
        Picture(cover, new Color(0.01f, 0.02f, 0.04f, 0.94f), catchesPointer: true);

        var tag = Box("Sponsored", cover.transform, new Vector2(0f, 1f), new Vector2(32f, -24f), new Vector2(190f, 34f), new Vector2(0f, 1f));
        Picture(tag, MenuArt.Gold, MenuArt.Panel);
        Label("Text", tag.transform, "SPONSORED", 18, MenuArt.Navy, bold: true);

        var poster = Box("Poster", cover.transform, new Vector2(0.5f), new Vector2(0f, 64f), new Vector2(520f, 480f));
        Picture(poster, Color.white, MenuArt.Backdrop);
        // A negative margin makes Fill grow past its parent: -4 gives a sizeDelta of +8, so the
        // gold edge is 528 by 488 around the 520 by 480 poster.
        var edge = Fill("Edge", poster.transform, -4f);
        Picture(edge, MenuArt.Gold, MenuArt.Frame);
        var stripe = Box("Stripe", poster.transform, new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(520f, 44f), new Vector2(0.5f, 1f));
        Picture(stripe, MenuArt.Gold with { a = 0.9f });
        Label("Text", stripe.transform, "METRO COUNTER-TERROR UNIT  \u2022  NOW DEPLOYING", 18, MenuArt.Navy, bold: true);
        var badge = Box("Badge", poster.transform, new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(150f, 150f), new Vector2(0.5f, 1f));
        Picture(badge, Color.white, MenuArt.Badge).preserveAspect = true;
        var number = Label(Box("Number", poster.transform, new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(500f, 50f), new Vector2(0.5f, 1f)),
            "MISSION 01", 30, MenuArt.Gold, bold: true);
        var title = Label(Box("Title", poster.transform, new Vector2(0.5f, 1f), new Vector2(0f, -294f), new Vector2(500f, 76f), new Vector2(0.5f, 1f)),
            MissionTitles.Of(1), 60, MenuArt.Ink, bold: true);
        title.effect = TextEffect.Shadow;
        // Titles differ in length and Label turns wrapping off, so a long one is shrunk towards 30
        // points instead of running out of the 500-wide box.
        title.resizeTextForBestFit = true;
        title.resizeTextMinSize = 30;
        title.resizeTextMaxSize = 60;
        Label(Box("Slogan", poster.transform, new Vector2(0.5f, 1f), new Vector2(0f, -374f), new Vector2(480f, 30f), new Vector2(0.5f, 1f)),
            "The city holds because you do.", 22, MenuArt.Muted);
        Label(Box("Bulwark", poster.transform, new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(480f, 50f), new Vector2(0.5f, 0f)),
            "BULWARK", 42, MenuArt.Ink, bold: true).effect = TextEffect.Shadow;

        var sponsor = Label(Box("SponsorLine", cover.transform, new Vector2(0.5f, 0f), new Vector2(0f, 146f), new Vector2(900f, 28f)),
            "", 18, MenuArt.Muted, bold: true);

        var track = Box("Countdown", cover.transform, new Vector2(0.5f, 0f), new Vector2(-110f, 84f), new Vector2(520f, 14f));
        Picture(track, new Color(1f, 1f, 1f, 0.14f), MenuArt.Panel);
        var fill = Picture(Fill("Fill", track.transform), MenuArt.Gold);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        var countdown = Label(Box("Seconds", cover.transform, new Vector2(0.5f, 0f), new Vector2(-110f, 110f), new Vector2(520f, 28f)),
            "", 20, MenuArt.Ink, bold: true);

        // Its centre is 300 right of the middle and it is 280 wide, so it spans 160 to 440; the
        // countdown is shifted 110 to the left to leave that room.
        var skip = TextButton("Skip", cover.transform, "SKIP", new Vector2(0.5f, 0f), new Vector2(300f, 92f), new Vector2(280f, 62f), 20);
        var frame = Fill("FocusFrame", skip.transform, -6f);
        Picture(frame, MenuArt.Gold, MenuArt.Frame);

        var card = canvasObject.AddComponent<HouseAdCard>();
        card.panel = cover.sceneObject;
        card.countdownText = countdown;
        card.posterNumber = number;
        card.posterTitle = title;
        card.sponsorLine = sponsor;
        card.progressFill = fill;
        card.skipButton = skip;
        // The caption is found by "Text", the name TextButton gives its label. If that name
        // changes, Find yields null and this line throws.
        card.skipCaption = skip.transform.Find("Text")!.sceneObject.GetComponent<Text>();
        card.posterTitles = MissionTitles.names;
        // Only the cover is hidden. The canvas object, which carries the HouseAdCard, stays
        // active, so the card is not switched off along with its own panel.
        cover.sceneObject.SetActive(false);
        return card;
    }
}
