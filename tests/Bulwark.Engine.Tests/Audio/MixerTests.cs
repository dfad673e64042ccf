/*
 * Checks the sound that is mixed: levels, panning, distance, pitch, timing, fades, limiting and
 * the captured file. The tests set up sources on an AudioRig, let time run, and read single output
 * frames through r.Left and r.Right or count the audible ones with r.SoundingFrames. One step of
 * Frames(1) adds 800 stereo frames, so index 800 is the start of the second step. Level changes
 * are ramped, so a test that alters volume, blend or position lets two steps pass and reads the
 * last frame. The listener's volume and pause are set through static members of AudioListener.
 */
using System.Numerics;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;

namespace Bulwark.Engine.Tests.Audio;

public class MixerTests
{
    const float Tol = 1e-5f;

    [Fact]
    public void Two_voices_add_up_sample_for_sample()
    {
        using var r = new AudioRig();
        r.Source(AudioRig.Constant(0.25f)).Play();
        r.Source(AudioRig.Constant(0.125f), configure: s => s.volume = 0.5f).Play();
        r.f.Frames(3);
        // The sum is 0.25 + 0.125 * 0.5 = 0.3125 and holds from output frame 0, so a voice
        // starting at the head of its clip has no fade-in.
        for (int i = 0; i < r.frames; i++)
        {
            Assert.Equal(0.3125f, r.Left(i), Tol);
            Assert.Equal(0.3125f, r.Right(i), Tol);
        }
    }

    [Fact]
    public void A_stereo_clip_keeps_its_sides_in_2D_and_is_folded_to_mono_in_3D()
    {
        using var r = new AudioRig();
        var samples = new float[9600];
        // Samples are interleaved, left at even and right at odd indices; 9600 of them make 4800
        // stereo frames.
        for (int i = 0; i < samples.Length; i += 2) { samples[i] = 0.5f; samples[i + 1] = -0.25f; }
        var src = r.Source(new AudioClip("wide", samples, 2, AudioRig.Rate), new Vector3(0f, 0f, 0.5f));
        src.Play();
        r.f.Frames(1);
        Assert.Equal(0.5f, r.Left(799), Tol);
        Assert.Equal(-0.25f, r.Right(799), Tol);
        src.spatialBlend = 1f;
        r.f.Frames(2);
        // Both ears get the average of the sides, (0.5 - 0.25) / 2 = 0.125, as the source is
        // straight ahead and close by.
        Assert.Equal(0.125f, r.Left(r.frames - 1), Tol);
        Assert.Equal(0.125f, r.Right(r.frames - 1), Tol);
        // Eight steps make 6400 output frames, more than the 4800 of the clip, so it must have
        // ended.
        r.f.Frames(5);
        Assert.False(src.isPlaying);
        Assert.Equal(4800, r.SoundingFrames()); // a stereo frame is two samples: 0.1 s, not 0.2 s
    }

    /// <summary>
    /// Columns are mode, distance and expected gain. Linear falls evenly from min to max: (10 -
    /// 5.5) / 9 = 0.5. Logarithmic is min / distance: 1 / 8 = 0.125, and beyond the maximum it
    /// stays at 1 / 10. Custom at 7.5 m reads the curve at 0.75, halfway between the points 0.2 and
    /// 0, which gives 0.1.
    /// </summary>
    public static TheoryData<AudioRolloffMode, float, float> Rolloffs => new()
    {
        // min 1 m, max 10 m
        { AudioRolloffMode.Linear, 0.5f, 1f },
        { AudioRolloffMode.Linear, 5.5f, 0.5f },
        { AudioRolloffMode.Linear, 10f, 0f },
        { AudioRolloffMode.Linear, 40f, 0f },
        { AudioRolloffMode.Logarithmic, 0.5f, 1f },
        { AudioRolloffMode.Logarithmic, 2f, 0.5f },
        { AudioRolloffMode.Logarithmic, 8f, 0.125f },
        { AudioRolloffMode.Logarithmic, 40f, 0.1f }, // held at the maximum distance
        { AudioRolloffMode.Custom, 0f, 1f },
        { AudioRolloffMode.Custom, 5f, 0.2f },       // the curve is read at distance / max distance
        { AudioRolloffMode.Custom, 7.5f, 0.1f },
        { AudioRolloffMode.Custom, 20f, 0f },
    };

