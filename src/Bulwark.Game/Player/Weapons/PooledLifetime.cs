using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Player.Weapons;

/// <summary>
/// The life of a pooled object that is handed out for a while (a shell): hidden a set time after it was
/// handed out, or, for a pool that keeps its objects shown, parked out of sight with its body at rest.
/// </summary>
public sealed class PooledLifetime : Behaviour
{
    /// <summary>Where parked objects wait, far below every level.</summary>
    public static readonly Vector3 ParkingSpot = new(0f, -500f, 0f);

    [NonSerialized] float endTime = float.MaxValue;
    [NonSerialized] bool parks;
    [NonSerialized] MeshRenderer[] renderers = [];
    [NonSerialized] Rigidbody? body;

    protected override void Awake()
    {
        renderers = GetComponentsInChildren<MeshRenderer>(true);
        body = GetComponent<Rigidbody>();
    }

    public void Begin(float seconds)
    {
        // Switched on first: its enabling would reset the time.
        enabled = true;
        endTime = Time.time + seconds;
    }

    protected override void OnEnable()
    {
        if (!parks) endTime = float.MaxValue;
    }

    /// <summary>Out of sight and at rest until handed out again.</summary>
    public void Park()
    {
        parks = true;
        endTime = float.MaxValue;
        foreach (var r in renderers) r.enabled = false;
        if (body != null) body.isKinematic = true;
        if (GetComponent<ShellMotion>() is { } m) m.resting = true;
        transform.position = ParkingSpot;
    }

    /// <summary>Shown and free to fall where it was just placed.</summary>
    public void Wake()
    {
        foreach (var r in renderers) r.enabled = true;
        if (body != null) body.isKinematic = false;
    }

    protected override void Update()
    {
        // An object waiting in its pool is not timed: its updates stay off until it is handed out again.
        if (endTime == float.MaxValue) { enabled = false; return; }
        if (Time.time < endTime) return;
        if (parks) Park();
        else sceneObject.SetActive(false);
    }
}
