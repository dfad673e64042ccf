/*
 * Exercises an audio source through what the game can read back (isPlaying, time, timeSamples) and
 * through the samples that come out of the mixer. Each test builds an AudioRig, creates sources on
 * it, advances its clock with r.f.Frames or r.f.Seconds, then inspects the recorded mix. Mixing
 * happens only as that clock advances, so a sound has to be started before the step in which it is
 * to be heard. One step of Frames(1) yields 800 output frames at 48000 per second, and the sample
 * positions in the assertions are built from that.
 */
using System.Numerics;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Tests.Audio;

public class AudioSourceTests
{
    [Fact]
    public void Play_on_awake_starts_each_time_the_source_is_enabled()
    {
        using var r = new AudioRig();
        var src = r.Source(AudioRig.Constant(0.5f, 0.1f), configure: s => s.playOnAwake = true);
        Assert.True(src.isPlaying);
        // The clip lasts 0.1 s, so after 0.2 s it has run out while the source is still enabled;
        // only switching the source off and on can start it again.
        r.f.Seconds(0.2);
        Assert.False(src.isPlaying);
        src.enabled = false;
        src.enabled = true;
        Assert.True(src.isPlaying);
    }

    public enum Silencing { DisableSource, HideObject, HideParent, DestroyObject, DestroySource }

    [Theory]
    [InlineData(Silencing.DisableSource)]
    [InlineData(Silencing.HideObject)]
    [InlineData(Silencing.HideParent)]
    [InlineData(Silencing.DestroyObject)]
    [InlineData(Silencing.DestroySource)]
    public void Switching_a_source_off_stops_its_clip_and_its_one_shots(Silencing how)
    {
        using var r = new AudioRig();
        var parent = new SceneObject("Parent");
        // The clip loops and the one-shot lasts 5 s, so neither can end by itself during the test
        // and any silence must come from the switch below.
        var src = r.Source(AudioRig.Constant(0.25f, 5f), configure: s => s.loop = true);
        src.transform.SetParent(parent.transform, true);
        src.Play();
        src.PlayOneShot(AudioRig.Constant(0.25f, 5f));
        r.f.Frames(2);
        Assert.Equal(0.5f, r.Left(r.frames - 1), 1e-5f);

        switch (how)
        {
            case Silencing.DisableSource: src.enabled = false; break;
            case Silencing.HideObject: src.sceneObject.SetActive(false); break;
            case Silencing.HideParent: parent.SetActive(false); break;
            case Silencing.DestroyObject: SceneObject.Destroy(src.sceneObject); break;
            case Silencing.DestroySource: SceneObject.Destroy(src); break;
        }
        // This frame gives the voices time to fade out; silence is measured only from the frame
        // after it.
        r.f.Frames(1);
        int from = r.frames;
        r.f.Frames(2);
        Assert.Equal(0, r.SoundingFrames(from));
        Assert.Equal(0, r.system.activeVoices);
        // A destroyed source compares equal to null although the variable still holds a reference,
        // so this check skips the two destroy cases.
        if (src != null) Assert.False(src.isPlaying);
    }

