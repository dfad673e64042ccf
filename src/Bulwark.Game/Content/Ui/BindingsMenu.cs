/*
 * Builds the key bindings page once and returns its BindingsPanel with the page hidden. Build
 * makes the card, the tabs, one row per action and the footer, and stores in the panel the images,
 * texts and row objects that change later. Clicks go back to the panel: tabs call Select, rows
 * call Rebind, and the bottom buttons call ResetAll and Close. Rows of different tabs are laid
 * over the same places, so the page relies on one tab's rows being shown at a time.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using Bulwark.Game.Content.Art;
using Bulwark.Game.Desktop;
using Bulwark.Game.Desktop.Bindings;
using static Bulwark.Game.Content.Ui.MenuWidgets;

namespace Bulwark.Game.Content.Ui;

/// <summary>The key bindings page's layout: a card over the options, tabs on top, one clickable row per action.</summary>
public static class BindingsMenu
{
    /// <summary>
    /// Row n of a tab sits at -118 - 20n from the card's top. The status line is 604 down, so row
    /// 24, at -598, would overlap it.
    /// </summary>
    const float RowHeight = 20f, RowWidth = 760f, Top = -118f;

    /// <summary>
    /// A caption's position is cast to BindContext, so this order must match that enum. The tab
    /// spacing of (t - 1) * 200 centres exactly three.
    /// </summary>
    static readonly string[] TabCaptions = ["ON FOOT", "CAR", "MISSION"];

    public static BindingsPanel Build(Transform parent)
    {
        var root = ModalCard("BindingsScreen", parent, 0.6f, new Vector2(RowWidth + 60f, 704f), "KEY BINDINGS", 28, 24f, out var card);
        var ct = card.transform;

        var panel = root.sceneObject.AddComponent<BindingsPanel>();
        for (int t = 0; t < TabCaptions.Length; t++)
        {
            // A local made anew in each pass, for the click handler to capture. Capturing t itself
            // would leave all the tabs sharing its final value, 3.
            var context = (BindContext)t;
            var tab = TextButton("Tab" + TabCaptions[t], ct, TabCaptions[t], new Vector2(0.5f, 1f), new Vector2((t - 1) * 200f, -66f), new Vector2(190f, 32f), 18);
            panel.tabs[t] = tab.sceneObject.GetComponent<Image>();
            tab.onClick.AddListener(() => panel.Select(context, -1));
        }
        Label(Box("ActionHead", ct, new Vector2(0.5f, 1f), new Vector2(-RowWidth / 2f + 14f, -98f), new Vector2(300f, 20f), new Vector2(0f, 0.5f)),
            "ACTION", 13, MenuArt.Muted, TextAnchor.MiddleLeft, bold: true);
        Label(Box("KeysHead", ct, new Vector2(0.5f, 1f), new Vector2(60f, -98f), new Vector2(200f, 20f), new Vector2(0.5f)),
            "KEYBOARD AND MOUSE", 13, MenuArt.Muted, TextAnchor.MiddleCenter, bold: true);
        Label(Box("PadHead", ct, new Vector2(0.5f, 1f), new Vector2(280f, -98f), new Vector2(200f, 20f), new Vector2(0.5f)),
            "PAD", 13, MenuArt.Muted, TextAnchor.MiddleCenter, bold: true);

        // Counts rows per context, so each tab fills from the top: the first CAR row lands at -118
        // wherever it stands in the table.
        var placed = new int[TabCaptions.Length];
        for (int i = 0; i < (int)BindAction.Count; i++)
        {
            var a = (BindAction)i;
            // The table is read by action number, so its entries must be in BindAction order or a
            // row would show one action's caption and rebind another.
            var row = KeyBindings.Table[i];
            int n = placed[(int)row.context]++;
            var rt = Box(a.ToString(), ct, new Vector2(0.5f, 1f), new Vector2(0f, Top - n * RowHeight), new Vector2(RowWidth, RowHeight - 2f));
            // The row's background must catch the pointer, as it is what makes the whole row
            // clickable; the button added next tints this same image.
            panel.rows[i] = Picture(rt, panel.rowColor, MenuArt.Panel, catchesPointer: true);
            var click = rt.sceneObject.AddComponent<Button>();
            click.targetGraphic = panel.rows[i];
            click.colors = ButtonTints;
            click.onClick.AddListener(() => panel.Rebind(a));
            panel.rowObjects[i] = rt.sceneObject;
            Label(Box("Caption", rt.transform, new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(300f, RowHeight), new Vector2(0f, 0.5f)),
                row.caption, 14, MenuArt.Ink, TextAnchor.MiddleLeft, bold: true);
            // Key and pad texts start empty and are kept on the panel under the action's number;
            // the caption is fixed, so no reference to it is kept.
            panel.keyTexts[i] = Label(Box("Keys", rt.transform, new Vector2(0.5f, 0.5f), new Vector2(60f, 0f), new Vector2(240f, RowHeight), new Vector2(0.5f)),
                "", 14, MenuArt.Gold, TextAnchor.MiddleCenter, bold: true);
            panel.padTexts[i] = Label(Box("Pad", rt.transform, new Vector2(0.5f, 0.5f), new Vector2(280f, 0f), new Vector2(200f, RowHeight), new Vector2(0.5f)),
                "", 14, MenuArt.Gold, TextAnchor.MiddleCenter, bold: true);
        }
        panel.status = Label(Box("Status", ct, new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(RowWidth, 22f)), "", 15, MenuArt.Gold, bold: true);
        Label(Box("Rule", ct, new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(RowWidth, 20f)),
            "A KEY ANOTHER ACTION USES IS TAKEN ONLY WHEN PRESSED TWICE; BOTH ROWS THEN SHOW IT IN RED.  ESC ALWAYS PAUSES AND GOES BACK.", 13, MenuArt.Muted);
        Label(Box("Help", ct, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(RowWidth, 20f)), BindingsPanel.Help, 13, MenuArt.Muted);
        TextButton("DEFAULTS", ct, "DEFAULTS", new Vector2(0.5f, 0f), new Vector2(-120f, 32f), new Vector2(210f, 40f), 20).onClick.AddListener(panel.ResetAll);
        TextButton("BACK", ct, "BACK", new Vector2(0.5f, 0f), new Vector2(120f, 32f), new Vector2(210f, 40f), 20).onClick.AddListener(panel.Close);
        // Hidden last, once everything is wired, so whoever opens the page must activate its root.
        root.sceneObject.SetActive(false);
        return panel;
    }
}
