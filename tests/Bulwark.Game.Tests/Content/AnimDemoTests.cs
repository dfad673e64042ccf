using Bulwark.Game.Content.Scenes.Demos;
using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;
using Bulwark.Engine.Host;
using Bulwark.Game.Content.Scenes;
using J = Bulwark.Engine.Animation.HumanoidJoints;

namespace Bulwark.Game.Tests.Content;

public class AnimDemoTests
{
    [Fact]
    public void Demo_figures_act_out_their_poses()
    {
        using var world = new World(3);
        EngineSetup.InstallForTests(world);
        using var log = Log.Capture();
        var root = new SceneObject("demo");
        AnimDemoParts.Build(root.transform);
        Rig Fig(string act) => root.transform.Find("Figure " + act)!.sceneObject.GetComponent<Rig>()!;
        Vector3 P(string act, string joint) => Fig(act).GetJoint(joint)!.position;

        var walkStart = P("Walk", J.Hips);
        float throwHigh = 0f, reloadLow = 9f, walkLeftUp = 0f, walkRightUp = 0f;
        float deathHeadAt4 = 0f, headAt05 = 0f, deathHeadAt79 = 0f, walkTravel = 0f, runTravel = 0f;
        var lastWalk = walkStart;
        var lastRun = Vector3.Zero;
        for (int frame = 1; frame <= 480; frame++)
        {
            world.Tick(1f / 60f);
            float t = frame / 60f;
            foreach (var fig in root.transform.GetComponentsInChildren<Rig>())
                foreach (var j in J.All)
                {
                    var p = fig.GetJoint(j)!.position;
                    Assert.True(float.IsFinite(p.X + p.Y + p.Z) && p.Y > -0.05f, $"{fig.name} {j} at {t:0.00}s: {p}");
                }
            var w = P("Walk", J.Hips);
            walkTravel += Vector2.Distance(new(w.X, w.Z), new(lastWalk.X, lastWalk.Z));
            lastWalk = w;
            if (t < 4f)
            {
                float l = P("Walk", J.FootL).Y, r = P("Walk", J.FootR).Y;
                if (r < J.AnkleHeight + 0.005f) walkLeftUp = MathF.Max(walkLeftUp, l - J.AnkleHeight);
                if (l < J.AnkleHeight + 0.005f) walkRightUp = MathF.Max(walkRightUp, r - J.AnkleHeight);
            }
            var run = P("Run", J.Hips);
            if (frame > 60 && frame <= 240) runTravel += Vector2.Distance(new(run.X, run.Z), new(lastRun.X, lastRun.Z));
            lastRun = run;
            if (frame == 30) headAt05 = P("Death", J.Head).Y;
            if (frame == 240) deathHeadAt4 = P("Death", J.Head).Y;
            if (frame == 474) deathHeadAt79 = P("Death", J.Head).Y;
            if (t > 2.5f && t < 4f) throwHigh = MathF.Max(throwHigh, P("Throw", J.HandR).Y - P("Throw", J.Head).Y);
            if (t > 3.5f && t < 5.7f) reloadLow = MathF.Min(reloadLow, P("Reload", J.HandL).Y - P("Reload", J.Chest).Y);
            if (t > 1.5f)
            {
                Assert.True(P("TiedUp", J.Hips).Y < 0.3f, "the hostage stays seated");
                Assert.True(P("Crouch", J.Head).Y < 1.4f, "the croucher stays low");
            }
            if (frame == 120) Assert.True(P("Cheer", J.HandL).Y > P("Cheer", J.Head).Y, "cheering hands are up");
        }
        Assert.True(walkLeftUp > 0.05f && walkRightUp > 0.05f, "the walker steps with both feet");
        Assert.InRange(walkTravel, 9f, 10.5f);   // 1.4 m/s over the 7.2 s of straight walking
        Assert.InRange(runTravel, 11.5f, 13.5f); // 4 m/s for 3 s
        Assert.True(headAt05 > 1.5f && deathHeadAt4 < 0.5f && deathHeadAt79 > 1.4f, $"dies and gets up: {headAt05:0.00} {deathHeadAt4:0.00} {deathHeadAt79:0.00}");
        Assert.True(throwHigh > 0f, "the throw winds up above the head");
        Assert.True(reloadLow < -0.2f, "the reload fetches a magazine from the belt");
        Assert.Empty(log.Warnings);
    }
}
