using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Game.Player.Motor;

namespace Bulwark.Game.Player;

/// <summary>
/// The walker's sounds, played on the step audio source of the look object: footsteps and landings
/// picked by the ground under the player (its tag), the jump's grunt, the catch of breath when the
/// stamina runs out and the gasp after drowning. Each foot fall of the walker's stride is one
/// <see cref="FootstepSfx"/>.
/// </summary>
public sealed class Footsteps : Behaviour
{
    public AudioClip[] defaultSteps = Array.Empty<AudioClip>(), woodSteps = Array.Empty<AudioClip>(), sandSteps = Array.Empty<AudioClip>();
    public AudioClip[] grassSteps = Array.Empty<AudioClip>(), metalSteps = Array.Empty<AudioClip>(), stoneSteps = Array.Empty<AudioClip>();
    public AudioClip[] dirtSteps = Array.Empty<AudioClip>(), gravelSteps = Array.Empty<AudioClip>();
    public AudioClip[] proneSteps = Array.Empty<AudioClip>(), climbSounds = Array.Empty<AudioClip>(), waterSounds = Array.Empty<AudioClip>();
    public float defaultStepVol = 0.6f, woodStepVol = 0.6f, sandStepVol = 0.5f, grassStepVol = 0.5f, metalStepVol = 0.6f;
    public float stoneStepVol = 0.6f, dirtStepVol = 0.55f, gravelStepVol = 0.55f;
    public float proneStepVol = 0.4f, climbSoundVol = 0.6f, waterSoundVol = 0.6f;
    public AudioClip? dirtLand, metalLand, woodLand, waterLand, stoneLand;
    public FPSRigidBodyWalker? walker;
    public InputControl? input;
    [NonSerialized] public AudioSource? stepSource;
    /// <summary>The clip and volume of the last step played (for the sound check and tests).</summary>
    [NonSerialized] public AudioClip? lastStep;
    [NonSerialized] public int stepsPlayed;
    /// <summary>The last clip of any kind played here and how many (steps included).</summary>
    [NonSerialized] public AudioClip? lastSound;
    [NonSerialized] public int soundsPlayed;

    [NonSerialized] FPSRigidBodyWalker? heard;
    [NonSerialized] Action? onJumped, onOutOfBreath, onSurfaced;
    [NonSerialized] Action<Landing>? onLanded;
    [NonSerialized] Action<string>? onStepped;

    protected override void Awake()
    {
        stepSource = GetComponent<AudioSource>();
        onJumped = OnJumped;
        onOutOfBreath = OnOutOfBreath;
        onSurfaced = OnSurfaced;
        onLanded = OnLanded;
        onStepped = _ => FootstepSfx();
    }

    protected override void Start()
    {
        walker ??= SceneObject.FindObjectOfType<FPSRigidBodyWalker>();
        input ??= walker?.inputControl;
        Listen(walker);
    }

    protected override void OnDestroy() => Listen(null);

    void Listen(FPSRigidBodyWalker? w)
    {
        if (heard != null)
        {
            heard.Jumped -= onJumped;
            heard.Landed -= onLanded;
            heard.Stepped -= onStepped;
            heard.OutOfBreath -= onOutOfBreath;
            heard.Surfaced -= onSurfaced;
        }
        heard = w;
        if (w == null) return;
        w.Jumped += onJumped;
        w.Landed += onLanded;
        w.Stepped += onStepped;
        w.OutOfBreath += onOutOfBreath;
        w.Surfaced += onSurfaced;
    }

    /// <summary>Plays one footstep for the current ground and stance; silent when dead or standing still.</summary>
    public void FootstepSfx()
    {
        var w = walker;
        var i = input;
        if (w == null || i == null || !w.alive || (i.moveX == 0f && i.moveY == 0f)) return;
        AudioClip[] set;
        float vol;
        if (w.prone) { set = proneSteps; vol = proneStepVol; }
        else if (w.climbing) { if (w.noClimbingSfx) return; set = climbSounds; vol = climbSoundVol; }
        else if (w.inWater) { set = waterSounds; vol = w.holdingBreath ? waterSoundVol * 0.5f : waterSoundVol; }
        else
        {
            if (!w.grounded || Time.time < w.landStartTime + 0.3f) return;
            (set, vol) = w.materialType switch
            {
                "Wood" => (woodSteps, woodStepVol),
                "Sand" => (sandSteps, sandStepVol),
                "Grass" => (grassSteps, grassStepVol),
                "Metal" => (metalSteps, metalStepVol),
                "Stone" => (stoneSteps, stoneStepVol),
                "Dirt" => (dirtSteps, dirtStepVol),
                "Gravel" => (gravelSteps, gravelStepVol),
                _ => (defaultSteps, defaultStepVol),
            };
        }
        if (set.Length == 0) set = defaultSteps;
        if (set.Length == 0) return;
        var clip = set[Random.Range(0, set.Length)];
        PlayOneShot(clip, vol);
        lastStep = clip;
        stepsPlayed++;
    }

    /// <summary>The landing clip for a ground tag (dirt for anything unknown); none when that clip is not set.</summary>
    public AudioClip? LandingClip(string tag) => tag switch
    {
        "Water" => waterLand,
        "Wood" => woodLand,
        "Metal" => metalLand,
        "Stone" => stoneLand,
        _ => dirtLand,
    };

    // ---- the walker's other sounds ----

    void OnJumped()
    {
        if (walker?.fpsPlayer?.jumpfx is { } clip) PlayOneShot(clip, 1f);
    }

    void OnLanded(Landing landing)
    {
        var w = walker;
        if (!landing.sound || w == null) return;
        w.landfx = LandingClip(w.groundTag) ?? w.landfx;
        if (w.landfx != null) PlayOneShot(w.landfx, 1f);
    }

    void OnOutOfBreath()
    {
        if (walker?.fpsPlayer?.catchBreath is { } clip) PlayOneShot(clip, 1f);
    }

    void OnSurfaced()
    {
        if (walker?.fpsPlayer?.gasp is { } clip) PlayOneShot(clip, 0.75f);
    }

    /// <summary>A non-spatial one-shot on the step source.</summary>
    public void PlayOneShot(AudioClip clip, float volume)
    {
        lastSound = clip;
        soundsPlayed++;
        if (stepSource != null) stepSource.PlayOneShot(clip, volume);
        else AudioSource.PlayClipAtPoint(clip, transform.position, volume);
    }
}
