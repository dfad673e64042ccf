using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Bulwark.Game.Mission;

namespace Bulwark.Game.Hud;

/// <summary>
/// Draws the plan of a level from its static colliders: every solid footprint is filled straight into a
/// small pixel buffer in world XZ (north, +Z, up), cut like an architect's plan a little above head height,
/// so roofs and ceilings drop away and walls stand out dark on the ground they stand on. Inactive objects
/// are read too: levels are baked while they are still hidden.
/// </summary>
public static class RadarBaker
{
    /// <summary>Default side of the baked picture, pixels.</summary>
    public const int DefaultSize = 384;
    /// <summary>Height above the floor (<see cref="FloorHeight"/>) where the plan is cut, metres: anything wholly above it is left out.</summary>
    public const float CutHeight = 2.2f;
    /// <summary>Tops above this (metres over the floor) read as something in the way rather than floor.</summary>
    public const float ObstacleHeight = 0.6f;
    /// <summary>Tops above this read as walls and buildings.</summary>
    public const float WallHeight = 1.7f;
    /// <summary>Spacing of the fine grid lines, metres (every fifth is drawn stronger).</summary>
    public const float GridStep = 10f;
    /// <summary>Share of the picture left free round the level's footprint on each side.</summary>
    public const float Margin = 0.05f;

    /// <summary>What a pixel of the plan shows, in drawing order of the solid kinds.</summary>
    enum Kind : byte { Outside, Paved, Road, Grass, Earth, Water, Stairs, Obstacle, Glass, Wall }

    // The palette: police blue-greys, walls near-black navy, water the one saturated blue.
    static readonly Color[] palette =
    [
        Color.FromHex("#17212E"), // outside
        Color.FromHex("#A9B4C0"), // paved
        Color.FromHex("#7B8897"), // road
        Color.FromHex("#8DA394"), // grass
        Color.FromHex("#B0AA9A"), // earth
        Color.FromHex("#4A7DB8"), // water
        Color.FromHex("#CBD4DD"), // stairs and ramps
        Color.FromHex("#5F7084"), // obstacle
        Color.FromHex("#9FD2EC"), // glass
        Color.FromHex("#33435A"), // wall fill
    ];
    static readonly Color wallEdge = Color.FromHex("#141C28");
    static readonly int[] channels = Channels();

    [ThreadStatic] static List<Vector2>? scratchPoints;
    [ThreadStatic] static List<Shape>? scratchShapes;
    [ThreadStatic] static List<Vector3>? scratchTriangles;
    [ThreadStatic] static List<Collider>? scratchColliders;
    [ThreadStatic] static List<MeshRenderer>? scratchRenderers;
    [ThreadStatic] static Kind[]? scratchKinds;
    [ThreadStatic] static byte[]? scratchLight;

    struct Shape
    {
        public int first, count;
        public Kind kind;
        public float top;
        public readonly int Rank => kind >= Kind.Obstacle ? 1 + (int)(kind - Kind.Obstacle) : 0;
    }

    /// <summary>
    /// Bakes the plan of everything under levelRoot into a size × size picture. worldMin is the world XZ of the
    /// picture's bottom-left (south-west) corner and worldSize the metres its side covers.
    /// </summary>
    public static Texture Bake(Transform levelRoot, int size, out Vector2 worldMin, out float worldSize)
    {
        if (size < 16 || size > 2048) throw new ArgumentOutOfRangeException(nameof(size), size, "A radar picture is 16 to 2048 pixels across.");
        // Scratch kept between bakes: a mission scene bakes fifteen maps in a row.
        var points = scratchPoints ??= new List<Vector2>(4096);
        var shapes = scratchShapes ??= new List<Shape>(1024);
        points.Clear();
        shapes.Clear();
        Collect(levelRoot, points, shapes);

        // Open water round a pier or a bridge would shrink the level to a speck: the frame fits what stands in it.
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (int pass = 0; pass < 2 && lo.X > hi.X; pass++)
            foreach (var s in shapes)
                if (pass == 1 || s.kind != Kind.Water)
                    for (int i = 0; i < s.count; i++) { lo = Vector2.Min(lo, points[s.first + i]); hi = Vector2.Max(hi, points[s.first + i]); }
        if (shapes.Count == 0)
        {
            var o = levelRoot.position;
            lo = new Vector2(o.X - 25f, o.Z - 25f);
            hi = new Vector2(o.X + 25f, o.Z + 25f);
        }
        float side = MathF.Max(hi.X - lo.X, hi.Y - lo.Y);
        worldSize = side / (1f - 2f * Margin);
        var centre = (lo + hi) * 0.5f;
        worldMin = centre - new Vector2(worldSize * 0.5f);

        if (scratchKinds == null || scratchKinds.Length != size * size)
        {
            scratchKinds = new Kind[size * size];
            scratchLight = new byte[size * size];
        }
        var kinds = scratchKinds;
        var light = scratchLight!;
        Array.Clear(kinds);
        Array.Clear(light);
        Rasterize(points, shapes, kinds, light, size, worldMin, worldSize);
        var tex = new Texture(size, size, "Radar " + levelRoot.name) { wrap = TextureWrap.Clamp, filter = TextureFilter.Bilinear, mipmaps = false };
        Paint(kinds, light, size, worldMin, worldSize, tex.pixels);
        tex.Apply();
        return tex;
    }

