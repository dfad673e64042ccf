using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Hud;

/// <summary>Fades its image (or, without one, its text) in from clear to its own alpha each time it is shown.</summary>
public sealed class FadeInController : Behaviour
{
    public Text? text;
    public Image? image;
    public Color col;
    public float targetAlpha;
    [NonSerialized] Graphic? target;
    [NonSerialized] bool captured;

    protected override void OnEnable()
    {
        image ??= GetComponent<Image>();
        target = image != null ? image : text;
        if (target == null) return;
        // The authored alpha is the one to fade to, every time, not whatever a half-done fade left.
        if (!captured)
        {
            col = target.color;
            targetAlpha = col.a;
            captured = true;
        }
        target.color = col.WithAlpha(0f);
    }

    protected override void Update()
    {
        if (target == null || target.color.a == targetAlpha) return;
        target.color = target.color.WithAlpha(MathX.MoveTowards(target.color.a, targetAlpha, 0.9f * Time.deltaTime));
    }
}
