/*
 * Steps the alpha of this object's Image each frame, reversing at either bound; one sweep takes
 * about 0.47 seconds (0.7 / 1.5).
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Menu;

/// <summary>Makes the selection marker pulse: its opacity falls to 0.3 and rises to 1 again, over and over.</summary>
public sealed class LevelBtnAnimationController : Behaviour
{
    public const float Low = 0.3f, High = 1f, PerSecond = 1.5f;

    [NonSerialized] Image? image;
    [NonSerialized] bool falling = true;

    protected override void Awake() => image = GetComponent<Image>();

    protected override void OnEnable()
    {
        // A marker hidden mid-fade starts again fully opaque, not dim.
        falling = true;
        if (image != null) image.color = image.color.WithAlpha(High);
    }

    protected override void Update()
    {
        if (image == null) return;
        float a = image.color.a + (falling ? -PerSecond : PerSecond) * Time.deltaTime;
        // Clamping drops a long frame's overshoot: 0.32 less 0.15 gives 0.17, stored as 0.3 before
        // rising.
        if (a <= Low) { a = Low; falling = false; }
        else if (a >= High) { a = High; falling = true; }
        image.color = image.color.WithAlpha(a);
    }
}
