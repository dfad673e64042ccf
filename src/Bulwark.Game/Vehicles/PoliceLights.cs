using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Vehicles;

/// <summary>
/// The light bar and siren: two red flashes, two blue flashes and a dark pause per cycle of twelve steps,
/// with the siren sounding while the bar is on and muted while it is off.
/// </summary>
public sealed class PoliceLights : Behaviour
{
    public bool activeLight = true;
    /// <summary>Flash steps per second.</summary>
    public float time = 20f;
    public AudioSource? policeAudioSource;
    public AudioClip[] policeAudioClips = [];
    public Light[] RedLights = [];
    public Light[] BlueLights = [];
    /// <summary>The glowing lenses of the bar, shown with their lights.</summary>
    public SceneObject[] redGlow = [];
    public SceneObject[] blueGlow = [];

    [NonSerialized] float timer;
    [NonSerialized] int lightNum;

    protected override void Start()
    {
        if (policeAudioClips.Length > 0 && policeAudioSource != null)
        {
            policeAudioSource.clip = policeAudioClips[Engine.Core.Random.Range(0, policeAudioClips.Length)];
            policeAudioSource.loop = true;
            policeAudioSource.Play();
        }
    }

    protected override void Update()
    {
        if (activeLight)
        {
            timer = Engine.Math.MathX.MoveTowards(timer, 0f, Time.deltaTime * time);
            if (timer == 0f)
            {
                timer = 1f;
                lightNum = lightNum >= 12 ? 1 : lightNum + 1;
            }
            var s = policeAudioSource;
            if (s != null)
            {
                s.mute = false;
                if (!s.isPlaying && s.clip != null) s.Play();
            }
            switch (lightNum)
            {
                case 1: case 3: Set(true, false); break;
                case 5: case 7: Set(false, true); break;
                case 2: case 4: case 6: case 8: Set(false, false); break;
            }
        }
        else
        {
            var s = policeAudioSource;
            if (s != null && !s.mute)
            {
                if (policeAudioClips.Length > 0) s.clip = policeAudioClips[Engine.Core.Random.Range(0, policeAudioClips.Length)];
                s.mute = true;
            }
            Set(false, false);
        }
    }

    void Set(bool red, bool blue)
    {
        foreach (var l in RedLights) if (l != null) l.enabled = red;
        foreach (var l in BlueLights) if (l != null) l.enabled = blue;
        foreach (var g in redGlow) if (g != null && g.activeSelf != red) g.SetActive(red);
        foreach (var g in blueGlow) if (g != null && g.activeSelf != blue) g.SetActive(blue);
    }
}
