/*
 * Cycles the gallery camera through a fixed table of viewpoints and plays sound clips on request.
 * Start picks the opening stand; Show makes a stand current and restarts its clock; Update
 * advances on time or Tab and places the camera from that stand and clock every frame. PlayNext
 * keeps its own place in the sound list, so changing stand does not disturb it. Both Show and
 * PlayNext write the one label, so the later call wins.
 */
using System.Numerics;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;
using Bulwark.Game.Content.Scenes.Debug;
using Bulwark.Game.Content.Sound;

namespace Bulwark.Game.Content.Scenes.Demos;

/// <summary>Moves the camera between the stands and plays the bank's sounds one by one.</summary>
public sealed class GalleryTour : Behaviour
{
    public float secondsPerStand = 2.5f;
    public AudioSource? source;
    public Text? label;
    public SceneObject? spriteBoard;

    static readonly (string title, Vector3 eye, Vector3 target)[] stands =
    [
        ("Overview", new(0, 22, -34), new(0, 0, 14)),
        ("Materials", new(0, 9, -1), new(0, 0, -16)),
        ("Materials (close)", new(-10, 3.5f, -6), new(-10, 0.5f, -13)),
        ("Figures", new(-4, 2.2f, -4.5f), new(-4, 1.1f, 1.5f)),
        ("Figures (right)", new(6, 2.2f, -4.5f), new(6, 1.1f, 1.5f)),
        ("Figures at 30 m", new(0, 3.5f, -28.5f), new(0, 1.0f, 1.5f)),
        ("Player body, gunman, terrorist", new(17.5f, 2.2f, -4f), new(17.5f, 1.0f, 1.5f)),
        ("Tableaux and a dead copy", new(29f, 2.4f, -5.5f), new(29f, 0.8f, 1.5f)),
        ("Weapon moves", new(27f, 1.9f, 5.6f), new(27f, 1.35f, 9f)),
        ("Weapons", new(-6, 3.2f, 2.5f), new(-6, 1.2f, 8f)),
        ("Weapons (right)", new(7, 3.2f, 2.5f), new(7, 1.2f, 8f)),
        ("Vehicles", new(-10, 4, 10), new(-10, 1, 20)),
        ("Vehicles (right)", new(12, 4, 10), new(12, 1, 20)),
        ("Props", new(-8, 6, 22), new(-8, 1.5f, 36)),
        ("Props (right)", new(10, 6, 22), new(10, 1.5f, 36)),
        ("Props (back)", new(0, 9, 44), new(0, 2, 62)),
        ("Sprites", new(0, 5.2f, -57), new(0, 5.2f, -40)),
    ];
    [NonSerialized] int stand, sound;
    [NonSerialized] float standTime;

    [NonSerialized] bool hold;

    protected override void Start()
    {
        // A stand named at launch is opened and kept, for a close look.
        string wanted = DebugRun.Current.galleryStand;
        // The first title with this prefix wins, ignoring case, so table order matters: "weapon"
        // opens "Weapon moves", "weapons" opens "Weapons". An empty name would match the first
        // title, hence the separate -1.
        int at = wanted.Length == 0 ? -1 : Array.FindIndex(stands, s => s.title.StartsWith(wanted, StringComparison.OrdinalIgnoreCase));
        hold = at >= 0;
        Show(Math.Max(0, at));
    }

    protected override void Update()
    {
        standTime += Time.deltaTime;
        // Holding stops only the timer: Tab still moves on, and the next stand is then held in
        // turn.
        if (standTime >= secondsPerStand && !hold || Input.GetKeyDown(KeyCode.Tab)) Show((stand + 1) % stands.Length);
        if (Input.GetKeyDown(KeyCode.Space)) PlayNext();
        var (_, eye, target) = stands[stand];
        // A slow drift keeps the shading alive between stands.
        float a = standTime * 0.15f;
        // The offset is zero on arrival and about 0.55 m after 2.5 s (sin 0.375 × 1.5); a held
        // stand swings up to 1.5 m either way.
        transform.position = eye + new Vector3(MathF.Sin(a), 0, 0) * 1.5f;
        transform.LookAt(target);
    }

    void Show(int i)
    {
        stand = i;
        standTime = 0f;
        if (label != null) label.text = stands[i].title + "   (Tab: next stand, Space: next sound)";
        // Compared with the exact title, so renaming that stand in the table means changing this
        // string too.
        spriteBoard?.SetActive(stands[i].title == "Sprites");
    }

    void PlayNext()
    {
        var all = SoundBank.Shared.All;
        if (all.Count == 0 || source == null) return;
        // The index is read before the increment, so the first press plays clip 0 and the label
        // shows 1.
        var clip = all[sound++ % all.Count];
        source.Stop();
        source.clip = clip;
        source.Play();
        if (label != null) label.text = $"Sound {sound}/{all.Count}: {clip.name} ({clip.length:0.0} s)";
    }
}