    [Theory, MemberData(nameof(Rolloffs))]
    public void A_3D_sound_fades_with_distance_by_its_rolloff(AudioRolloffMode mode, float distance, float gain)
    {
        using var r = new AudioRig();
        // The source lies straight ahead of the listener, so panning leaves both ears equal and
        // only the distance changes the level.
        r.Source(AudioRig.Constant(0.5f), new Vector3(0f, 0f, distance), s =>
        {
            s.spatialBlend = 1f;
            s.minDistance = 1f;
            s.maxDistance = 10f;
            s.rolloffMode = mode;
            s.customRolloffCurve = AnimationCurve.Polyline((0f, 1f), (0.5f, 0.2f), (1f, 0f));
        }).Play();
        r.f.Frames(2);
        int last = r.frames - 1;
        Assert.Equal(0.5f * gain, r.Left(last), 1e-4f);
        Assert.Equal(0.5f * gain, r.Right(last), 1e-4f);
    }

    [Fact]
    public void A_3D_sound_is_placed_by_the_listener_pose_and_blends_towards_2D()
    {
        using var r = new AudioRig();
        // At 3 m the source is inside minDistance, so distance takes nothing away and the
        // difference between the ears is due to panning alone.
        var src = r.Source(AudioRig.Constant(0.5f, 5f), new Vector3(3f, 0f, 0f), s => { s.spatialBlend = 1f; s.minDistance = 5f; });
        src.Play();
        r.f.Frames(2);
        Assert.Equal(0.5f, r.Right(r.frames - 1), Tol);
        // The ear facing the source gets the full level and the far ear loses the share PanDepth.
        Assert.Equal(0.5f * (1f - AudioSpatial.PanDepth), r.Left(r.frames - 1), Tol);

        // Turned around, the listener hears it on the other side.
        r.listener.transform.rotation = MathX.Euler(0f, 180f, 0f);
        r.f.Frames(2);
        Assert.Equal(0.5f, r.Left(r.frames - 1), Tol);
        Assert.True(r.Right(r.frames - 1) < 0.2f);

        // Half 2D: half the level unplaced in both ears, half placed.
        src.spatialBlend = 0.5f;
        r.f.Frames(2);
        Assert.Equal(0.5f, r.Left(r.frames - 1), Tol);
        // The flat half gives 0.5 * 0.5 = 0.25 to each ear; the placed half adds another 0.25 on
        // the left and a reduced 0.25 on the right.
        Assert.Equal(0.25f + 0.25f * (1f - AudioSpatial.PanDepth), r.Right(r.frames - 1), Tol);
    }

    [Theory]
    [InlineData(48000, 1f, 1.0)]
    [InlineData(48000, 2f, 0.5)]
    [InlineData(48000, 0.5f, 2.0)]
    [InlineData(24000, 1f, 1.0)]   // a clip keeps its length whatever its own rate
    [InlineData(22050, 2f, 0.5)]
    [InlineData(48000, -1f, 1.0)]  // backwards, from the end
    public void Pitch_and_clip_rate_decide_how_long_a_clip_sounds(int clipRate, float pitch, double seconds)
    {
        using var r = new AudioRig();
        var src = r.Source(AudioRig.Constant(0.5f, 1f, clipRate), configure: s => s.pitch = pitch);
        src.Play();
        // The extra quarter second lets the clip run out in each case, so the count below covers
        // its whole length.
        r.f.Seconds(seconds + 0.25);
        Assert.False(src.isPlaying);
        // The expected length is one second divided by the size of the pitch, with two output
        // frames allowed for rounding at the ends.
        Assert.InRange(r.SoundingFrames(), seconds * AudioRig.Rate - 2, seconds * AudioRig.Rate + 2);
    }

    /// <summary>
    /// Moves its object at a constant velocity in each update, which gives the mixer a steady
    /// change of distance to derive a pitch from.
    /// </summary>
    sealed class Glide : Behaviour
    {
        public Vector3 velocity;
        protected override void Update() => transform.position += velocity * Time.deltaTime;
    }

