using Bulwark.Engine.Core;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Content.Ui;

/// <summary>
/// Keeps a whole 1280×720 layout on screen at any window shape: a narrower window scales by its width,
/// a wider one by its height, so nothing is ever cut off at the sides or the bottom.
/// </summary>
public sealed class FitCanvas : Behaviour
{
    [NonSerialized] Canvas? canvas;

    protected override void Awake()
    {
        canvas = GetComponent<Canvas>();
        LateUpdate();
    }

    protected override void LateUpdate()
    {
        if (canvas == null || Screen.height <= 0) return;
        float aspect = Screen.width / (float)Screen.height;
        float reference = canvas.referenceResolution.X / canvas.referenceResolution.Y;
        canvas.matchWidthOrHeight = aspect < reference ? 0f : 1f;
    }
}
