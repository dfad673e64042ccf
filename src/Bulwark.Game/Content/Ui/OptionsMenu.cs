/*
 * Lays out the options screen and returns the panel that its controls act on. Build makes the
 * canvas and card, then one row per option id, storing the row pictures and value labels in the
 * panel under the same index. The buttons only call back into the panel, so no option value is
 * read or changed here directly.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using Bulwark.Game.Content.Art;
using Bulwark.Game.Desktop;
using static Bulwark.Game.Content.Ui.MenuWidgets;

namespace Bulwark.Game.Content.Ui;

/// <summary>The options screen's layout: its own canvas above every menu and HUD, built when first opened.</summary>
public static class OptionsMenu
{
    /// <summary>
    /// Over the radar overlay's 40 but under the level fade's 1000, so a fade still covers open
    /// options.
    /// </summary>
    public const int SortingOrder = 900;
    /// <summary>
    /// RowHeight is the pitch from row to row; the plate is 4 units shorter, which leaves the gap
    /// between rows.
    /// </summary>
    const float RowHeight = 34f, RowWidth = 720f;

    /// <summary>
    /// Indexed by OptionId value, so the order must follow the enum and each id below Count needs
    /// an entry; a missing one makes Build throw.
    /// </summary>
    static readonly string[] Captions =
    [
        "MASTER VOLUME", "MUSIC VOLUME", "EFFECTS VOLUME", "MOUSE SENSITIVITY", "INVERT MOUSE Y",
        "PAD LOOK SPEED", "INVERT PAD Y", "FIELD OF VIEW", "DISPLAY", "WINDOW SIZE", "VSYNC",
        "TOUCH CONTROLS", "ADVERTS BETWEEN MISSIONS", "KEY BINDINGS",
    ];

    public static OptionsPanel Build()
    {
        var canvas = NewCanvas("Options", SortingOrder);
        var root = ModalCard("OptionsScreen", canvas.transform, 0.82f, new Vector2(RowWidth + 80f, 664f), "OPTIONS", 34, 34f, out var card);
        var ct = card.transform;

        var panel = root.sceneObject.AddComponent<OptionsPanel>();
        for (int i = 0; i < (int)OptionId.Count; i++)
        {
            // Declared inside the loop so each button's lambda keeps its own id; capturing i would
            // give them all the final Count.
            var id = (OptionId)i;
            // Anchored to the card's top edge: row 3 sits at −84 − 3 × 34 = −186.
            var row = Box(id.ToString(), ct, new Vector2(0.5f, 1f), new Vector2(0f, -84f - i * RowHeight), new Vector2(RowWidth, RowHeight - 4f));
            panel.rows[i] = Picture(row, panel.rowColor, MenuArt.Panel);
            Label(Box("Caption", row.transform, new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(380f, RowHeight), new Vector2(0f, 0.5f)),
                Captions[i], 18, MenuArt.Ink, TextAnchor.MiddleLeft, bold: true);
            var down = TextButton("Down", row.transform, "<", new Vector2(1f, 0.5f), new Vector2(-270f, 0f), new Vector2(44f, RowHeight - 6f), 20);
            down.onClick.AddListener(() => panel.Step(id, -1));
            panel.values[i] = Label(Box("Value", row.transform, new Vector2(1f, 0.5f), new Vector2(-160f, 0f), new Vector2(170f, RowHeight), new Vector2(0.5f)),
                "", 18, MenuArt.Gold, TextAnchor.MiddleCenter, bold: true);
            var up = TextButton("Up", row.transform, ">", new Vector2(1f, 0.5f), new Vector2(-50f, 0f), new Vector2(44f, RowHeight - 6f), 20);
            up.onClick.AddListener(() => panel.Step(id, 1));
        }
        Label(Box("Help", ct, new Vector2(0.5f, 0f), new Vector2(0f, 84f), new Vector2(RowWidth, 24f)),
            "ARROWS / D-PAD  choose and change     ESC / PAD B  back     PAD Y  defaults", 15, MenuArt.Muted);
        TextButton("DEFAULTS", ct, "DEFAULTS", new Vector2(0.5f, 0f), new Vector2(-120f, 46f), new Vector2(210f, 54f), 22).onClick.AddListener(panel.ResetAll);
        TextButton("BACK", ct, "BACK", new Vector2(0.5f, 0f), new Vector2(120f, 46f), new Vector2(210f, 54f), 22).onClick.AddListener(panel.Close);
        panel.bindings = BindingsMenu.Build(canvas.transform);
        // Runs last, when the rows, the still empty value labels and the bindings screen are all
        // in place.
        panel.Refresh();
        return panel;
    }
}
