using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;

namespace Bulwark.Game.Player.Weapons;

/// <summary>Hides its one-shot sound object once the clip has played, so the pool can hand it out again.</summary>
public sealed class TempAudioTimer : Behaviour
{
    [NonSerialized] public AudioSource? source;
    /// <summary>The object stays shown between sounds (its pool keeps its objects shown).</summary>
    public bool stayShown;
    [NonSerialized] float endTime;

    protected override void Awake() => source = GetComponent<AudioSource>();

    /// <summary>Plays the source's clip and arms the timer for its length at the source's pitch.</summary>
    public void Begin()
    {
        enabled = true;
        if (source?.clip == null) { if (!stayShown) sceneObject.SetActive(false); return; }
        source.Play();
        float pitch = MathF.Max(0.05f, MathF.Abs(source.pitch));
        endTime = Time.time + source.clip.length / pitch + 0.05f;
    }

    protected override void Update()
    {
        // A pool that keeps its sound objects shown has nothing to time: off until the next sound.
        if (stayShown) { enabled = false; return; }
        if (Time.time >= endTime) sceneObject.SetActive(false);
    }
}