    /// <summary>The pixel (column, row from the top) that a world point falls on in a picture baked with these bounds.</summary>
    public static (int x, int y) WorldToPixel(Vector3 world, Vector2 worldMin, float worldSize, int size)
    {
        float u = (world.X - worldMin.X) / worldSize, v = (world.Z - worldMin.Y) / worldSize;
        return ((int)MathF.Floor(u * size), (int)MathF.Floor((1f - v) * size));
    }

    // ---- gathering ----

    /// <summary>The height the plan is read from: where the officer starts (a rooftop level is mapped at its roofs), else the level's origin.</summary>
    public static float FloorHeight(Transform levelRoot)
    {
        var start = levelRoot.sceneObject.GetComponent<LevelController>()?.playerStartingPosition;
        return start != null ? start.position.Y : levelRoot.position.Y;
    }

    static void Collect(Transform root, List<Vector2> points, List<Shape> shapes)
    {
        float baseY = FloorHeight(root);
        var tris = scratchTriangles ??= new List<Vector3>(256);
        var colliders = scratchColliders ??= new List<Collider>(1024);
        var renderers = scratchRenderers ??= new List<MeshRenderer>(1024);
        colliders.Clear();
        renderers.Clear();
        root.sceneObject.GetComponentsInChildren(colliders, true);
        root.sceneObject.GetComponentsInChildren(renderers, true);
        foreach (var c in colliders)
        {
            if (!c.enabled || !ShownUnder(c.transform, root)) continue;
            bool water = c.sceneObject.tag == "Water";
            if (c.isTrigger && !water) continue;
            if (!c.isTrigger && c.attachedRigidbody != null) continue;
            if (c is BoxCollider box)
                AddBox(box.transform, box.center, box.size, baseY, water ? Kind.Water : KindOf(c.sceneObject), points, shapes);
            else if (c is MeshCollider mesh)
            {
                tris.Clear();
                mesh.AppendNavTriangles(tris);
                AddMesh(tris, baseY, points, shapes);
            }
        }
        // Flat painted skins without colliders (water surfaces, road paint) still belong on the plan.
        foreach (var r in renderers)
        {
            if (!r.enabled || r.mesh == null || r.mesh.vertexCount == 0 || !ShownUnder(r.transform, root)) continue;
            if (r.sceneObject.GetComponent<Collider>() != null) continue;
            var mat = r.sharedMaterial;
            var kind = GroundKind(mat);
            if (kind is not (Kind.Water or Kind.Road or Kind.Grass)) continue;
            var mn = r.mesh.boundsMin; var mx = r.mesh.boundsMax;
            if (r.transform.TransformVector(new Vector3(0f, mx.Y - mn.Y, 0f)).Length() > 0.3f) continue;
            AddBox(r.transform, (mn + mx) * 0.5f, mx - mn, baseY, kind, points, shapes);
        }
        // The scratch lists must not keep a level alive after its scene is gone.
        colliders.Clear();
        renderers.Clear();
    }

