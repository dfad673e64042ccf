using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Bulwark.Game.State;

namespace Bulwark.Game.Content.Levels;

/// <summary>
/// The checkpoint gates "CP1".."CP5" a driving level's car passes on its way from the motor pool to the bay:
/// trigger volumes tagged "checkPoint" with two glowing posts and a bar, each turned to face the next gate,
/// all hidden until the car's parking objective shows them one at a time.
/// </summary>
public static class DrivingRoute
{
    public const string GroupName = "Route";
    /// <summary>Gate width between the posts, m.</summary>
    public const float GateWidth = 8f;

    static Material? gateMat, stripeMat;

    /// <summary>Adds the gates at level-space points (the last one faces the bay).</summary>
    public static Transform Checkpoints(LevelBuilder b, Vector3 bay, params Vector3[] points)
    {
        var group = new SceneObject(GroupName, b.root.transform).transform;
        gateMat ??= new Material("Checkpoint", Color.FromHex("#3FE3FF")) { unlit = true, emission = Color.FromHex("#3FE3FF") };
        stripeMat ??= new Material("Checkpoint stripe", new Color(0.25f, 0.9f, 1f, 0.35f)) { unlit = true, blend = BlendMode.Alpha };
        for (int i = 0; i < points.Length; i++)
        {
            var next = i + 1 < points.Length ? points[i + 1] : bay;
            var dir = next - points[i];
            float yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
            var cp = new SceneObject("CP" + (i + 1), group) { layer = Layers.Trigger, tag = "checkPoint" };
            cp.transform.position = b.root.transform.position + points[i];
            cp.transform.rotation = MathX.Euler(0f, yaw, 0f);
            var box = cp.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.center = new Vector3(0f, 2f, 0f);
            box.size = new Vector3(GateWidth, 4f, 2.5f);
            Part(cp.transform, "Post L", new Vector3(-GateWidth * 0.5f, 1.8f, 0f), new Vector3(0.25f, 3.6f, 0.25f), gateMat);
            Part(cp.transform, "Post R", new Vector3(GateWidth * 0.5f, 1.8f, 0f), new Vector3(0.25f, 3.6f, 0.25f), gateMat);
            Part(cp.transform, "Bar", new Vector3(0f, 3.6f, 0f), new Vector3(GateWidth + 0.25f, 0.3f, 0.25f), gateMat);
            Part(cp.transform, "Stripe", new Vector3(0f, 0.06f, 0f), new Vector3(GateWidth, 0.02f, 0.6f), stripeMat);
            cp.SetActive(false);
        }
        return group;
    }

    static void Part(Transform under, string name, Vector3 at, Vector3 size, Material mat)
    {
        var o = new SceneObject(name, under) { tag = "NoHitMark" };
        o.transform.localPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = MeshBuilder.Box(size);
        r.sharedMaterial = mat;
        r.shadowCastingMode = ShadowCastingMode.Off;
    }

    /// <summary>The gates of a built level in driving order (none when it has no route).</summary>
    public static SceneObject?[] Of(Transform level)
    {
        var g = level.Find(GroupName);
        if (g == null) return [];
        var list = new List<SceneObject?>();
        for (int i = 1; g.Find("CP" + i) is { } cp; i++) list.Add(cp.sceneObject);
        return list.ToArray();
    }
}
