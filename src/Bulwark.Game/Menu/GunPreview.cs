using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Menu;

/// <summary>
/// The armory's turntable camera: it draws the current gun's model into the stand's box on screen, and
/// only while the stand is shown.
/// </summary>
public sealed class GunPreview : Behaviour
{
    public Camera? previewCamera;
    /// <summary>The empty box of the gun selector the model appears in.</summary>
    public RectTransform? stand;

    [NonSerialized] ViewportRect last;

    protected override void LateUpdate()
    {
        if (previewCamera == null) return;
        bool shown = stand != null && stand.sceneObject.activeInHierarchy;
        if (previewCamera.enabled != shown) previewCamera.enabled = shown;
        if (!shown || Screen.width <= 0 || Screen.height <= 0) return;
        var r = stand!.screenRect;
        var v = new ViewportRect(r.x / Screen.width, r.y / Screen.height, r.width / Screen.width, r.height / Screen.height);
        if (v.x != last.x || v.y != last.y || v.width != last.width || v.height != last.height)
        {
            last = v;
            previewCamera.rect = v;
        }
    }
}
