using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Hud;

/// <summary>Fades its image from clear to solid black each time it is shown (the game-over backdrop).</summary>
public sealed class Fade_InController : Behaviour
{
    [NonSerialized] Image? image;

    protected override void OnEnable()
    {
        Log.Info("Fading in");
        image ??= GetComponent<Image>();
        if (image != null) image.color = new Color(0f, 0f, 0f, 0f);
    }

    protected override void Update()
    {
        if (image == null || image.color.a >= 1f) return;
        image.color = image.color.WithAlpha(MathX.MoveTowards(image.color.a, 1f, 0.75f * Time.deltaTime));
    }
}
