using System.Numerics;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;

namespace Bulwark.Game.Content.Scenes.Demos;

/// <summary>
/// The mixer in a few sounds: a click track scheduled on the audio clock, a hum that circles the
/// listener (left, front, right, behind), an arpeggio made by pitching one tone, and thumps dropped
/// at random points around the room. Every clip is synthesised here.
/// </summary>
public static class AudioDemoScene
{
    public const string Name = "AudioDemo";
    const int Rate = 48000;

    public static IEnumerable<float> Build(Scene scene)
    {
        var ears = new SceneObject("Main Camera") { tag = "MainCamera" };
        ears.transform.position = new Vector3(0f, 1.7f, 0f);
        ears.AddComponent<AudioListener>();
        yield return 0.2f;

        var click = ears.AddComponent<ClickTrack>();
        click.source = ears.AddComponent<AudioSource>();
        click.source.playOnAwake = false;
        click.source.clip = Click();
        click.source.volume = 0.5f;
        yield return 0.4f;

        var hum = new SceneObject("Orbiting hum");
        var orbit = hum.AddComponent<Orbit>();
        orbit.centre = ears.transform.position;
        var humSource = hum.AddComponent<AudioSource>();
        humSource.clip = Hum();
        humSource.loop = true;
        humSource.volume = 0.35f;
        humSource.spatialBlend = 1f;
        humSource.minDistance = 2f;
        humSource.maxDistance = 30f;
        yield return 0.6f;

        var arp = new SceneObject("Arpeggio").AddComponent<Arpeggio>();
        arp.source = arp.sceneObject.AddComponent<AudioSource>();
        arp.source.playOnAwake = false;
        arp.source.clip = Beep();
        arp.source.volume = 0.25f;
        yield return 0.8f;

        var thumps = new SceneObject("Thumps").AddComponent<Thumper>();
        thumps.clip = Thump();
        yield return 1f;
    }

    /// <summary>A click every beat, each scheduled a little ahead on the audio clock so the beat never drifts with the frames.</summary>
    public sealed class ClickTrack : Behaviour
    {
        public AudioSource? source;
        public double beat = 0.5, lookAhead = 0.1;
        double next;

        protected override void Start() => next = AudioSettings.dspTime + 0.25;

        protected override void Update()
        {
            if (source == null) return;
            while (next - lookAhead < AudioSettings.dspTime)
            {
                source.PlayScheduled(next);
                next += beat;
            }
        }
    }

    /// <summary>Circles a point at head height, one turn every few seconds.</summary>
    public sealed class Orbit : Behaviour
    {
        public Vector3 centre;
        public float radius = 6f, secondsPerTurn = 4f;
        float angle;

        protected override void Update()
        {
            angle += MathF.Tau * Time.deltaTime / secondsPerTurn;
            transform.position = centre + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * radius;
        }
    }

    /// <summary>Root, third, fifth and octave from one clip by pitch alone.</summary>
    public sealed class Arpeggio : Behaviour
    {
        public AudioSource? source;
        public float interval = 0.4f;
        static readonly float[] steps = { 1f, 1.26f, 1.5f, 2f };
        int index;

        protected override void Start() => InvokeRepeating(nameof(Next), 0.6f, interval);

        void Next()
        {
            if (source == null) return;
            source.pitch = steps[index++ % steps.Length];
            source.Play();
        }
    }

    /// <summary>Drops a thump at a random point of the room now and then.</summary>
    public sealed class Thumper : Behaviour
    {
        public AudioClip? clip;
        public float interval = 1.3f;

        protected override void Start() => InvokeRepeating(nameof(Drop), 1f, interval);

        void Drop()
        {
            var p = new Vector3(Random.Range(-8f, 8f), 0f, Random.Range(-8f, 8f));
            AudioSource.PlayClipAtPoint(clip, p, 0.9f);
        }
    }

    // ---- synthesised clips ----

    static AudioClip Click()
    {
        var s = new float[Rate / 50];
        for (int i = 0; i < s.Length; i++)
            s[i] = MathF.Sin(MathF.Tau * 2000f * i / Rate) * MathF.Exp(-i / (Rate * 0.002f));
        return new AudioClip("click", s, 1, Rate);
    }

    /// <summary>A low chord with a slow wobble, at 44.1 kHz so the mixer has to resample it; loops seamlessly (whole cycles).</summary>
    static AudioClip Hum()
    {
        const int rate = 44100;
        var s = new float[rate * 2];
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / rate;
            float wobble = 0.8f + 0.2f * MathF.Sin(MathF.Tau * 1f * t);
            s[i] = wobble * (0.5f * MathF.Sin(MathF.Tau * 110f * t) + 0.3f * MathF.Sin(MathF.Tau * 165f * t)
                             + 0.2f * MathF.Sin(MathF.Tau * 220f * t));
        }
        return new AudioClip("hum", s, 1, rate);
    }

    static AudioClip Beep()
    {
        var s = new float[Rate / 4];
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float env = MathF.Min(1f, t / 0.005f) * MathF.Exp(-t / 0.08f);
            s[i] = env * (0.7f * MathF.Sin(MathF.Tau * 440f * t) + 0.3f * MathF.Sin(MathF.Tau * 880f * t));
        }
        return new AudioClip("beep", s, 1, Rate);
    }

    /// <summary>A falling low tone under a burst of noise.</summary>
    static AudioClip Thump()
    {
        var s = new float[Rate * 3 / 10];
        var noise = new System.Random(11);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float body = MathF.Sin(MathF.Tau * (90f - 120f * t) * t) * MathF.Exp(-t / 0.08f);
            float hiss = ((float)noise.NextDouble() * 2f - 1f) * MathF.Exp(-t / 0.02f);
            s[i] = 0.8f * body + 0.3f * hiss;
        }
        return new AudioClip("thump", s, 1, Rate);
    }
}