    [Theory]
    [InlineData(-34.3f, 1f, 0.9)]      // approaching at a tenth of the speed of sound: higher, so shorter
    [InlineData(34.3f, 1f, 1.1)]       // receding: lower, so longer (343 / 377.3 of the speed)
    [InlineData(-34.3f, 0f, 1.0)]      // no Doppler effect asked for
    public void A_moving_source_is_pitched_by_the_Doppler_effect(float speedAway, float level, double seconds)
    {
        using var r = new AudioRig();
        // From 200 m the source stays well inside the 500 m minimum distance for the whole run, so
        // its level is constant and the count of audible frames measures pitch only.
        var src = r.Source(AudioRig.Constant(0.5f), new Vector3(0f, 0f, 200f), s =>
        {
            s.spatialBlend = 1f;
            s.rolloffMode = AudioRolloffMode.Linear;
            s.minDistance = 500f;
            s.maxDistance = 1000f;
            s.dopplerLevel = level;
        });
        src.sceneObject.AddComponent<Glide>().velocity = new Vector3(0f, 0f, speedAway);
        src.Play();
        r.f.Seconds(1.5);
        // Approaching, the pitch is 343 / (343 - 34.3) = 1.11, which shortens one second to 0.9.
        // The 40 frames of tolerance are less than a millisecond.
        Assert.InRange(r.SoundingFrames(), seconds * AudioRig.Rate - 40, seconds * AudioRig.Rate + 40);
    }

    [Fact]
    public void A_teleported_source_is_not_pitched_by_its_jump()
    {
        using var r = new AudioRig();
        var src = r.Source(AudioRig.Constant(0.5f), new Vector3(0f, 0f, 200f), s =>
        {
            s.spatialBlend = 1f;
            s.rolloffMode = AudioRolloffMode.Linear;
            s.minDistance = 500f;
            s.maxDistance = 1000f;
        });
        src.Play();
        r.f.Frames(10);
        // Taken as motion, 180 m within one frame would be over 10000 m/s and would upset the
        // pitch. Both positions are within the minimum distance, so the level does not change
        // either.
        src.transform.position = new Vector3(0f, 0f, 20f);
        r.f.Seconds(1.2);
        // The clip keeps its natural length of one second, so the jump altered neither the pitch
        // of that frame nor of later ones.
        Assert.InRange(r.SoundingFrames(), AudioRig.Rate - 2, AudioRig.Rate + 2);
    }

    [Fact]
    public void Zero_pitch_holds_a_clip_silently_without_ending_it()
    {
        using var r = new AudioRig();
        var src = r.Source(AudioRig.Constant(0.5f, 0.1f), configure: s => s.pitch = 0f);
        src.Play();
        // Five times the clip's length passes; at zero pitch the head does not move, so the end is
        // not reached.
        r.f.Seconds(0.5);
        Assert.True(src.isPlaying);
        Assert.Equal(0, r.SoundingFrames());
    }

    [Fact]
    public void A_clip_at_half_the_output_rate_is_interpolated_between_its_samples()
    {
        using var r = new AudioRig();
        r.Source(AudioRig.Ramp(1000, 0.001f, 24000)).Play();
        r.f.Frames(1);
        // Each clip sample spans two output frames, so odd frames fall between samples: frame 3 is
        // midway between 0.001 and 0.002, at 0.0015.
        for (int i = 0; i < 100; i++) Assert.Equal(i * 0.0005f, r.Left(i), Tol);
    }

    [Fact]
    public void Scheduled_shots_land_on_exact_samples_however_the_frames_fall()
    {
        using var r = new AudioRig();
        var a = r.Source(AudioRig.Click());
        var b = r.Source(AudioRig.Click());
        // The fixed seed makes the uneven frame lengths the same in each run.
        var rng = new System.Random(5);
        r.f.Frames(7);
        Assert.Equal(7 * 800, r.system.mixer.mixedFrames); // the silent clock follows the frame time exactly

        // The automatic weapon's pattern: schedule 0.1 s ahead on two alternating sources.
        const double rate = 0.097;
        double next = AudioSettings.dspTime + 0.05;
        int shots = 0;
        // After the tenth shot next already points one interval past it, so the loop runs on until
        // that shot has surely been mixed.
        while (shots < 10 || AudioSettings.dspTime < next + 0.1)
        {
            // A shot is scheduled once it is less than 0.1 s away. That is longer than the
            // interval of 0.097 s, so the shot before it may still be waiting; alternating sources
            // keep the two apart.
            while (shots < 10 && next - 0.1 < AudioSettings.dspTime)
            {
                (shots % 2 == 0 ? a : b).PlayScheduled(next);
                next += rate;
                shots++;
            }
            // Frames last between 4 and 54 ms, shorter than the 0.1 s lead, so each shot is
            // scheduled before its start is due.
            r.f.world.Tick((float)(0.004 + rng.NextDouble() * 0.05));
        }

        var clicks = new List<int>();
        for (int i = 0; i < r.frames; i++) if (r.Left(i) > 0.5f) clicks.Add(i);
        Assert.Equal(10, clicks.Count);
        // 0.097 s at 48000 per second is exactly 4656 output frames, wherever the game frames
        // fell.
        for (int k = 1; k < 10; k++) Assert.Equal(4656, clicks[k] - clicks[k - 1]);
        // Nine intervals of 4656 make 41904, so no rounding error builds up over the burst.
        Assert.Equal(41904, clicks[9] - clicks[0]);
    }

