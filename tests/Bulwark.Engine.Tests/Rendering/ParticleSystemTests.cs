/*
 * Drives ParticleSystem through an EngineFixture, which advances the engine by frames or seconds,
 * and reads the outcome from the live particle buffer and the play flags. Make builds a configured
 * emitter without randomness, so counts and velocities can be worked out by hand. Tests either
 * emit by hand with playOnEnable off or let the rate and bursts run as time passes.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Rendering;

namespace Bulwark.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// Setup runs while the object is inactive, so the component is enabled only once its settings
    /// are complete; otherwise playOnEnable and a burst at time 0 could act on defaults.
    /// </summary>
    static ParticleSystem Make(Action<ParticleSystem> setup)
    {
        var o = new SceneObject("Fx");
        o.SetActive(false);
        var ps = o.AddComponent<ParticleSystem>();
        ps.randomness = 0f;
        setup(ps);
        o.SetActive(true);
        return ps;
    }

    [Fact]
    public void Emit_uses_the_pose_set_in_the_same_call_and_appends_the_newest_last()
    {
        using var f = new EngineFixture();
        var ps = Make(p => { p.playOnEnable = false; p.startSpeed = 10f; p.shapeAngle = 0f; p.shapeRadius = 0f; });
        ps.Emit(3);
        ps.transform.position = new Vector3(5, 0, 0);
        // A quarter turn about Y swings forward from +Z to +X, so the fourth particle leaves along
        // X while the first three keep +Z.
        ps.transform.rotation = MathX.Euler(0, 90, 0);
        ps.Emit(1);

        var live = ps.particles;
        Assert.Equal(4, live.Length);
        Assert.Equal(new Vector3(5, 0, 0), live[3].position);
        Assert.True(Vector3.Distance(new Vector3(10, 0, 0), live[3].velocity) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 10), live[0].velocity) < 1e-3f);

        f.Frames(1);
        ps.transform.position = new Vector3(-100, 0, 0);
        f.Frames(1);
        Assert.True(ps.particles[3].position.X > 5f, "world-space particles stay where they were born");
    }

    [Fact]
    public void Continuous_emission_follows_the_rate_and_particles_die_after_their_lifetime()
    {
        using var f = new EngineFixture();
        var ps = Make(p => { p.emissionRate = 30f; p.startLifetime = 0.5f; });
        f.Seconds(0.4);
        // 30 per second for 0.4 s is 12; one either way allows for frame rounding.
        Assert.InRange(ps.particleCount, 11, 13);

        ps.emissionEnabled = false;
        // Longer than the 0.5 s lifetime, so even the last particle born has expired.
        f.Seconds(0.55);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isPlaying);
        Assert.False(ps.isEmitting);
    }

    [Fact]
    public void Bursts_fire_on_schedule_after_play_and_time_scale_zero_freezes_everything()
    {
        using var f = new EngineFixture();
        var ps = Make(p => { p.emissionEnabled = false; p.startLifetime = 5f; p.bursts = new[] { new ParticleBurst(0f, 5), new ParticleBurst(0.5f, 10) }; });
        f.Frames(1);
        Assert.Equal(5, ps.particleCount);
        Vector3 at = ps.particles[0].position;

        Time.timeScale = 0f;
        try
        {
            f.Seconds(1);
            Assert.Equal(5, ps.particleCount);
            Assert.Equal(at, ps.particles[0].position);
        }
        finally { Time.timeScale = 1f; }
        // Play time now passes the 0.5 s burst, and the 5 s lifetime keeps the first five alive: 5
        // + 10 = 15.
        f.Seconds(0.5);
        Assert.Equal(15, ps.particleCount);
    }

    [Fact]
    public void Writing_the_live_buffer_steers_particles_and_gravity_pulls_them_down()
    {
        using var f = new EngineFixture();
        var ps = Make(p => { p.playOnEnable = false; p.startLifetime = 10f; p.gravityModifier = 1f; p.startSpeed = 0f; });
        ps.Emit(2);
        ps.particles[1].velocity = new Vector3(0, 0, 6);
        f.Seconds(1);

        Assert.True(ps.particles[1].position.Z > 5f);
        // From rest under gravity near 9.8, one second gives a fall of about 4.9 and a speed of
        // about 9.8.
        Assert.True(ps.particles[0].position.Y < -4f, $"fell to {ps.particles[0].position.Y}");
        Assert.True(ps.particles[0].velocity.Y < -9f);
    }

    [Fact]
    public void Hiding_the_object_clears_it_and_showing_it_plays_again()
    {
        using var f = new EngineFixture();
        var ps = Make(p => p.emissionRate = 100f);
        f.Frames(10);
        Assert.True(ps.particleCount > 0);
        ps.sceneObject.SetActive(false);
        // No frame runs in between, so the clearing must happen during deactivation itself.
        Assert.Equal(0, ps.particleCount);
        ps.sceneObject.SetActive(true);
        f.Frames(10);
        Assert.True(ps.particleCount > 0);
    }

    [Fact]
    public void The_buffer_never_grows_past_max_particles()
    {
        using var f = new EngineFixture();
        var ps = Make(p => { p.playOnEnable = false; p.maxParticles = 16; p.startLifetime = 10f; });
        ps.Emit(40);
        Assert.Equal(16, ps.particleCount);
    }
}
