using System.Numerics;
using System.Runtime.CompilerServices;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Navigation;

/// <summary>
/// The walkable surface of a level as a grid of columns, each holding one cell per floor that an agent can
/// stand on (floors above floors work). Cells link to their four neighbours when the height difference is a
/// step and both have headroom. Bake it once per level; queries then allocate nothing.
/// </summary>
public sealed class NavMesh
{
    /// <summary>How far an agent may be from the surface and still count as standing on it, metres.</summary>
    public const float AgentSnapDistance = 1.0f;

    /// <summary>Columns are numbered in square tiles of this many a side, so cells that are neighbours on the
    /// ground mostly sit close together in memory too; a search then stays within a few cache lines.</summary>
    internal const int TileSize = 8;

    public readonly NavMeshSettings settings;
    internal readonly int width, depth, tilesX, count;
    internal readonly float originX, originZ, cellSize;
    // Cells are stored column by column in the order of ColumnIndex; columnStart has one more entry than there are column indices.
    internal readonly int[] columnStart;
    internal readonly float[] cellY;
    // links holds four neighbours per cell in the order +x, +z, −x, −z (−1: none).
    internal readonly int[] cellX, cellZ, links, region;
    readonly int regionCount;
    readonly NavPathFinder finder;

    internal NavMesh(NavMeshSettings settings, int width, int depth, float originX, float originZ, int count, int[] columnStart,
        float[] cellY, int[] cellX, int[] cellZ, int[] links, int[] region, int regionCount)
    {
        this.settings = settings;
        this.count = count;
        this.width = width;
        this.depth = depth;
        tilesX = Tiles(width);
        this.originX = originX;
        this.originZ = originZ;
        cellSize = settings.cellSize;
        this.columnStart = columnStart;
        this.cellY = cellY;
        this.cellX = cellX;
        this.cellZ = cellZ;
        this.links = links;
        this.region = region;
        this.regionCount = regionCount;
        finder = new NavPathFinder(this);
    }

    internal static NavMesh Empty(NavMeshSettings s) =>
        new(s, 0, 0, 0f, 0f, 0, new int[1], Array.Empty<float>(), Array.Empty<int>(), Array.Empty<int>(), Array.Empty<int>(), Array.Empty<int>(), 0);

    /// <summary>Tiles needed to cover a number of columns.</summary>
    internal static int Tiles(int columns) => (columns + TileSize - 1) / TileSize;

    /// <summary>Number of a grid column: tile by tile in rows of tiles, row by row inside a tile (the shifts are TileSize 8).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int ColumnIndex(int x, int z, int tilesX) =>
        (((z >> 3) * tilesX + (x >> 3)) << 6) | ((z & 7) << 3) | (x & 7);

    /// <summary>Number of walkable cells.</summary>
    public int cellCount => count;
    /// <summary>Number of separate walkable islands; no path joins two of them.</summary>
    public int islandCount => regionCount;
    /// <summary>The scene the mesh was baked for; leaving that scene drops it. Null for meshes baked from raw triangles.</summary>
    public Scene? scene { get; internal set; }

    // ---- baking ----

    /// <summary>
    /// Bakes from world triangles (three points each). Degenerate triangles are skipped with one warning.
    /// Bad settings are a setup error and throw.
    /// </summary>
    public static NavMesh Bake(IReadOnlyList<Vector3> triangles, NavMeshSettings? settings = null)
    {
        settings ??= new NavMeshSettings();
        if (!settings.Validate(out var problem)) throw new ArgumentException("NavMesh settings: " + problem, nameof(settings));
        return NavMeshBuilder.Build(triangles, settings);
    }

    /// <summary>
    /// Bakes from every static geometry source of the live scenes whose layer is in walkableMask, and makes
    /// the result the world's active mesh (the one agents walk on). Call it once the level is live.
    /// </summary>
    public static NavMesh BakeFromScene(int walkableMask, NavMeshSettings? settings = null)
    {
        var tris = new List<Vector3>(4096);
        foreach (var src in SceneObject.FindObjectsOfType<INavGeometrySource>())
        {
            if (!src.isNavStatic || (walkableMask & (1 << src.navLayer)) == 0) continue;
            src.AppendNavTriangles(tris);
        }
        var mesh = Bake(tris, settings);
        mesh.scene = SceneManager.activeScene;
        var system = World.Require().GetSystem<NavigationSystem>();
        if (system == null) Log.Warning("NavMesh.BakeFromScene: no NavigationSystem is installed, so no agent will use the mesh.");
        else system.mesh = mesh;
        return mesh;
    }

