using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Hud;

/// <summary>
/// The flashbang white-out: each time it is shown it turns fully white within a frame or two, holds for
/// 0.7 s and then fades over half a second, hiding its parent when clear.
/// </summary>
public sealed class FlashEffectController : Behaviour
{
    [NonSerialized] Image? image;
    [NonSerialized] float shownAt;

    protected override void OnEnable()
    {
        image ??= GetComponent<Image>();
        StopAllSequences();
        if (image == null) return;
        image.color = image.color.WithAlpha(0f);
        shownAt = Time.time;
        StartSequence(Flash());
    }

    IEnumerator<Wait> Flash()
    {
        var img = image!;
        while (true)
        {
            float a = img.color.a;
            a = Time.time - shownAt < 0.7f ? MathX.MoveTowards(a, 1f, 100f * Time.deltaTime) : MathX.MoveTowards(a, 0f, 2f * Time.deltaTime);
            img.color = img.color.WithAlpha(a);
            if (a <= 0f && Time.time - shownAt >= 0.7f) break;
            yield return Wait.NextFrame;
        }
        var parent = transform.parent;
        if (parent != null) parent.sceneObject.SetActive(false);
    }
}
