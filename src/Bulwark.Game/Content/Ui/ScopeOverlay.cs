using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using Bulwark.Game.Content.Art;
using static Bulwark.Game.Content.Ui.MenuWidgets;

namespace Bulwark.Game.Content.Ui;

/// <summary>
/// The marksman rifle's scope picture: a round field with a fine crosshair and range marks, black all
/// round, drawn under the HUD's buttons. Hidden until the sights raise it.
/// </summary>
public static class ScopeOverlay
{
    static Sprite? lens;

    public static SceneObject Build()
    {
        var canvas = NewCanvas("ScopeCanvas", -1);
        canvas.sceneObject.AddComponent<FitCanvas>();
        var root = Fill("Scope", canvas.transform);
        // Square lens the height of the screen, black bars beside it.
        var lensBox = Box("Lens", root.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(720f, 720f));
        Picture(lensBox, Color.white, lens ??= Sprite.Create(Lens(), name: "ScopeLens"));
        var left = Box("Left", root.transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(2000f, 2000f), new Vector2(1f, 0.5f));
        left.anchorMin = left.anchorMax = new Vector2(0.5f, 0.5f);
        left.anchoredPosition = new Vector2(-359f, 0f);
        Picture(left, Color.black);
        var right = Box("Right", root.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(2000f, 2000f), new Vector2(0f, 0.5f));
        right.anchoredPosition = new Vector2(359f, 0f);
        Picture(right, Color.black);
        root.sceneObject.SetActive(false);
        return root.sceneObject;
    }

    static Texture Lens()
    {
        const int n = 512;
        var c = new VectorCanvas(n, n);
        float r = n * 0.5f - 2f;
        var black = new Color(0f, 0f, 0f, 1f);
        // Everything outside the round field is black; a soft dark rim inside it.
        c.Shape(0, 0, n, n, (x, y) => r - MathF.Sqrt((x - n / 2f) * (x - n / 2f) + (y - n / 2f) * (y - n / 2f)), black);
        c.StrokeCircle(n / 2f, n / 2f, r - 6f, 14f, new Color(0f, 0f, 0f, 0.55f));
        var ink = new Color(0.02f, 0.02f, 0.02f, 0.95f);
        c.Line(n / 2f, 20f, n / 2f, n / 2f - 14f, 2.2f, ink);
        c.Line(n / 2f, n / 2f + 14f, n / 2f, n - 20f, 2.2f, ink);
        c.Line(20f, n / 2f, n / 2f - 14f, n / 2f, 2.2f, ink);
        c.Line(n / 2f + 14f, n / 2f, n - 20f, n / 2f, 2.2f, ink);
        // Thick posts toward the rim, and range marks below the centre.
        c.Line(n / 2f, n - 20f, n / 2f, n - 110f, 7f, ink);
        c.Line(20f, n / 2f, 110f, n / 2f, 7f, ink);
        c.Line(n - 20f, n / 2f, n - 110f, n / 2f, 7f, ink);
        for (int k = 1; k <= 4; k++)
        {
            float y = n / 2f + k * 22f, w = 10f - k;
            c.Line(n / 2f - w, y, n / 2f + w, y, 1.6f, ink);
        }
        c.FillCircle(n / 2f, n / 2f, 1.8f, new Color(0.85f, 0.1f, 0.08f));
        return c.ToTexture("scope_lens");
    }
}
