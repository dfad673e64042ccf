using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Screens;

/// <summary>The keys and the spatial search that move a keyboard focus between on-screen controls.</summary>
public static class FocusMath
{
    /// <summary>Puts the focus frame around <paramref name="want"/> (or hides it for none); nothing moves while it already is.</summary>
    public static void Frame(RectTransform frame, Selectable? want, ref Selectable? framed, float margin)
    {
        if (want == framed && (want != null) == frame.sceneObject.activeSelf) return;
        framed = want;
        if (want == null) { frame.sceneObject.SetActive(false); return; }
        frame.transform.SetParent(want.transform, false);
        frame.Stretch();
        frame.sizeDelta = new Vector2(2f * margin);
        frame.sceneObject.SetActive(true);
    }

    public static bool Usable(Selectable? s) => s != null && s.IsInteractable() && s.sceneObject.activeInHierarchy;

    /// <summary>Keeps the best control of the list lying in that direction from a point (nearest along, least aside).</summary>
    public static void Score(Selectable[] list, Selectable? skip, Vector2 from, Vector2 dir, ref Selectable? best, ref float bestScore)
    {
        for (int i = 0; i < list.Length; i++)
        {
            var s = list[i];
            if (s == skip || !Usable(s)) continue;
            Vector2 d = s.rectTransform.screenRect.center - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + 2.5f * across;
            if (score < bestScore) { bestScore = score; best = s; }
        }
    }

    public static bool PressPressed() =>
        Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetKeyDown(KeyCode.Space)
        || Input.GetGamepadButtonDown(GamepadButton.South);

    /// <summary>This frame's step from the arrows, the D-pad or the left stick (which repeats while held); zero for none.</summary>
    public static Vector2 Direction(ref float stickRepeat)
    {
        if (Input.GetKeyDown(KeyCode.UpArrow) || Input.GetGamepadButtonDown(GamepadButton.DpadUp)) return new Vector2(0f, 1f);
        if (Input.GetKeyDown(KeyCode.DownArrow) || Input.GetGamepadButtonDown(GamepadButton.DpadDown)) return new Vector2(0f, -1f);
        if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetGamepadButtonDown(GamepadButton.DpadLeft)) return new Vector2(-1f, 0f);
        if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetGamepadButtonDown(GamepadButton.DpadRight)) return new Vector2(1f, 0f);
        float x = Input.GetGamepadAxis(GamepadAxis.LeftX), y = Input.GetGamepadAxis(GamepadAxis.LeftY);
        if (MathF.Abs(x) < 0.5f && MathF.Abs(y) < 0.5f) { stickRepeat = 0f; return Vector2.Zero; }
        stickRepeat -= Time.unscaledDeltaTime;
        if (stickRepeat > 0f) return Vector2.Zero;
        stickRepeat = 0.3f;
        // Pads report down as positive Y.
        return MathF.Abs(x) > MathF.Abs(y) ? new Vector2(MathF.Sign(x), 0f) : new Vector2(0f, -MathF.Sign(y));
    }
}
