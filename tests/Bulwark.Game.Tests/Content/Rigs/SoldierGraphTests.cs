/*
 * Runs the soldier's animation graph on a built rig in a small test world and checks what the body
 * does in space. Soldier sets up world, rig and animator; each test owns the returned world and
 * disposes it. The tests set parameters, tick at 60 frames a second and then read joint positions
 * and state names.
 */
using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;
using Bulwark.Engine.Host;
using Bulwark.Game.Content.Rigs;
using J = Bulwark.Engine.Animation.HumanoidJoints;

namespace Bulwark.Game.Tests.Content.Rigs;

public class SoldierGraphTests
{
    /// <summary>
    /// The controller is assigned while the object is inactive, and activation comes last.
    /// </summary>
    static (World world, Rig rig, Animator animator) Soldier()
    {
        var world = new World(3);
        EngineSetup.InstallForTests(world);
        var o = new SceneObject("soldier");
        o.SetActive(false);
        var rig = Rig.Build(o);
        var a = o.AddComponent<Animator>();
        a.runtimeController = SoldierGraph.Controller;
        o.SetActive(true);
        return (world, rig, a);
    }

    [Theory]
    [InlineData(0f, 1.4f)]   // on a ring
    [InlineData(0f, 2.6f)]   // between walk and run
    [InlineData(0.7f, 0f)]   // slow strafe
    [InlineData(0f, -0.8f)]  // slow backwards
    [InlineData(1f, 1f)]     // diagonal
    [InlineData(-2f, -2f)]
    public void Feet_stay_planted_at_any_velocity_the_locomotion_blend_is_fed(float x, float y)
    {
        var (world, rig, a) = Soldier();
        using (world)
        {
            a.SetFloat(SoldierGraph.MoveX, x);
            a.SetFloat(SoldierGraph.MoveY, y);
            float worst = 0f;
            Vector3? planted = null;
            for (int i = 1; i <= 240; i++)
            {
                world.Tick(1f / 60f);
                // Moves the body by hand at the speed the blend was told, for example to z = 1.4
                // after 60 frames at (0, 1.4). A foot then stands still in the world only if the
                // animation carries it back at that same speed.
                rig.transform.position = new Vector3(x, 0f, y) * (i / 60f);
                var foot = rig.GetJoint(J.FootL)!.position;
                if (i <= 30) continue; // let the first cycle settle in
                // Within 1 cm of ankle height the foot counts as down. The first such frame fixes
                // the spot, later ones measure the sideways drift from it, and lifting the foot
                // clears it for the next step.
                if (foot.Y < J.AnkleHeight + 0.01f)
                {
                    planted ??= foot;
                    worst = MathF.Max(worst, new Vector2(foot.X - planted.Value.X, foot.Z - planted.Value.Z).Length());
                }
                else planted = null;
            }
            Assert.True(worst < 0.1f, $"foot slid {worst:0.000} m at ({x}, {y}) m/s");
        }
    }

    [Fact]
    public void Death_ends_on_the_ground_and_the_rifle_comes_back_after_getting_up()
    {
        var (world, rig, a) = Soldier();
        using (world)
        {
            for (int i = 0; i < 30; i++) world.Tick(1f / 60f);
            // Both parameters are set before the next tick, so the graph sees the kind of death
            // together with the death itself. The 150 ticks give it 2.5 seconds to fall.
            a.SetInteger(SoldierGraph.DeathKind, 1);
            a.SetBool(SoldierGraph.IsDead, true);
            for (int i = 0; i < 150; i++) world.Tick(1f / 60f);
            Assert.True(a.GetCurrentStateInfo(SoldierGraph.BaseLayer).IsName("DeathBackward"));
            Assert.True(rig.head!.position.Y < 0.4f);
            Assert.True(a.GetCurrentStateInfo(SoldierGraph.HoldLayer).IsName("Limp"));

            a.SetBool(SoldierGraph.IsDead, false);
            for (int i = 0; i < 200; i++) world.Tick(1f / 60f);
            Assert.True(a.GetCurrentStateInfo(SoldierGraph.BaseLayer).IsName("Locomotion"));
            Assert.True(a.GetCurrentStateInfo(SoldierGraph.HoldLayer).IsName("Rifle"));
            Assert.True(rig.head!.position.Y > 1.5f);
            // The hand's forward axis must lie within about 26 degrees of world +Z, since the
            // cosine of that angle is 0.9.
            Assert.True(rig.gunHand!.TransformDirection(Vector3.UnitZ).Z > 0.9f);
        }
    }
}