    [Fact]
    public void Master_volume_scales_the_mix_and_mute_silences_without_stopping()
    {
        using var r = new AudioRig();
        var src = r.Source(AudioRig.Constant(0.5f, 2f));
        src.Play();
        AudioListener.volume = 0.5f;
        r.f.Frames(2);
        for (int i = 800; i < 1600; i++) Assert.Equal(0.25f, r.Left(i), Tol); // ramped within the first frame, steady after

        src.mute = true;
        r.f.Frames(2);
        Assert.Equal(0f, r.Left(r.frames - 1));
        Assert.True(src.isPlaying);
        Assert.InRange(src.time, 4 / 60f - 0.001f, 4 / 60f + 0.001f); // the play head ran on while muted

        src.mute = false;
        AudioListener.volume = 7f;
        // The volume is limited to 1 when it is set, so 7 reads back as 1 and the mix below
        // returns to the clip's own level.
        Assert.Equal(1f, AudioListener.volume);
        r.f.Frames(2);
        Assert.Equal(0.5f, r.Left(r.frames - 1), Tol);
    }

    [Fact]
    public void Pause_fades_out_holds_the_play_head_and_unpause_glides_back_in_from_there()
    {
        using var r = new AudioRig();
        var src = r.Source(AudioRig.Ramp(48000, 1f / 48000)); // each sample says where the head was
        src.Play();
        r.f.Frames(1);
        src.Pause();
        Assert.False(src.isPlaying);
        r.f.Frames(3);
        const int fade = AudioMixer.FadeFrames;
        // The fade has only just begun at frame 800: the level is still at least half of the
        // ramp's value there.
        Assert.InRange(r.Left(800), 0.5f * 800 / 48000f, 800 / 48000f);
        for (int i = 800 + fade; i < r.frames; i++) Assert.Equal(0f, r.Left(i));
        int held = src.timeSamples;
        // The head runs on while the fade is heard and then stops, so it rests FadeFrames past the
        // point where Pause was called.
        Assert.Equal(800 + fade, held);

        src.UnPause();
        Assert.True(src.isPlaying);
        r.f.Frames(1);
        Assert.True(r.Left(3200) < 0.001f);                          // no jump back in
        // Four steps came before, so this one covers output frames 3200 to 3999, and the last of
        // them plays clip sample held + 799.
        Assert.Equal((held + 799) / 48000f, r.Left(3999), 1e-6f);    // full level by the end of the frame

        // The listener's pause holds everything after a one-frame fade, and the clock runs on.
        AudioListener.pause = true;
        long clock = r.system.mixer.mixedFrames;
        r.f.Frames(2);
        Assert.Equal(clock + 1600, r.system.mixer.mixedFrames);
        Assert.Equal(0f, r.Left(r.frames - 1));
        held = src.timeSamples;
        // Added up: 800 before the pause, the fade, 800 in the step after UnPause, and 800 in the
        // step in which the listener's pause faded out. The second paused step adds nothing.
        Assert.Equal(800 + fade + 800 + 800, held);
        Assert.True(src.isPlaying); // a source the game did not pause still counts as playing
        AudioListener.pause = false;
        r.f.Frames(1);
        // Playback resumes at the held position, and its gain is back to full by the end of the
        // step.
        Assert.Equal((held + 799) / 48000f, r.Left(r.frames - 1), 1e-6f);
    }

