using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using Bulwark.Game.Content.Art;
using Bulwark.Game.State;

namespace Bulwark.Game.Content.Ui;

/// <summary>The few building blocks of the title and menu screens, in the menus' one look.</summary>
public static class MenuWidgets
{
    /// <summary>Hover brightens (the panels are drawn a little below full brightness), a press darkens.</summary>
    public static readonly ColorBlock ButtonTints = new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(1.18f, 1.18f, 1.18f),
        pressedColor = new Color(0.8f, 0.8f, 0.8f),
        disabledColor = new Color(1f, 1f, 1f, 1f),
        fadeDuration = 0.08f,
    };

    public static Canvas NewCanvas(string name, int sortingOrder = 0)
    {
        var c = new SceneObject(name).AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        c.sceneObject.AddComponent<FitCanvas>();
        return c;
    }

    public static RectTransform Box(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.Place(anchor, position, size, pivot);
        return rt;
    }

    /// <summary>A box that fills its parent, inset by margin on every side.</summary>
    public static RectTransform Fill(string name, Transform parent, float margin = 0f)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.Stretch();
        rt.sizeDelta = new Vector2(-2f * margin);
        return rt;
    }

    /// <summary>
    /// A modal screen: the whole parent dimmed by <paramref name="dim"/> (so clicks stop there), a steel card
    /// of <paramref name="size"/> in its middle and the card's gold title, <paramref name="titleSize"/> points
    /// high, <paramref name="titleDrop"/> below its top edge. Returns the screen; the card is its first child.
    /// </summary>
    public static RectTransform ModalCard(string name, Transform parent, float dim, Vector2 size, string title, int titleSize, float titleDrop, out RectTransform card)
    {
        var root = Fill(name, parent);
        Picture(root, new Color(0.01f, 0.02f, 0.05f, dim), catchesPointer: true);
        card = Box("Card", root.transform, new Vector2(0.5f), Vector2.Zero, size);
        Picture(card, MenuArt.Steel, MenuArt.Panel, catchesPointer: true);
        Label(Box("Title", card.transform, new Vector2(0.5f, 1f), new Vector2(0f, -titleDrop), new Vector2(600f, titleSize * 1.4f)), title, titleSize, MenuArt.Gold, bold: true);
        return root;
    }

    public static Image Picture(RectTransform rt, Color color, Sprite? sprite = null, bool catchesPointer = false)
    {
        var img = rt.sceneObject.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        img.raycastTarget = catchesPointer;
        if (sprite != null && sprite.border != Vector4.Zero) img.type = ImageType.Sliced;
        return img;
    }

    public static Text Label(RectTransform rt, string text, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var t = rt.sceneObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = alignment;
        t.font = bold ? Font.Bold : Font.Default;
        t.raycastTarget = false;
        t.wrap = false;
        return t;
    }

    public static Text Label(string name, Transform parent, string text, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false) =>
        Label(Fill(name, parent), text, size, color, alignment, bold);

    /// <summary>The game's button with a centred caption; every press plays the menu click.</summary>
    public static Button TextButton(string name, Transform parent, string caption, Vector2 anchor, Vector2 position, Vector2 size, int fontSize = 26)
    {
        var rt = Box(name, parent, anchor, position, size, new Vector2(0.5f));
        var img = Picture(rt, new Color(0.85f, 0.85f, 0.85f), MenuArt.Button, catchesPointer: true);
        var b = rt.sceneObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.colors = ButtonTints;
        b.onClick.AddListener(GameConfiguration.PlayButtonSound);
        var text = Label("Text", rt.transform, caption, fontSize, MenuArt.Ink, TextAnchor.MiddleCenter, bold: true);
        text.effect = TextEffect.Shadow;
        return b;
    }

    /// <summary>The backdrop of a menu: the night gradient over the whole window.</summary>
    public static Image Backdrop(Transform canvas)
    {
        var rt = Fill("Backdrop", canvas);
        return Picture(rt, Color.white, MenuArt.Backdrop);
    }

    /// <summary>
    /// A full-screen dimmer with "Loading..." and a bar, inactive; it blocks pointers while shown.
    /// Returns the panel and the bar's fill image (a horizontal fill from the left).
    /// </summary>
    public static (SceneObject panel, Image fill, RectTransform track) LoadingPanel(string name, Transform parent)
    {
        var panel = Fill(name, parent);
        Picture(panel, new Color(0.02f, 0.04f, 0.08f, 0.88f), catchesPointer: true);
        Label(Box("Title", panel.transform, new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(600f, 60f)),
            "Loading...", 40, MenuArt.Ink, bold: true);
        var track = Box("Track", panel.transform, new Vector2(0.5f), new Vector2(0f, -20f), new Vector2(520f, 14f));
        Picture(track, new Color(1f, 1f, 1f, 0.12f), MenuArt.Panel);
        var fillRt = Fill("Fill", track.transform);
        var fill = Picture(fillRt, MenuArt.Gold);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        panel.sceneObject.SetActive(false);
        return (panel.sceneObject, fill, track);
    }
}
