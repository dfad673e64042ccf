using System.Numerics;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.Tween;
using T = Bulwark.Engine.Tween.Tween;

namespace Bulwark.Engine.UI;

/// <summary>
/// Tweens of UI elements: fades, colours, fills, anchored moves, scales and sizes. Each is keyed by its
/// element and property, so a new tween of the same kind replaces the running one.
/// </summary>
public static class UITween
{
    static Vector4 V(float x) => new(x, 0f, 0f, 0f);

    /// <summary>Fades the graphic's colour alpha (an Image's or a Text's).</summary>
    public static TweenHandle TweenAlpha(this Graphic g, float to, float duration) =>
        T.To(g, TweenProperty.Alpha, () => V(g.color.a), V(to), duration, v => g.color = g.color.WithAlpha(v.X));

    public static TweenHandle TweenAlpha(this CanvasGroup group, float to, float duration) =>
        T.To(group, TweenProperty.Alpha, () => V(group.alpha), V(to), duration, v => group.alpha = System.Math.Clamp(v.X, 0f, 1f));

    public static TweenHandle TweenColor(this Graphic g, Color to, float duration) =>
        T.To(g, TweenProperty.Color, () => g.color.ToVector4(), to.ToVector4(), duration, v => g.color = Color.FromVector4(v));

    public static TweenHandle TweenFill(this Image image, float to, float duration) =>
        T.To(image, TweenProperty.Fill, () => V(image.fillAmount), V(to), duration, v => image.fillAmount = System.Math.Clamp(v.X, 0f, 1f));

    /// <summary>Moves the anchored position (z is the local z, for the "3D" anchored moves of menus).</summary>
    public static TweenHandle TweenAnchoredPosition(this RectTransform rt, Vector3 to, float duration) =>
        T.To(rt, TweenProperty.AnchoredPosition, () => new Vector4(rt.anchoredPosition3D, 0f), new Vector4(to, 0f), duration,
            v => rt.anchoredPosition3D = new Vector3(v.X, v.Y, v.Z));

    public static TweenHandle TweenAnchoredPosition(this RectTransform rt, Vector2 to, float duration) =>
        T.To(rt, TweenProperty.AnchoredPosition, () => new Vector4(rt.anchoredPosition, 0f, 0f), new Vector4(to, 0f, 0f), duration,
            v => rt.anchoredPosition = new Vector2(v.X, v.Y));

    /// <summary>Scales the element's local scale (its transform is the tween's key, as for any transform scale).</summary>
    public static TweenHandle TweenScale(this RectTransform rt, Vector3 to, float duration) => T.Scale(rt.transform, to, duration);

    public static TweenHandle TweenSize(this RectTransform rt, Vector2 to, float duration) =>
        T.To(rt, TweenProperty.Custom, () => new Vector4(rt.sizeDelta, 0f, 0f), new Vector4(to, 0f, 0f), duration,
            v => rt.sizeDelta = new Vector2(v.X, v.Y));
}
