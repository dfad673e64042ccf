using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Player;

/// <summary>
/// The red full-screen flash of a hit: shown at the colour's alpha, then fading out. Sits on the overlay
/// object, which it hides again once the fade is over.
/// </summary>
public sealed class PainFade : Behaviour
{
    /// <summary>The overlay image; the object's own image when not set.</summary>
    public Image? painImageComponent;

    [NonSerialized] float timer, fadeLength, targetAlpha;
    [NonSerialized] bool fading;

    protected override void Awake() => painImageComponent ??= GetComponent<Image>();

    protected override void Update()
    {
        if (!fading || painImageComponent == null) return;
        // The timer runs a little fast so the flash is gone before the next hit of a burst.
        timer += Time.deltaTime * 1.15f;
        float k = MathX.Clamp01(1f - timer / fadeLength);
        painImageComponent.color = painImageComponent.color.WithAlpha(targetAlpha * k);
        if (timer >= 3f * fadeLength)
        {
            fading = false;
            sceneObject.SetActive(false);
        }
    }

    /// <summary>Flashes the overlay in the colour (its alpha is the peak) and fades it out over fadeLength seconds.</summary>
    public void FadeIn(Color color, float fadeLength)
    {
        if (painImageComponent == null) return;
        this.fadeLength = fadeLength > 0f && float.IsFinite(fadeLength) ? fadeLength : 0.01f;
        targetAlpha = MathX.Clamp01(color.a);
        painImageComponent.color = color.WithAlpha(0f);
        timer = 0f;
        fading = true;
    }

    /// <summary>Whether a flash is still running.</summary>
    public bool isFading => fading;
}
