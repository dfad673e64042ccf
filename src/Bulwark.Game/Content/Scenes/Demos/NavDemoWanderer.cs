using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Navigation;

namespace Bulwark.Game.Content.Scenes.Demos;

/// <summary>Walks its agent from waypoint to waypoint (given relative to origin), resting a moment at each.</summary>
public sealed class NavDemoWanderer : Behaviour
{
    public Vector3[] waypoints = Array.Empty<Vector3>();
    public int next;
    public Transform? origin;
    /// <summary>Seconds spent at a waypoint before walking on.</summary>
    public float rest = 1f;

    [NonSerialized] NavAgent? agent;
    [NonSerialized] float restLeft;

    protected override void Start() => agent = GetComponent<NavAgent>();

    protected override void Update()
    {
        if (agent == null || waypoints.Length == 0) return;
        var target = origin != null ? origin.TransformPoint(waypoints[next]) : waypoints[next];
        if (agent.destination != target)
        {
            agent.SetDestination(target);
            return;
        }
        if (agent.remainingDistance > 0.5f) return;
        restLeft += Time.deltaTime;
        if (restLeft < rest) return;
        restLeft = 0f;
        next = (next + 1) % waypoints.Length;
    }
}
