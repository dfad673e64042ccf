using Bulwark.Engine.Core;

namespace Bulwark.Engine.Rendering;

/// <summary>Whether a renderer casts shadows, and whether it is drawn at all.</summary>
public enum ShadowCastingMode
{
    Off,
    On,
    /// <summary>Invisible, but its shadow is drawn (a first-person body seen only by its shadow).</summary>
    ShadowsOnly,
}

/// <summary>
/// Draws a mesh at its object's transform with one material (or several, each drawn over the whole
/// mesh). Static renderers are merged with others of the same material into a few large meshes
/// when drawn, so a level costs tens of draw calls; moving one re-merges its group.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? mesh;
    public ShadowCastingMode shadowCastingMode = ShadowCastingMode.On;
    public bool receiveShadows = true;
    bool staticFlag;

    Material[] mats = { DefaultMaterial };
    [NonSerialized] bool ownsMaterials;
    [NonSerialized] internal int staticVersion = -1;
    [NonSerialized] internal int registeredIndex = -1;

    /// <summary>Grey, used when no material is set.</summary>
    public static readonly Material DefaultMaterial = new("Default", new Color(0.8f, 0.8f, 0.8f));

    // ---- life cycle ----

    protected override void OnEnable() => RenderSystem.Of(world).Register(this);
    protected override void OnDisable() => RenderSystem.Of(world).Unregister(this);

    // ---- materials ----

    /// <summary>The first material, shared with every other user of it.</summary>
    public Material sharedMaterial
    {
        get => mats.Length > 0 ? mats[0] : DefaultMaterial;
        set { if (mats.Length == 0) mats = new Material[1]; mats[0] = value ?? DefaultMaterial; ownsMaterials = false; Changed(); }
    }

    /// <summary>All materials, shared; the array is the renderer's own copy.</summary>
    public Material[] sharedMaterials
    {
        get => (Material[])mats.Clone();
        set { mats = value is { Length: > 0 } ? (Material[])value.Clone() : new[] { DefaultMaterial }; ownsMaterials = false; Changed(); }
    }

    /// <summary>
    /// The first material as this renderer's own copy (made on first use), so colour changes do not
    /// leak into other objects that share the asset.
    /// </summary>
    public Material material
    {
        get { OwnMaterials(); return mats[0]; }
        set => sharedMaterial = value;
    }

    /// <summary>This renderer's own copies of its materials; assign to replace one (e.g. material i).</summary>
    public Material[] materials
    {
        get { OwnMaterials(); return (Material[])mats.Clone(); }
        set => sharedMaterials = value;
    }

    public int materialCount => mats.Length;
    internal Material MaterialAt(int i) => mats[i];

    /// <summary>Never moves: merged with other static renderers of the same material.</summary>
    public bool isStatic
    {
        get => staticFlag;
        set
        {
            if (staticFlag == value) return;
            if (registeredIndex >= 0 && owner != null)
            {
                var rs = RenderSystem.Of(world);
                rs.Unregister(this);
                staticFlag = value;
                rs.Register(this);
            }
            else staticFlag = value;
        }
    }

    /// <summary>Drawn by cameras (false for "shadows only").</summary>
    public bool isVisible => shadowCastingMode != ShadowCastingMode.ShadowsOnly;

    // ---- helpers ----

    void OwnMaterials()
    {
        if (ownsMaterials) return;
        mats = (Material[])mats.Clone();
        for (int i = 0; i < mats.Length; i++) mats[i] = mats[i].Clone();
        ownsMaterials = true;
        Changed();
    }

    void Changed()
    {
        if (isStatic && registeredIndex >= 0 && owner != null) RenderSystem.Of(world).StaticChanged();
    }
}
