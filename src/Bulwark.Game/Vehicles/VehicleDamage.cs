using System.Numerics;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Vehicles;

/// <summary>
/// On a car body: a hard knock dents the body's meshes around the point of impact and plays the crash.
/// Each dented mesh is the car's own copy, so props sharing the model stay whole.
/// </summary>
public sealed class VehicleDamage : Behaviour, ICollisionEnterHandler
{
    public float maxMoveDelta = 1.0f;
    public float maxCollisionStrength = 50.0f;
    public float YforceDamp = 0.1f;
    public float demolutionRange = 0.5f;
    public float impactDirManipulator = 0.0f;
    public List<MeshRenderer> optionalMeshList = new();
    public AudioSource? crashSound;
    public List<MeshRenderer> meshfilters = new();
    public float sqrDemRange;
    public Vector3 colPointToMe;
    public float colStrength;

    [NonSerialized] Vector3 lastNormal = Vector3.UnitY;
    [NonSerialized] bool ready;

    protected override void Start() => Prepare();

    void Prepare()
    {
        if (ready) return;
        ready = true;
        meshfilters = optionalMeshList.Count > 0 ? new List<MeshRenderer>(optionalMeshList) : new List<MeshRenderer>(GetComponentsInChildren<MeshRenderer>());
        foreach (var r in meshfilters)
            if (r != null && r.mesh != null) r.mesh = r.mesh.Clone();
        sqrDemRange = demolutionRange * demolutionRange;
    }

    public void OnCollisionEnter(Collision collision)
    {
        var rel = collision.relativeVelocity;
        rel.Y *= YforceDamp;
        if (collision.contactCount == 0) return;
        var contact = collision.GetContact(0);
        colPointToMe = transform.position - contact.point;
        float len = colPointToMe.Length();
        colStrength = len > 1e-6f ? rel.Length() * Vector3.Dot(contact.normal, colPointToMe / len) : 0f;
        if (len > 1.0f && (crashSound == null || !crashSound.isPlaying))
        {
            if (crashSound != null)
            {
                crashSound.Play();
                crashSound.volume = colStrength / 200f;
            }
            lastNormal = contact.normal;
            OnMeshForce(contact.point, System.Math.Clamp(colStrength / maxCollisionStrength, 0f, 1f));
        }
    }

    /// <summary>Dents the meshes around a world point with a force in 0..1.</summary>
    public void OnMeshForce(Vector3 originPos, float force)
    {
        Prepare();
        force = System.Math.Clamp(force, 0f, 1f);
        if (!(force > 0f) || !float.IsFinite(originPos.X + originPos.Y + originPos.Z)) return;
        Vector3 bodyPos = transform.position;
        // Into the body along the impact normal: the push for a vertex that sits exactly on the impact point.
        Vector3 intoBody = Vector3.Dot(lastNormal, bodyPos - originPos) >= 0f ? lastNormal : -lastNormal;
        foreach (var r in meshfilters)
        {
            var mesh = r?.mesh;
            if (mesh == null) continue;
            var t = r!.transform;
            var toWorld = t.localToWorldMatrix;
            var v = mesh.vertices;
            bool moved = false;
            for (int i = 0; i < mesh.vertexCount; i++)
            {
                var w = Vector3.Transform(v[i], toWorld);
                var away = w - originPos;
                float sq = away.LengthSquared();
                if (sq >= sqrDemRange) continue;
                var inward = bodyPos - w;
                inward.Y = 0f;
                float dist = System.Math.Clamp(sq / sqrDemRange, 0f, 1f);
                float amount = maxMoveDelta * force * (1f - dist);
                Vector3 dir;
                if (sq < 1e-10f) dir = intoBody;
                else
                {
                    dir = impactDirManipulator == 0f || inward.LengthSquared() < 1e-10f ? away : MathX.Slerp(away, inward, impactDirManipulator);
                    dir = MathX.NormalizeSafe(dir);
                }
                var push = dir * amount;
                v[i] += t.InverseTransformVector(push);
                moved = true;
            }
            if (!moved) continue;
            mesh.RecalculateBounds();
            mesh.MarkChanged();
        }
    }

    /// <summary>A dent whose impact normal is known: a vertex right on the impact point is pushed along it.</summary>
    public void OnMeshForce(Vector3 originPos, float force, Vector3 impactNormal)
    {
        if (impactNormal.LengthSquared() > 1e-8f) lastNormal = Vector3.Normalize(impactNormal);
        OnMeshForce(originPos, force);
    }

    /// <summary>The same dent with the origin in x, y, z and the force in w.</summary>
    public void OnMeshForce(Vector4 originPosAndForce) =>
        OnMeshForce(new Vector3(originPosAndForce.X, originPosAndForce.Y, originPosAndForce.Z), originPosAndForce.W);
}
