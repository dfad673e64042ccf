namespace Bulwark.Engine.Navigation;

/// <summary>What the walkable mesh is baked for: the grid resolution and the one agent size it serves.</summary>
[Serializable]
public sealed class NavMeshSettings
{
    /// <summary>Width of one grid column in metres (0.25–0.5 is the useful range).</summary>
    public float cellSize = 0.3f;
    /// <summary>Walkable cells closer than this to an edge (metres, from the cell centre) are dropped.</summary>
    public float agentRadius = 0.35f;
    /// <summary>Free height needed above a floor, metres; lower gaps (under tables, ceilings) are not walkable.</summary>
    public float agentHeight = 1.8f;
    /// <summary>Highest ledge an agent steps up or down between neighbouring cells, metres.</summary>
    public float maxStepHeight = 0.45f;
    /// <summary>Steepest walkable surface, degrees from horizontal.</summary>
    public float maxSlope = 45f;

    public NavMeshSettings Clone() => (NavMeshSettings)MemberwiseClone();

    internal bool Validate(out string problem)
    {
        problem = "";
        if (!(cellSize >= 0.05f && cellSize <= 5f)) problem = $"cellSize {cellSize} must be within 0.05..5 m";
        else if (!(agentRadius >= 0f && float.IsFinite(agentRadius))) problem = $"agentRadius {agentRadius} must be ≥ 0";
        else if (!(agentHeight > 0f && float.IsFinite(agentHeight))) problem = $"agentHeight {agentHeight} must be > 0";
        else if (!(maxStepHeight >= 0f && float.IsFinite(maxStepHeight))) problem = $"maxStepHeight {maxStepHeight} must be ≥ 0";
        else if (!(maxSlope >= 0f && maxSlope < 90f)) problem = $"maxSlope {maxSlope} must be within 0..90 degrees";
        return problem.Length == 0;
    }
}
