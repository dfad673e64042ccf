namespace Bulwark.Engine.Core;

/// <summary>A component that can be switched on and off; disabled ones get no updates.</summary>
public abstract class Behaviour : Component
{
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (owner != null && owner.live) world.lifecycle.EnabledChanged(this);
        }
    }
}
