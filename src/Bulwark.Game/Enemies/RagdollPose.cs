using Bulwark.Engine.Core;

namespace Bulwark.Game.Enemies;

/// <summary>How a figure's dead copy takes over the living figure's pose at the moment it goes limp.</summary>
public static class RagdollPose
{
    /// <summary>Copies the local pose of every joint (and other child) of one figure onto the same-named children of another.</summary>
    public static void Copy(Transform from, Transform to)
    {
        for (int i = 0; i < to.childCount; i++)
        {
            var dst = to.GetChild(i);
            var src = from.Find(dst.sceneObject.name);
            if (src == null) continue;
            dst.SetLocalPositionAndRotation(src.localPosition, src.localRotation);
            Copy(src, dst);
        }
    }
}