    /// <summary>Whether the object would be shown when its level is: hidden parts (spare props, bays) stay off the plan.</summary>
    static bool ShownUnder(Transform t, Transform root)
    {
        for (var p = t; p != null && p != root; p = p.parent)
            if (!p.sceneObject.activeSelf) return false;
        return true;
    }

    static Kind KindOf(SceneObject o)
    {
        if (o.tag == "Glass") return Kind.Glass;
        return GroundKind(o.GetComponent<MeshRenderer>()?.sharedMaterial);
    }

    /// <summary>The ground a material stands for, read from its surface tag and name.</summary>
    static Kind GroundKind(Material? m)
    {
        if (m == null) return Kind.Paved;
        string tag = m.surfaceTag ?? "", name = m.name ?? "";
        if (tag == "Water" || name.Contains("Water", StringComparison.OrdinalIgnoreCase)) return Kind.Water;
        if (name.Contains("Road", StringComparison.OrdinalIgnoreCase) || name.Contains("Asphalt", StringComparison.OrdinalIgnoreCase)) return Kind.Road;
        if (tag == "Grass") return Kind.Grass;
        if (tag is "Sand" or "Dirt" or "Gravel") return Kind.Earth;
        return Kind.Paved;
    }

    /// <summary>Sorts a solid by its heights: floors keep their ground kind, taller ones become obstacles or walls.</summary>
    static bool Classify(float bottom, float top, Kind ground, out Kind kind)
    {
        kind = ground;
        if (bottom > CutHeight) return false;
        if (ground == Kind.Water) return true;
        if (top > WallHeight) kind = ground == Kind.Glass ? Kind.Glass : Kind.Wall;
        else if (top > ObstacleHeight) kind = Kind.Obstacle;
        else if (ground == Kind.Glass) kind = Kind.Obstacle;
        return true;
    }

    static void AddBox(Transform t, Vector3 centre, Vector3 size, float baseY, Kind ground, List<Vector2> points, List<Shape> shapes)
    {
        var m = t.localToWorldMatrix;
        var h = size * 0.5f;
        var c = Vector3.Transform(centre, m);
        var ax = Vector3.TransformNormal(new Vector3(h.X, 0f, 0f), m);
        var ay = Vector3.TransformNormal(new Vector3(0f, h.Y, 0f), m);
        var az = Vector3.TransformNormal(new Vector3(0f, 0f, h.Z), m);
        float reachY = MathF.Abs(ax.Y) + MathF.Abs(ay.Y) + MathF.Abs(az.Y);
        float bottom = c.Y - reachY - baseY, top = c.Y + reachY - baseY;
        if (!Classify(bottom, top, ground, out var kind)) return;

        int first = points.Count;
        var up = Vector3.TransformNormal(Vector3.UnitY, m);
        if (MathF.Abs(up.Y) > 0.98f * up.Length())
        {
            // Upright: the footprint is the rectangle of the two level axes.
            var a = new Vector2(ax.X, ax.Z); var b = new Vector2(az.X, az.Z); var o = new Vector2(c.X, c.Z);
            points.Add(o - a - b); points.Add(o + a - b); points.Add(o + a + b); points.Add(o - a + b);
        }
        else
        {
            Span<Vector2> corners = stackalloc Vector2[8];
            for (int i = 0; i < 8; i++)
            {
                var p = c + ((i & 1) != 0 ? ax : -ax) + ((i & 2) != 0 ? ay : -ay) + ((i & 4) != 0 ? az : -az);
                corners[i] = new Vector2(p.X, p.Z);
            }
            Hull(corners, points);
        }
        shapes.Add(new Shape { first = first, count = points.Count - first, kind = kind, top = top });
    }

    static void AddMesh(List<Vector3> tris, float baseY, List<Vector2> points, List<Shape> shapes)
    {
        if (tris.Count < 3) return;
        float bottom = float.MaxValue, top = float.MinValue;
        foreach (var p in tris) { bottom = MathF.Min(bottom, p.Y); top = MathF.Max(top, p.Y); }
        bottom -= baseY; top -= baseY;
        if (bottom > CutHeight) return;
        // Stairs and ramps are walked on, so they read as floor however high they climb.
        for (int i = 0; i + 2 < tris.Count; i += 3)
        {
            int first = points.Count;
            points.Add(new Vector2(tris[i].X, tris[i].Z));
            points.Add(new Vector2(tris[i + 1].X, tris[i + 1].Z));
            points.Add(new Vector2(tris[i + 2].X, tris[i + 2].Z));
            shapes.Add(new Shape { first = first, count = 3, kind = Kind.Stairs, top = top });
        }
    }

