using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Hud;

/// <summary>
/// The radar map of one level: a baked plan of the level's walls and grounds on the object's Image, with the
/// officer's marker and the registered NPC icons laid over it at their current places while it is shown.
/// The object's RectTransform is the square the plan fills; north (+Z) is up.
/// </summary>
public sealed class RadarMap : Component
{
    /// <summary>Whose position and heading the officer's marker shows; when unset, the object tagged "Player".</summary>
    public Transform? player;
    /// <summary>The map's number in the mission's list of maps.</summary>
    public int mapId;
    /// <summary>The name of the level, shown over the map.</summary>
    public string title = "";
    /// <summary>World X and Z of the plan's south-west corner, metres.</summary>
    public Vector2 worldMin;
    /// <summary>Metres covered by one side of the (square) plan.</summary>
    public float worldSize = 100f;
    /// <summary>The baked plan (null until <see cref="Bake"/>).</summary>
    public Texture? picture;
    /// <summary>Diameter of an NPC mark, canvas units.</summary>
    public float iconSize = 18f;
    /// <summary>Length of the officer's heading arrow, canvas units.</summary>
    public float playerIconSize = 28f;

    [NonSerialized] readonly List<RadarIcon> icons = new();
    [NonSerialized] readonly List<Image> marks = new();
    [NonSerialized] RectTransform? box, iconLayer;
    [NonSerialized] Image? playerMark;
    [NonSerialized] int playerSearchFrame = -1000;

    /// <summary>How many NPC icons were drawn in the last frame the map was shown.</summary>
    public int drawnIconCount { get; private set; }
    /// <summary>Whether the officer's marker was drawn in the last frame the map was shown.</summary>
    public bool playerDrawn { get; private set; }
    /// <summary>The icons put on this map, in the order they arrived (destroyed ones drop out).</summary>
    public IReadOnlyList<RadarIcon> registeredIcons => icons;

    // ---- life cycle ----

    protected override void Awake()
    {
        box = GetComponent<RectTransform>() ?? sceneObject.AddComponent<RectTransform>();
        var image = GetComponent<Image>() ?? sceneObject.AddComponent<Image>();
        image.raycastTarget = false;
        if (picture != null && image.sprite?.texture != picture) image.sprite = Sprite.Create(picture, name: picture.name);
        iconLayer = Layer("Icons");
        var you = Layer("You");
        playerMark = Mark(you.transform, "Player", RadarArt.Arrow, RadarArt.Player, playerIconSize);
        playerMark.sceneObject.SetActive(false);
        for (int i = marks.Count; i < icons.Count; i++) AddMark();
    }

    protected override void OnEnable() => LateUpdate();

    protected override void LateUpdate()
    {
        if (box == null || iconLayer == null) return;
        var size = box.rect.size;
        int drawn = 0;
        for (int i = icons.Count - 1; i >= 0; i--)
            if (icons[i] == null) icons.RemoveAt(i);
        for (int i = 0; i < icons.Count; i++)
        {
            var icon = icons[i];
            if (!icon.sceneObject.activeInHierarchy) continue;
            var mark = marks[drawn++];
            mark.rectTransform.anchoredPosition = ToPanel(icon.transform.position, size, iconSize * 0.5f);
            mark.color = RadarArt.Of(icon.kind);
            if (!mark.sceneObject.activeSelf) mark.sceneObject.SetActive(true);
        }
        for (int i = drawn; i < marks.Count; i++)
            if (marks[i].sceneObject.activeSelf) marks[i].sceneObject.SetActive(false);
        drawnIconCount = drawn;
        DrawPlayer(size);
    }

    protected override void OnDestroy()
    {
        foreach (var icon in icons) if (icon != null) icon.Forget(this);
        icons.Clear();
    }

    // ---- operations ----

    /// <summary>The map that is shown now (the first active one), or null.</summary>
    public static RadarMap? Shown() => SceneObject.FindObjectOfType<RadarMap>();

    /// <summary>Bakes the plan of the level under levelRoot (which may be inactive) and shows it on this map.</summary>
    public void Bake(Transform levelRoot, int pixels = RadarBaker.DefaultSize)
    {
        picture = RadarBaker.Bake(levelRoot, pixels, out worldMin, out worldSize);
        var image = GetComponent<Image>();
        if (image != null) image.sprite = Sprite.Create(picture, name: picture.name);
    }

    /// <summary>Adds an icon to draw; an icon already on the map stays as it is.</summary>
    public void Register(RadarIcon icon)
    {
        if (icon == null) throw new ArgumentNullException(nameof(icon));
        if (icons.Contains(icon)) return;
        icons.Add(icon);
        if (iconLayer == null) return;
        while (marks.Count < icons.Count) AddMark();
        // Placed at once, so the frame the map opens in already shows the icon where it belongs.
        if (sceneObject.activeInHierarchy) LateUpdate();
    }

    /// <summary>Stops drawing an icon.</summary>
    public void Unregister(RadarIcon icon)
    {
        if (icons.Remove(icon)) icon.Forget(this);
    }

    /// <summary>Where a world point falls on the plan: 0..1 from the west edge and from the south edge.</summary>
    public Vector2 WorldToMap(Vector3 world) =>
        new((world.X - worldMin.X) / worldSize, (world.Z - worldMin.Y) / worldSize);

    // ---- helpers ----

    void DrawPlayer(Vector2 size)
    {
        if (playerMark == null) return;
        if (player == null && Time.frameCount - playerSearchFrame >= 30)
        {
            // The officer may be spawned after the map is first shown; look again now and then, not every frame.
            playerSearchFrame = Time.frameCount;
            player = SceneObject.FindWithTag("Player")?.transform;
        }
        bool show = player != null && player.sceneObject.activeInHierarchy;
        if (show)
        {
            var rt = playerMark.rectTransform;
            rt.anchoredPosition = ToPanel(player!.position, size, playerIconSize * 0.5f);
            var f = player.forward;
            float heading = MathF.Atan2(f.X, f.Z);
            rt.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -heading);
        }
        if (playerMark.sceneObject.activeSelf != show) playerMark.sceneObject.SetActive(show);
        playerDrawn = show;
    }

    /// <summary>A world point in the map box's centred units, kept inside the frame by inset.</summary>
    Vector2 ToPanel(Vector3 world, Vector2 size, float inset)
    {
        var uv = WorldToMap(world);
        float hx = MathF.Max(0f, size.X * 0.5f - inset), hy = MathF.Max(0f, size.Y * 0.5f - inset);
        return new Vector2(System.Math.Clamp((uv.X - 0.5f) * size.X, -hx, hx), System.Math.Clamp((uv.Y - 0.5f) * size.Y, -hy, hy));
    }

    RectTransform Layer(string name)
    {
        var rt = new SceneObject(name, transform).AddComponent<RectTransform>();
        rt.Stretch();
        return rt;
    }

    void AddMark()
    {
        var m = Mark(iconLayer!.transform, "Icon", RadarArt.Dot, Color.white, iconSize);
        m.sceneObject.SetActive(false);
        marks.Add(m);
    }

    static Image Mark(Transform parent, string name, Sprite sprite, Color color, float size)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(size));
        var img = rt.sceneObject.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        img.raycastTarget = false;
        return img;
    }
}