    [Fact]
    public void Stop_fades_out_in_a_few_milliseconds_instead_of_cutting()
    {
        using var r = new AudioRig();
        var src = r.Source(AudioRig.Constant(0.5f, 5f));
        src.Play();
        r.f.Frames(1);
        src.Stop();
        r.f.Frames(1);
        float previous = 0.5f;
        // Within the fade the level may only fall and must not go below zero; a rise would mean a
        // jump in the gain.
        for (int i = 800; i < 800 + AudioMixer.FadeFrames; i++)
        {
            Assert.True(r.Left(i) <= previous && r.Left(i) >= 0f);
            previous = r.Left(i);
        }
        Assert.True(previous < 0.01f);
        Assert.Equal(0, r.SoundingFrames(800 + AudioMixer.FadeFrames));
    }

    [Fact]
    public void The_limiter_keeps_a_loud_sum_below_full_scale_and_lets_quiet_sound_through_after()
    {
        using var r = new AudioRig();
        var square = new float[4800];
        // The wave flips sign every 50 samples and stays at full scale. Twelve copies started
        // together add up to a peak of 12 before limiting.
        for (int i = 0; i < square.Length; i++) square[i] = (i / 50) % 2 == 0 ? 1f : -1f;
        var loud = new AudioClip("square", square, 1, AudioRig.Rate);
        for (int i = 0; i < 12; i++) r.Source(loud).Play();
        r.f.Seconds(0.1);
        float peak = 0f;
        foreach (var x in r.mix) peak = MathF.Max(peak, MathF.Abs(x));
        // The lower bound matters too: the limiter must bring the sum just under full scale and
        // not far below it.
        Assert.InRange(peak, 0.9f, 1f);

        int quietFrom = r.frames;
        // The loud clips are 0.1 s long and have ended, so after half a second only this one
        // sounds, and its level shows that the limiter has let go.
        r.Source(AudioRig.Constant(0.25f)).Play();
        r.f.Seconds(0.5);
        Assert.Equal(0.25f, r.Left(r.frames - 1), 1e-3f);
        Assert.True(r.frames > quietFrom);
    }

    [Fact]
    public void A_clip_played_at_a_point_fades_with_distance_and_ends_by_itself()
    {
        using var r = new AudioRig();
        AudioSource.PlayClipAtPoint(AudioRig.Constant(0.8f, 0.2f), new Vector3(0f, 0f, 4f), 0.5f);
        r.f.Frames(2);
        // The volume argument halves 0.8 to 0.4, and the distance of 4 m leaves a quarter of that,
        // 0.1.
        Assert.Equal(0.8f * 0.5f * 0.25f, r.Left(r.frames - 1), Tol);
        r.f.Seconds(0.3);
        // The caller gets no source to stop, so the voice has to be released when the clip runs
        // out.
        Assert.Equal(0, r.system.activeVoices);
        Assert.InRange(r.SoundingFrames(), 0.2 * 48000 - 2, 0.2 * 48000 + 2);
    }

    [Fact]
    public void The_capture_is_a_16_bit_stereo_wav_of_every_frame_mixed()
    {
        // The unique name keeps parallel or repeated runs from writing to the same file.
        string path = Path.Combine(Path.GetTempPath(), $"bulwark-capture-{Guid.NewGuid():N}.wav");
        try
        {
            using (var r = new AudioRig())
            {
                r.system.StartCapture(path);
                r.Source(AudioRig.Constant(0.5f, 2f)).Play();
                r.f.Frames(30);
                // The world quits and the rig is disposed before the file is read, as the header
                // sizes checked below depend on all the frames having been written.
                r.f.world.RunQuit();
            }
            byte[] wav = File.ReadAllBytes(path);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
            // The offsets follow the plain WAV header: size of the rest at 4, channels at 22, rate
            // at 24, bits per sample at 34, data size at 40, and samples from 44 on.
            Assert.Equal(wav.Length - 8, BitConverter.ToInt32(wav, 4));
            Assert.Equal(2, BitConverter.ToInt16(wav, 22));
            Assert.Equal(48000, BitConverter.ToInt32(wav, 24));
            Assert.Equal(16, BitConverter.ToInt16(wav, 34));
            // Thirty steps of 800 frames, each with two 16-bit samples, make 96000 bytes.
            Assert.Equal(30 * 800 * 4, BitConverter.ToInt32(wav, 40));
            // This is the left sample of frame 100; half of the 16-bit full scale comes to 16384.
            Assert.Equal(16384, BitConverter.ToInt16(wav, 44 + 100 * 4));
        }
        finally { File.Delete(path); }
    }
}
