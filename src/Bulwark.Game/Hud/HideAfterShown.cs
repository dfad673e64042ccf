using Bulwark.Engine.Core;

namespace Bulwark.Game.Hud;

/// <summary>Hides its object a fixed time after each time it is shown (the head-shot banner).</summary>
public sealed class HideAfterShown : Behaviour
{
    public float seconds = 1f;

    protected override void OnEnable()
    {
        CancelInvoke(nameof(Hide));
        Invoke(nameof(Hide), seconds);
    }

    void Hide() => sceneObject.SetActive(false);
}