    /// <summary>Convex hull of a few points (gift wrapping), appended anticlockwise.</summary>
    static void Hull(ReadOnlySpan<Vector2> p, List<Vector2> into)
    {
        int start = 0;
        for (int i = 1; i < p.Length; i++) if (p[i].X < p[start].X || (p[i].X == p[start].X && p[i].Y < p[start].Y)) start = i;
        int cur = start;
        for (int guard = 0; guard <= p.Length; guard++)
        {
            into.Add(p[cur]);
            int next = (cur + 1) % p.Length;
            for (int i = 0; i < p.Length; i++)
            {
                var d1 = p[next] - p[cur]; var d2 = p[i] - p[cur];
                float cross = d1.X * d2.Y - d1.Y * d2.X;
                if (cross < 0f || (cross == 0f && d2.LengthSquared() > d1.LengthSquared())) next = i;
            }
            cur = next;
            if (cur == start) break;
        }
    }

    // ---- drawing ----

    static void Rasterize(List<Vector2> points, List<Shape> shapes, Kind[] kinds, byte[] light, int size, Vector2 worldMin, float worldSize)
    {
        // Painted lowest first, then obstacles, glass and walls on top. Sorting plain keys keeps the first bake of a
        // run from compiling a sort of its own.
        int count = shapes.Count;
        var keys = new float[count];
        var order = new int[count];
        for (int i = 0; i < count; i++)
        {
            keys[i] = shapes[i].Rank * 10000f + System.Math.Clamp(shapes[i].top, -4000f, 4000f);
            order[i] = i;
        }
        Array.Sort(keys, order);
        float k = size / worldSize;
        Span<Vector2> px = stackalloc Vector2[16];
        foreach (int index in order)
        {
            var s = shapes[index];
            int n = System.Math.Min(s.count, px.Length);
            for (int i = 0; i < n; i++)
            {
                var w = points[s.first + i];
                px[i] = new Vector2((w.X - worldMin.X) * k, (worldMin.Y + worldSize - w.Y) * k);
            }
            // Thin walls and railings would fall between pixel centres: give them at least a pixel's width.
            if (s.kind >= Kind.Obstacle) Thicken(px[..n], s.kind == Kind.Obstacle ? 1.2f : 2f);
            // Floors below the officer's level read darker the deeper they lie, so roofs stand out from the street.
            float k2 = s.kind is Kind.Water or >= Kind.Obstacle ? 1f : System.Math.Clamp(1f + 0.012f * s.top, 0.62f, 1.06f);
            FillConvex(px[..n], s.kind, (byte)(k2 * 200f), kinds, light, size);
        }
    }

    /// <summary>Pushes the corners of a convex outline away from its centre until it is at least minWidth pixels across.</summary>
    static void Thicken(Span<Vector2> poly, float minWidth)
    {
        if (poly.Length != 4) return;
        var c = (poly[0] + poly[1] + poly[2] + poly[3]) * 0.25f;
        var e1 = poly[1] - poly[0]; var e2 = poly[3] - poly[0];
        float l1 = e1.Length(), l2 = e2.Length();
        var u = l1 > 1e-6f ? e1 / l1 : Vector2.UnitX;
        var v = l2 > 1e-6f ? e2 / l2 : new Vector2(-u.Y, u.X);
        float hu = MathF.Max(l1, minWidth) * 0.5f, hv = MathF.Max(l2, minWidth) * 0.5f;
        poly[0] = c - u * hu - v * hv; poly[1] = c + u * hu - v * hv; poly[2] = c + u * hu + v * hv; poly[3] = c - u * hu + v * hv;
    }