    [Fact]
    public void A_one_shot_overlaps_the_clip_with_its_own_volume_scale_and_Stop_ends_both()
    {
        using var r = new AudioRig();
        var src = r.Source(AudioRig.Constant(0.25f, 5f), configure: s => s.volume = 0.5f);
        src.Play();
        src.PlayOneShot(AudioRig.Constant(0.25f, 5f), 1.6f); // 0.8 of the clip's level whatever the source volume
        r.f.Frames(2);
        // The clip gives 0.25 * 0.5 = 0.125 and the one-shot 0.25 * (0.5 * 1.6) = 0.2, together
        // 0.325.
        Assert.Equal(0.25f * 0.5f + 0.25f * 0.8f, r.Left(r.frames - 1), 1e-5f);

        src.Play(); // restarting the clip leaves the one-shot alone
        r.f.Frames(1);
        Assert.Equal(0.25f * 0.5f + 0.25f * 0.8f, r.Left(r.frames - 1), 1e-5f);

        src.Stop();
        r.f.Frames(1);
        Assert.Equal(0f, r.Left(r.frames - 1));
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void A_clip_ends_by_itself_unless_it_loops()
    {
        using var r = new AudioRig();
        var once = r.Source(AudioRig.Constant(0.25f, 0.1f));
        var looped = r.Source(AudioRig.Constant(0.25f, 0.1f), configure: s => s.loop = true);
        once.Play();
        looped.Play();
        // This covers three and a half passes of the 0.1 s clip, so the looped source has wrapped
        // several times and its time must still read within one pass.
        r.f.Seconds(0.35);
        Assert.False(once.isPlaying);
        Assert.True(looped.isPlaying);
        Assert.InRange(looped.time, 0f, 0.1f);
        // Only the looped source is left; had the other still sounded, the level would be 0.5.
        Assert.Equal(0.25f, r.Left(r.frames - 1), 1e-5f);
    }

    [Fact]
    public void The_play_head_set_before_Play_is_where_it_starts_and_set_during_play_seeks()
    {
        using var r = new AudioRig();
        // Sample i of this ramp has the value i / 48000, so each output level tells which clip
        // position was played.
        var src = r.Source(AudioRig.Ramp(48000, 1f / 48000));
        src.timeSamples = 24000;
        Assert.Equal(24000, src.timeSamples);
        src.Play();
        r.f.Frames(1);
        Assert.Equal(0.5f, r.Left(0), 1e-6f);
        // One frame moves the head on by 800 samples, from 24000 to 24800.
        Assert.Equal(24800, src.timeSamples);

        src.time = 0.25f;
        Assert.Equal(12000, src.timeSamples); // reads back before the mixer has caught up
        r.f.Frames(1);
        // Output frame 800 is the first one mixed after the seek, and it already carries clip
        // sample 12000, which is 0.25.
        Assert.Equal(0.25f, r.Left(800), 1e-6f);

        src.Stop();
        src.Play(); // a plain restart begins at the start (once the old voice has faded out)
        r.f.Frames(1);
        int after = 1600 + AudioMixer.FadeFrames;
        // The restarted voice began at output frame 1600 beneath the fading one, so once the fade
        // is over its head stands at FadeFrames and not at zero.
        Assert.Equal(AudioMixer.FadeFrames / 48000f, r.Left(after), 1e-6f);
    }

    [Fact]
    public void A_scheduled_start_can_be_moved_until_it_begins()
    {
        using var r = new AudioRig();
        var src = r.Source(AudioRig.Click());
        double t0 = AudioSettings.dspTime;
        src.PlayScheduled(t0 + 0.5);
        Assert.True(src.isPlaying); // waiting counts as playing
        r.f.Frames(2);
        src.SetScheduledStartTime(t0 + 0.2);
        // With the two frames before it this runs past t0 + 0.5, so the first schedule would be
        // heard as a second click if it were still in force.
        r.f.Seconds(0.5);
        // The mix interleaves left and right, so the index found is halved to get an output frame.
        int click = r.mix.FindIndex(x => x > 0.5f) / 2;
        Assert.Equal((int)System.Math.Round(t0 * 48000) + 9600, click);
        Assert.Equal(1, Enumerable.Range(0, r.frames).Count(i => r.Left(i) > 0.5f)); // only the moved start
    }

    [Fact]
    public void A_scheduled_replay_lets_the_sound_before_it_ring_until_its_start()
    {
        using var r = new AudioRig();
        var src = r.Source(AudioRig.Constant(0.25f, 2f));
        src.Play();
        r.f.Frames(3);
        // The start is rounded to a whole output frame and turned back into seconds below, so the
        // click can be looked for at exactly this index.
        int start = (int)System.Math.Round((AudioSettings.dspTime + 0.1) * 48000);
        src.clip = AudioRig.Click();
        src.PlayScheduled(start / 48000.0);
        r.f.Seconds(0.3);
        // The old clip must stay at full level although src.clip has already been replaced; the
        // check ends 800 frames before the start, leaving room for its fade.
        for (int i = 0; i < start - 800; i++) Assert.Equal(0.25f, r.Left(i));
        Assert.True(r.Left(start) > 0.9f);
        Assert.Equal(0, r.SoundingFrames(start + AudioMixer.FadeFrames)); // faded out by then at the latest
    }

    [Fact]
    public void Voices_over_the_limit_give_way_to_more_important_sounds()
    {
        using var r = new AudioRig();
        var clip = AudioRig.Constant(0.001f, 5f);
        var crowd = new List<AudioSource>();
        for (int i = 0; i < AudioSystem.DefaultVoiceLimit; i++)
        {
            // One source in the crowd is quieter than the rest, which makes the choice of victim
            // among equal priorities predictable.
            float v = i == 7 ? 0.1f : 0.5f;
            // A higher priority number means a less important sound: 250 below loses to this crowd
            // and 0 wins against it.
            var s = r.Source(clip, configure: x => { x.priority = 200; x.volume = v; });
            s.Play();
            crowd.Add(s);
        }
        r.f.Frames(1);

        var minor = r.Source(clip, configure: x => x.priority = 250);
        minor.Play();
        Assert.False(minor.isPlaying); // less important than all of them: not heard

        var major = r.Source(clip, configure: x => x.priority = 0);
        major.Play();
        Assert.True(major.isPlaying);
        Assert.False(crowd[7].isPlaying); // the quietest of the least important gave way
        // The important source took exactly one voice; the other members of the crowd play on.
        Assert.Equal(AudioSystem.DefaultVoiceLimit - 1, crowd.Count(s => s.isPlaying));
    }

    [Fact]
    public void Misuse_is_answered_with_one_warning_and_no_sound()
    {
        using var r = new AudioRig();
        var empty = r.Source(null);
        // Repeating the call shows that the warning is logged once and not on each call.
        for (int i = 0; i < 5; i++) empty.Play();
        var off = r.Source(AudioRig.Constant(0.5f), configure: s => s.enabled = false);
        for (int i = 0; i < 5; i++) off.Play();
        r.f.Frames(2);
        Assert.False(empty.isPlaying);
        Assert.False(off.isPlaying);
        Assert.Equal(0, r.SoundingFrames());
        Assert.Equal(1, r.f.log.Count("has no clip"));
        Assert.Equal(1, r.f.log.Count("disabled or its object is hidden"));
    }

    [Fact]
    public void A_copied_source_plays_on_its_own()
    {
        using var r = new AudioRig();
        var src = r.Source(AudioRig.Constant(0.25f, 5f), new Vector3(0, 0, 1));
        src.Play();
        var copy = SceneObject.Instantiate(src.sceneObject, Vector3.Zero, Quaternion.Identity, null).GetComponent<AudioSource>()!;
        // The copy is made while the first source plays, yet it starts out idle: the playing state
        // is not carried over.
        Assert.False(copy.isPlaying);
        copy.Play();
        src.Stop();
        Assert.True(copy.isPlaying);
        r.f.Frames(2);
        // The level of a single clip remains, so stopping the first source did not touch the
        // copy's voice.
        Assert.Equal(0.25f, r.Left(r.frames - 1), 1e-5f);
    }

    /// <summary>What the game can read of its sources, frame by frame, over a script of plays, pauses and stops.</summary>
    static List<string> PlayHeads(bool heard)
    {
        // The script is the same for both values of heard, so any difference between the two lists
        // comes from that flag.
        using var r = new AudioRig(heard: heard);
        var once = r.Source(AudioRig.Constant(0.25f, 0.3f));
        var looped = r.Source(AudioRig.Constant(0.25f, 0.1f), configure: s => s.loop = true);
        // The head moves 22050 / 48000 * 1.37, about 0.63 clip samples per output frame, so a
        // difference in how fractions are carried would show up in timeSamples.
        var pitched = r.Source(AudioRig.Constant(0.25f, 0.5f, rate: 22050), configure: s => s.pitch = 1.37f);
        var paused = r.Source(AudioRig.Constant(0.25f, 1f));
        var scheduled = r.Source(AudioRig.Click(4000));
        var stopped = r.Source(AudioRig.Constant(0.25f, 1f));
        var all = new[] { once, looped, pitched, paused, scheduled, stopped };
        foreach (var s in all) if (s != scheduled) s.Play();
        scheduled.PlayScheduled(AudioSettings.dspTime + 0.25);
        var seen = new List<string>();
        // Sixty frames are one second: the 0.3 s clip ends on the way, the scheduled click begins
        // at about frame 15, and the paused clip still has some left at the end.
        for (int frame = 0; frame < 60; frame++)
        {
            if (frame == 10) paused.Pause();
            if (frame == 20) paused.UnPause();
            if (frame == 15) stopped.Stop();
            r.f.Frames(1);
            foreach (var s in all) seen.Add($"{frame}: {s.isPlaying} {s.timeSamples}");
        }
        return seen;
    }

    [Fact]
    public void Unheard_sources_move_on_exactly_as_mixed_ones_do()
    {
        // The lists hold text, so the heads must agree to the sample in each frame, with no
        // tolerance.
        Assert.Equal(PlayHeads(heard: true), PlayHeads(heard: false));
    }
}
