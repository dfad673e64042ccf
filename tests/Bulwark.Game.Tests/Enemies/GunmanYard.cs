/*
 * Builds a small test scene in which gunmen can be placed around the officer without loading a
 * mission. The constructor creates the player fixture and the level together, then seeds the
 * shared random generator. Add and AddController hang gunmen under that level, and Frames or
 * Seconds then run the game. Disposing the yard disposes the fixture.
 */
using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;
using Bulwark.Game.Content.Levels;
using Bulwark.Game.Content.Rigs;
using Bulwark.Game.Enemies;
using Bulwark.Game.Mission;
using Bulwark.Game.Player;
using Bulwark.Game.Tests.Player;

namespace Bulwark.Game.Tests.Enemies;

/// <summary>
/// The real officer on a flat floor at the origin, facing +Z, with a bare level object for gunmen to stand
/// under and report their deaths to.
/// </summary>
public sealed class GunmanYard : IDisposable
{
    public readonly PlayerFixture f;
    public readonly LevelController level;
    public static readonly GunmanKit.Tuning Tuning = new(60, 2f, 5, "shot_rifle", "AssaultRifle", FigureKind.Terrorist);

    public GunmanYard(int seed = 1, Action? build = null)
    {
        LevelController? lc = null;
        f = new PlayerFixture(build: () =>
        {
            var lo = new SceneObject("Level test");
            lc = lo.AddComponent<LevelController>();
            // Far more than a test places, so the kills it makes stay short of the mission's
            // total.
            lc.totalEnemiesCount = 99;
            build?.Invoke();
        });
        level = lc!;
        // Seeded after the scene is built, so draws made during the build do not shift the
        // sequence a test sees.
        Bulwark.Engine.Core.Random.InitState(seed);
    }

    public FPSPlayer officer => f.fps;
    public Transform body => f.rig.player.transform;

    /// <summary>A gunman of kind T at (x, 0, z), facing the officer.</summary>
    public T Add<T>(float x, float z, bool ragdoll = false, bool above = false, float y = 0f, GunmanKit.Tuning? tuning = null) where T : EnemyKind, new()
    {
        var at = new Vector3(x, y, z);
        var toward = body.position - at;
        // Yaw is measured from +Z towards +X: a gunman at (10, 0, 0) gets atan2(-10, 0), which is
        // -90 degrees.
        float yaw = MathF.Atan2(toward.X, toward.Z) * 180f / MathF.PI;
        return GunmanKit.Gunman<T>(level.transform, "Gunman " + level.transform.childCount, at, yaw, tuning ?? Tuning, ragdoll, above);
    }

    public EnemyController AddController(float x, float z, bool fixedInPlace = false, bool ragdoll = false)
    {
        var at = new Vector3(x, 0f, z);
        var toward = body.position - at;
        float yaw = MathF.Atan2(toward.X, toward.Z) * 180f / MathF.PI;
        return GunmanKit.Controller(level.transform, level, "Controller " + level.transform.childCount, at, yaw, Tuning, fixedInPlace, false, ragdoll);
    }

    public void Frames(int n) => f.Frames(n);
    public void Seconds(float s) => f.Seconds(s);

    public int kills => level.enemiesKilled;

    public void Dispose() => f.Dispose();
}