    /// <summary>Fills the pixels whose centres lie inside a convex outline (either winding).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void FillConvex(ReadOnlySpan<Vector2> poly, Kind kind, byte lightness, Kind[] kinds, byte[] light, int size)
    {
        if (poly.Length < 3) return;
        float minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in poly) { minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y); }
        int y0 = System.Math.Max(0, (int)MathF.Ceiling(minY - 0.5f)), y1 = System.Math.Min(size - 1, (int)MathF.Floor(maxY - 0.5f));
        for (int y = y0; y <= y1; y++)
        {
            float cy = y + 0.5f, left = float.MaxValue, right = float.MinValue;
            for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            {
                var a = poly[j]; var b = poly[i];
                if ((a.Y > cy) == (b.Y > cy)) continue;
                float x = a.X + (cy - a.Y) / (b.Y - a.Y) * (b.X - a.X);
                left = MathF.Min(left, x); right = MathF.Max(right, x);
            }
            int x0 = System.Math.Max(0, (int)MathF.Ceiling(left - 0.5f)), x1 = System.Math.Min(size - 1, (int)MathF.Floor(right - 0.5f));
            if (x1 < x0) continue;
            kinds.AsSpan(y * size + x0, x1 - x0 + 1).Fill(kind);
            light.AsSpan(y * size + x0, x1 - x0 + 1).Fill(lightness);
        }
    }

    /// <summary>Colours the plan: ground with its grid, walls with a dark rim and a short shadow to the south-east.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Paint(Kind[] kinds, byte[] light, int size, Vector2 worldMin, float worldSize, byte[] rgba)
    {
        Span<byte> gridX = stackalloc byte[size];
        Span<byte> gridY = stackalloc byte[size];
        GridLines(gridX, worldMin.X, worldSize, false);
        GridLines(gridY, worldMin.Y, worldSize, true);
        var p = new Painter(kinds, light, size, gridX, gridY);
        var pixels = MemoryMarshal.Cast<byte, uint>(rgba.AsSpan());
        // Most of a plan is plain ground or plain roof: eight pixels that match all their neighbours and lie in no
        // shadow share one colour, so they are tested as one word and filled at once; grid lines go on afterwards.
        bool blocks = size % 8 == 0;
        ref byte k0 = ref Unsafe.As<Kind, byte>(ref MemoryMarshal.GetArrayDataReference(kinds));
        ref byte l0 = ref MemoryMarshal.GetArrayDataReference(light);
        const ulong ones = 0x0101010101010101UL;
        ulong wallWord = ones * (byte)Kind.Wall;
        ulong lastKey = ulong.MaxValue;
        uint lastColour = 0;
        for (int y = 0; y < size; y++)
        {
            int row = y * size;
            bool inner = blocks && y >= 2 && y < size - 1;
            for (int bx = 0; bx < size; bx += 8)
            {
                int i = row + bx;
                if (inner && bx > 0 && bx + 8 < size)
                {
                    ulong k = Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref k0, i));
                    ulong l = Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref l0, i));
                    ulong shade = Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref k0, i - 2 * size - 2)) ^ wallWord;
                    if (k == ones * (k & 0xFF) && l == ones * (l & 0xFF)
                        && k == Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref k0, i - 1)) && k == Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref k0, i + 1))
                        && k == Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref k0, i - size)) && k == Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref k0, i + size))
                        && l == Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref l0, i - 1)) && l == Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref l0, i + 1))
                        && l == Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref l0, i - size)) && l == Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref l0, i + size))
                        && ((shade - ones) & ~shade & 0x8080808080808080UL) == 0)
                    {
                        // Neighbouring blocks of one run share their colour.
                        ulong key = (k & 0xFF) | (l & 0xFF) << 8;
                        if (key != lastKey) { lastKey = key; lastColour = p.Colour(i, bx, y, false); }
                        pixels.Slice(i, 8).Fill(lastColour);
                        continue;
                    }
                }
                int end = System.Math.Min(size, bx + 8);
                for (int x = bx; x < end; x++) pixels[row + x] = p.Colour(row + x, x, y, false);
            }
        }
        for (int y = 0; y < size; y++)
            if (gridY[y] != 0) for (int x = 0; x < size; x++) pixels[y * size + x] = p.Colour(y * size + x, x, y, true);
        for (int x = 0; x < size; x++)
            if (gridX[x] != 0) for (int y = 0; y < size; y++) pixels[y * size + x] = p.Colour(y * size + x, x, y, true);
    }

    /// <summary>The colour rules of one pixel of the plan.</summary>
    ref struct Painter
    {
        readonly Kind[] kinds;
        readonly byte[] light;
        readonly int size;
        readonly ReadOnlySpan<byte> gridX, gridY;
        readonly int[] rgb;
        readonly int er, eg, eb;

        public Painter(Kind[] kinds, byte[] light, int size, ReadOnlySpan<byte> gridX, ReadOnlySpan<byte> gridY)
        {
            this.kinds = kinds; this.light = light; this.size = size; this.gridX = gridX; this.gridY = gridY;
            rgb = channels;
            (er, eg, eb, _) = wallEdge.ToBytes();
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public readonly uint Colour(int i, int x, int y, bool withGrid)
        {
            const int shadow = 2, ledge = 8;
            var k = kinds[i];
            bool left = x == 0, right = x == size - 1, top = y == 0, bottom = y == size - 1;
            Kind kl = left ? Kind.Outside : kinds[i - 1], kR = right ? Kind.Outside : kinds[i + 1];
            Kind ku = top ? Kind.Outside : kinds[i - size], kd = bottom ? Kind.Outside : kinds[i + size];
            int c3 = (int)k * 3;
            var rgb = this.rgb;
            int r = rgb[c3], g = rgb[c3 + 1], b = rgb[c3 + 2], f = 256;
            if (k >= Kind.Obstacle)
            {
                bool rim = kl < Kind.Obstacle || kR < Kind.Obstacle || ku < Kind.Obstacle || kd < Kind.Obstacle;
                if (rim && k == Kind.Wall) { r = er; g = eg; b = eb; }
                else if (rim && k == Kind.Obstacle) f = 184;
            }
            else
            {
                int grid = withGrid ? System.Math.Max(gridX[x], gridY[y]) : 0;
                if (k == Kind.Outside)
                {
                    if (grid != 0) f = grid == 2 ? 397 : 333;
                }
                else
                {
                    int l = light[i];
                    f = l * 256 / 200;
                    // A drop to a lower floor gets a dark lip on its high side: roof edges, quay walls, pits.
                    int lower = l - ledge;
                    if ((!right && kR < Kind.Obstacle && light[i + 1] < lower) || (!bottom && kd < Kind.Obstacle && light[i + size] < lower)
                        || (!left && kl < Kind.Obstacle && light[i - 1] < lower) || (!top && ku < Kind.Obstacle && light[i - size] < lower))
                        f = f * 150 >> 8;
                    if (grid != 0) f = f * (grid == 2 ? 215 : 236) >> 8;
                    if (x >= shadow && y >= shadow && kinds[i - shadow * size - shadow] == Kind.Wall) f = f * 190 >> 8;
                }
            }
            if (f != 256) { r = System.Math.Min(255, r * f >> 8); g = System.Math.Min(255, g * f >> 8); b = System.Math.Min(255, b * f >> 8); }
            return BitConverter.IsLittleEndian ? (uint)(r | g << 8 | b << 16 | 255 << 24) : (uint)(r << 24 | g << 16 | b << 8 | 255);
        }
    }

    static int[] Channels()
    {
        var c = new int[palette.Length * 3];
        for (int i = 0; i < palette.Length; i++)
        {
            var (r, g, b, _) = palette[i].ToBytes();
            c[i * 3] = r; c[i * 3 + 1] = g; c[i * 3 + 2] = b;
        }
        return c;
    }

    /// <summary>Marks the pixels a grid line passes through: 1 for the fine lines, 2 for every fifth.</summary>
    static void GridLines(Span<byte> marks, float origin, float worldSize, bool flipped)
    {
        int size = marks.Length;
        float metresPerPixel = worldSize / size;
        int firstLine = (int)MathF.Ceiling(origin / GridStep), lastLine = (int)MathF.Floor((origin + worldSize) / GridStep);
        for (int n = firstLine; n <= lastLine; n++)
        {
            int p = (int)((n * GridStep - origin) / metresPerPixel);
            if (flipped) p = size - 1 - p;
            if ((uint)p < (uint)size) marks[p] = (byte)(n % 5 == 0 ? 2 : 1);
        }
    }
}