    /// <summary>The mesh agents of the current world walk on, or null before a bake.</summary>
    public static NavMesh? active
    {
        get => World.Current?.GetSystem<NavigationSystem>()?.mesh;
        set
        {
            var system = World.Require().GetSystem<NavigationSystem>();
            if (system == null) Log.Warning("NavMesh.active: no NavigationSystem is installed.");
            else system.mesh = value;
        }
    }

    // ---- queries ----

    /// <summary>Finds the nearest point of the walkable surface within maxDistance metres of point.</summary>
    public bool SamplePosition(Vector3 point, out NavHit hit, float maxDistance)
    {
        hit = default;
        if (!Finite(point) || !(maxDistance >= 0f)) return false;
        int cell = Nearest(point, maxDistance, -1, out var onMesh, out float dist);
        if (cell < 0) return false;
        hit = new NavHit { position = onMesh, distance = dist, region = region[cell], hit = true };
        return true;
    }

    /// <summary>
    /// Fills corners with a smoothed path from one point to another: the first corner is the start snapped
    /// onto the surface, the last is the destination, or, when the destination is off the mesh or cut off,
    /// the nearest point that can be reached. The start must stand on the surface (up to an agent height above
    /// it) or be within <see cref="AgentSnapDistance"/> of it.
    /// </summary>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        if (!Finite(from) || !Finite(to)) return NavPathStatus.None;
        int start = Standing(from, out var startPoint);
        if (start < 0) return NavPathStatus.None;
        return finder.Find(start, startPoint, to, corners);
    }

    /// <summary>
    /// Walks a straight line over the surface from a point (snapped onto it) toward another. Returns true when
    /// an edge blocks the way; hit.position is then the last walkable point, otherwise the end point.
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 to, out NavHit hit)
    {
        hit = default;
        if (!Finite(from) || !Finite(to)) return false;
        int start = Standing(from, out var p);
        if (start < 0) return false;
        bool clear = Walk(start, p, to, out int end, out var last);
        hit = new NavHit { position = new Vector3(last.X, Height(end, last.X, last.Z), last.Z), distance = Flat(last - p), region = region[start], hit = !clear };
        return !clear;
    }

    /// <summary>Length of a corner list, metres.</summary>
    public static float PathLength(List<Vector3> corners)
    {
        float sum = 0f;
        for (int i = 1; i < corners.Count; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
        return sum;
    }

    // ---- cells (for the agents and the path finder) ----

    internal int ColumnX(int cell) => cellX[cell];
    internal int ColumnZ(int cell) => cellZ[cell];
    internal int ColumnOf(float x, float z)
    {
        int cx = (int)MathF.Floor((x - originX) / cellSize), cz = (int)MathF.Floor((z - originZ) / cellSize);
        return ColumnAt(cx, cz);
    }
    internal int ColumnOfCell(int cell) => ColumnIndex(cellX[cell], cellZ[cell], tilesX);
    /// <summary>The column at grid coordinates, or -1 outside the grid.</summary>
    internal int ColumnAt(int cx, int cz) => cx < 0 || cz < 0 || cx >= width || cz >= depth ? -1 : ColumnIndex(cx, cz, tilesX);
    internal Vector2 CellCentre(int cell) =>
        new(originX + (ColumnX(cell) + 0.5f) * cellSize, originZ + (ColumnZ(cell) + 0.5f) * cellSize);

    /// <summary>Surface height inside a cell, sloped toward the neighbours so ramps and stairs read smooth.</summary>
    internal float Height(int cell, float x, float z)
    {
        float y = cellY[cell];
        var c = CellCentre(cell);
        int e = links[cell * 4], n = links[cell * 4 + 1], w = links[cell * 4 + 2], s = links[cell * 4 + 3];
        float gx = e >= 0 && w >= 0 ? (cellY[e] - cellY[w]) * 0.5f : e >= 0 ? cellY[e] - y : w >= 0 ? y - cellY[w] : 0f;
        float gz = n >= 0 && s >= 0 ? (cellY[n] - cellY[s]) * 0.5f : n >= 0 ? cellY[n] - y : s >= 0 ? y - cellY[s] : 0f;
        return y + (gx * (x - c.X) + gz * (z - c.Y)) / cellSize;
    }

    /// <summary>The cell under p, trying the previous one and its neighbours before a search.</summary>
    internal int Locate(Vector3 p, int hint)
    {
        if (count == 0 || !Finite(p)) return -1;
        int col = ColumnOf(p.X, p.Z);
        if (hint >= 0 && hint < count && MathF.Abs(cellY[hint] - p.Y) <= settings.maxStepHeight + 0.5f)
        {
            if (ColumnOfCell(hint) == col) return hint;
            for (int dir = 0; dir < 4; dir++)
            {
                int nb = links[hint * 4 + dir];
                if (nb >= 0 && ColumnOfCell(nb) == col) return nb;
            }
        }
        return Standing(p, out _);
    }

    /// <summary>
    /// The floor something at p stands on: the highest cell of p's column at most a step above p and at most
    /// an agent height below it (so a body's centre finds its floor too), else the nearest cell within
    /// <see cref="AgentSnapDistance"/>.
    /// </summary>
    internal int Standing(Vector3 p, out Vector3 onMesh)
    {
        int col = ColumnOf(p.X, p.Z);
        int best = -1;
        if (col >= 0)
            for (int c = columnStart[col]; c < columnStart[col + 1]; c++)
                if (cellY[c] <= p.Y + settings.maxStepHeight && p.Y - cellY[c] <= settings.agentHeight) best = c;
        if (best < 0) return Nearest(p, AgentSnapDistance, -1, out onMesh, out _);
        onMesh = new Vector3(p.X, Height(best, p.X, p.Z), p.Z);
        return best;
    }

    /// <summary>
    /// Moves from a point in a cell toward a target over linked cells, sliding along edges that block.
    /// Returns the cell reached; result is on the surface.
    /// </summary>
    internal int Move(int cell, Vector3 from, Vector3 to, out Vector3 result)
    {
        var cur = ClampIntoCell(cell, new Vector2(from.X, from.Z));
        var delta = new Vector2(to.X - cur.X, to.Z - cur.Y);
        float len = delta.Length();
        int steps = System.Math.Max(1, (int)MathF.Ceiling(len / (cellSize * 0.4f)));
        var step = delta / steps;
        for (int i = 0; i < steps; i++)
        {
            var target = cur + step;
            int next = Enter(cell, target);
            if (next < 0) { target = new Vector2(cur.X + step.X, cur.Y); next = Enter(cell, target); }
            if (next < 0) { target = new Vector2(cur.X, cur.Y + step.Y); next = Enter(cell, target); }
            if (next < 0) break;
            cell = next;
            cur = target;
        }
        result = new Vector3(cur.X, Height(cell, cur.X, cur.Y), cur.Y);
        return cell;
    }

    /// <summary>Straight walk over linked cells; false when an edge is met (last = the last point reached).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal bool Walk(int cell, Vector3 from, Vector3 to, out int endCell, out Vector3 last)
    {
        var cur = new Vector2(from.X, from.Z);
        var delta = new Vector2(to.X, to.Z) - cur;
        int steps = System.Math.Max(1, (int)MathF.Ceiling(delta.Length() / (cellSize * 0.4f)));
        var step = delta / steps;
        for (int i = 1; i <= steps; i++)
        {
            var target = i == steps ? new Vector2(to.X, to.Z) : cur + step;
            int next = Enter(cell, target);
            if (next < 0)
            {
                endCell = cell;
                last = new Vector3(cur.X, 0f, cur.Y);
                return false;
            }
            cell = next;
            cur = target;
        }
        endCell = cell;
        last = new Vector3(cur.X, 0f, cur.Y);
        return true;
    }

    /// <summary>The cell a point lands in when moving from a cell into the same or a touching column, or -1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int Enter(int cell, Vector2 p)
    {
        int cx = (int)MathF.Floor((p.X - originX) / cellSize), cz = (int)MathF.Floor((p.Y - originZ) / cellSize);
        int dx = cx - ColumnX(cell), dz = cz - ColumnZ(cell);
        if (dx == 0 && dz == 0) return cell;
        if (dx < -1 || dx > 1 || dz < -1 || dz > 1) return -1;
        int dirX = dx > 0 ? 0 : 2, dirZ = dz > 0 ? 1 : 3;
        if (dz == 0) return links[cell * 4 + dirX];
        if (dx == 0) return links[cell * 4 + dirZ];
        // A diagonal move needs both side cells, so nothing cuts the corner of a wall.
        int viaX = links[cell * 4 + dirX], viaZ = links[cell * 4 + dirZ];
        if (viaX < 0 || viaZ < 0) return -1;
        int a = links[viaX * 4 + dirZ], b = links[viaZ * 4 + dirX];
        return a >= 0 && a == b ? a : -1;
    }

    internal Vector2 ClampIntoCell(int cell, Vector2 p)
    {
        const float Inset = 0.001f;
        float x0 = originX + ColumnX(cell) * cellSize, z0 = originZ + ColumnZ(cell) * cellSize;
        return new Vector2(System.Math.Clamp(p.X, x0 + Inset, x0 + cellSize - Inset), System.Math.Clamp(p.Y, z0 + Inset, z0 + cellSize - Inset));
    }

    /// <summary>Nearest cell to p within maxDistance (any island, or only the given one); onMesh is the closest point on it.</summary>
    internal int Nearest(Vector3 p, float maxDistance, int onlyRegion, out Vector3 onMesh, out float distance)
    {
        onMesh = default;
        distance = 0f;
        if (count == 0) return -1;
        int pcx = System.Math.Clamp((int)MathF.Floor((p.X - originX) / cellSize), 0, width - 1);
        int pcz = System.Math.Clamp((int)MathF.Floor((p.Z - originZ) / cellSize), 0, depth - 1);
        float best2 = float.IsFinite(maxDistance) ? maxDistance * maxDistance : float.MaxValue;
        int best = -1;
        int rings = System.Math.Max(width, depth);
        if (float.IsFinite(maxDistance)) rings = System.Math.Min(rings, (int)MathF.Ceiling(maxDistance / cellSize) + 1);
        for (int r = 0; r <= rings; r++)
        {
            float ringNear = (r - 1) * cellSize;
            if (r > 1 && ringNear * ringNear > best2) break;
            int zLo = pcz - r, zHi = pcz + r;
            for (int cz = System.Math.Max(zLo, 0); cz <= System.Math.Min(zHi, depth - 1); cz++)
            {
                bool edgeRow = cz == zLo || cz == zHi;
                int stepX = edgeRow ? 1 : 2 * r;
                for (int cx = pcx - r; cx <= pcx + r; cx += System.Math.Max(stepX, 1))
                {
                    if (cx < 0 || cx >= width) continue;
                    int col = ColumnIndex(cx, cz, tilesX);
                    int first = columnStart[col], end = columnStart[col + 1];
                    if (first == end) continue;
                    float x0 = originX + cx * cellSize, z0 = originZ + cz * cellSize;
                    float dx = p.X < x0 ? x0 - p.X : p.X > x0 + cellSize ? p.X - x0 - cellSize : 0f;
                    float dz = p.Z < z0 ? z0 - p.Z : p.Z > z0 + cellSize ? p.Z - z0 - cellSize : 0f;
                    float flat2 = dx * dx + dz * dz;
                    if (flat2 > best2) continue;
                    for (int c = first; c < end; c++)
                    {
                        if (onlyRegion >= 0 && region[c] != onlyRegion) continue;
                        float dy = p.Y - cellY[c];
                        float d2 = flat2 + dy * dy;
                        if (d2 > best2 || (d2 == best2 && best >= 0)) continue;
                        best2 = d2;
                        best = c;
                    }
                }
            }
        }
        if (best < 0) return -1;
        var q = ClampIntoCell(best, new Vector2(p.X, p.Z));
        onMesh = new Vector3(q.X, Height(best, q.X, q.Y), q.Y);
        distance = Vector3.Distance(p, onMesh);
        return best;
    }

    internal static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
