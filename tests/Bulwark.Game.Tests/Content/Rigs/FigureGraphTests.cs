/*
 * Exercises the animator graphs of the figures, the camera, the view bob and the weapons, without
 * the game code that normally drives them. Spawn assembles one object that suits any of these
 * graphs, and Graph maps the short kind names in the data tables to controllers. The tests then
 * set parameters, tick the world and look at the resulting states, at the fields the clips write
 * on FieldHolder, or at the joint they move. Parameter and state names are plain strings here, so
 * a rename in a graph has to be repeated in the tables.
 */
using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;
using Bulwark.Game.Content.Rigs;
using Bulwark.Game.Enemies;

namespace Bulwark.Game.Tests.Content.Rigs;

/// <summary>Stands in for the game components whose fields the camera, bob and pivot clips write.</summary>
public sealed class FieldHolder : Component
{
    /// <summary>
    /// These names must match what the clips address, and the fields must stay public, because the
    /// swing test finds them by reflection with a lookup that sees public members.
    /// </summary>
    public Vector3 CameraAnglesAnim, camPosAnim, camAngleAnim, weapPosAnim, weapAngleAnim, animOffsetTarg;
    public int steps;
    /// <summary>
    /// Called from the walking clip; the count lets the bob test measure footsteps without playing
    /// a sound.
    /// </summary>
    public void FootstepSfx() => steps++;
}

public sealed class FigureGraphTests
{
    /// <summary>
    /// An unknown kind throws, so a misspelt table row fails at once instead of testing some
    /// default graph.
    /// </summary>
    static AnimatorController Graph(string kind) => kind switch
    {
        "Player" => PlayerModelGraph.Controller,
        "Gunman" => GunmanGraph.Controller,
        "Terrorist" => TerroristGraph.Controller,
        "NpcRifle" => NpcSoldierGraph.Rifle,
        "NpcPistol" => NpcSoldierGraph.Pistol,
        "Hostage" => HostageGraph.Controller,
        "Civilian" => CivilianGraph.Controller,
        "Camera" => CameraAnimGraph.Controller,
        "ViewBob" => ViewBobGraph.Controller,
        "Pivot" => WeaponPivotGraph.Controller,
        "Weapon" => WeaponAnimGraph.For(1.5f),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>A rigged figure (or, for the view graphs, a field holder with a "Motion" child) playing the graph.</summary>
    static (Animator animator, FieldHolder holder) Spawn(string kind)
    {
        var o = new SceneObject(kind);
        // The object stays inactive while it is put together, so the animator first runs with the
        // rig, joint, holder and controller already in place. Activating it earlier would start an
        // animator that still lacks some of them.
        o.SetActive(false);
        Rig.Build(o);
        // The weapon graph moves a child with this name. The other kinds get it as well, so a
        // single setup serves them all.
        new SceneObject(WeaponAnimGraph.Joint, o.transform);
        var holder = o.AddComponent<FieldHolder>();
        var a = o.AddComponent<Animator>();
        a.runtimeController = Graph(kind);
        o.SetActive(true);
        return (a, holder);
    }

    /// <summary>
    /// Lists the full parameter set of each graph as name:type pairs separated by spaces. An empty
    /// string means the graph takes no parameters.
    /// </summary>
    public static TheoryData<string, string> Parameters => new()
    {
        { "Player", "MoveX:Float MoveY:Float StrafeAmt:Float SwimBlend:Float ForwardSpeed:Float MoveDir:Int MoveState:Int ProneTransition:Int ArmsState:Int WeaponType:Int OffhandMeleeBash:Bool ShotgunAnim:Bool Fire:Trigger Reload:Trigger Pull:Trigger Idle:Trigger Pump:Trigger" },
        { "Gunman", "aimPlayer:Bool Fire:Trigger dieByBullet:Trigger dieByGrenade1:Trigger dieByGrenade2:Trigger flashed:Trigger walkLeftWhileAiming:Bool walkRightWhileAiming:Bool crouch:Bool Run:Bool hit:Trigger" },
        { "Terrorist", "VerAimAngle:Float HorAimAngle:Float Vertical:Float Horizontal:Float InputMagnitude:Float StandingPose:Float IsShoot:Bool IsStopRU:Bool IsStopLU:Bool isCrouch:Bool isFlash:Bool IsReload:Bool isCoverLeft:Bool isCoverRight:Bool IsDead:Bool HitTrg:Trigger ReloadTrg:Trigger" },
        { "NpcRifle", "AnimState:Int Attack:Trigger" },
        { "NpcPistol", "AnimState:Int Attack:Trigger" },
        { "Hostage", "" },
        { "Civilian", "" },
        { "Camera", "CamJump:Trigger CamLand:Trigger CamSwitch:Trigger CamReloadPistol:Trigger CamReloadAK47:Trigger CamReloadMP5:Trigger CamReloadSingle:Trigger CamMeleeSwingRight:Trigger CamMeleeSwingLeft:Trigger CamIdle:Trigger" },
        { "ViewBob", "Walking:Bool Sprinting:Bool Idle:Bool" },
        { "Pivot", "WeaponJump:Trigger WeaponLand:Trigger" },
        { "Weapon", "Fire:Trigger Ready:Trigger Reload:Trigger Neutral:Trigger Pull:Trigger Release:Trigger Throw:Trigger Pump:Trigger MeleeSwingRight:Trigger MeleeSwingLeft:Trigger Sprinting:Trigger SprintingReverse:Trigger Switch:Trigger SwitchReverse:Trigger SprintBack:Trigger IdleForward:Trigger" },
    };

    /// <summary>
    /// Both lists are sorted by ordinal value and compared whole, so the order of declaration is
    /// free, but a missing, extra or wrongly typed parameter fails.
    /// </summary>
    [Theory, MemberData(nameof(Parameters))]
    public void Each_graph_has_exactly_the_parameters_its_code_sets(string kind, string expected)
    {
        var actual = Graph(kind).Parameters.Select(p => p.name + ":" + p.type).OrderBy(s => s, StringComparer.Ordinal);
        // Dropping empty entries matters for Hostage and Civilian: splitting an empty string would
        // otherwise give one empty item, which could never equal an empty parameter list.
        var want = expected.Split(' ', StringSplitOptions.RemoveEmptyEntries).OrderBy(s => s, StringComparer.Ordinal);
        Assert.Equal(want, actual);
    }

    [Theory]
    [InlineData("Gunman", GunmanGraphNames.IdleUnAware, 0)]
    [InlineData("Terrorist", TerroristGraph.ReloadState, 3)]
    [InlineData("Hostage", HostageGraph.TiedUp, 0)]
    [InlineData("Civilian", CivilianGraph.Kneel, 0)]
    public void States_the_code_plays_by_name_sit_on_its_layer_and_start_where_asked(string kind, string state, int layer)
    {
        using var f = new GameFixture();
        var (a, _) = Spawn(kind);
        // One tick lets the graph settle into its default state before Play overrides it.
        f.world.Tick(GameFixture.Frame);
        a.Play(state, layer, 0.4f);
        f.world.Tick(GameFixture.Frame);
        var info = a.GetCurrentStateInfo(layer);
        Assert.True(info.IsName(state), $"{kind} layer {layer} plays {info}");
        // The state starts at 0.4 of its length and one tick passes before it is read, so slightly
        // more than 0.4 is expected. A start from the beginning would give a value near 0.
        Assert.InRange(info.normalizedTime, 0.4f, 0.45f);
        Assert.Empty(f.log.Warnings);
    }

    /// <summary>
    /// Each row holds a graph, an action that sets its inputs, a layer and the state expected
    /// there. Rows that set two inputs cover states that depend on a combination: a Reload trigger
    /// with the pistol type must lead to ReloadPistol, while with ShotgunAnim it must lead to
    /// ReloadShotgun.
    /// </summary>
    public static TheoryData<string, Action<Animator>, int, string> Reached => new()
    {
        { "Player", a => a.SetInteger("MoveState", 1), 0, "Sprint" },
        { "Player", a => a.SetInteger("MoveState", 5), 0, "Swim" },
        { "Player", a => a.SetInteger("MoveState", 6), 0, "Prone" },
        { "Player", a => { a.SetInteger("MoveState", 2); a.SetInteger("ProneTransition", 1); }, 0, "GoingProne" },
        { "Player", a => { a.SetInteger("MoveDir", 3); a.SetFloat("StrafeAmt", 1f); }, 0, "TurnRight" },
        { "Player", a => a.SetInteger("MoveState", 7), 3, "Limp" },
        { "Player", a => a.SetInteger("WeaponType", PlayerModelGraph.WeaponPistol), 1, "Pistol" },
        { "Player", a => { a.SetInteger("WeaponType", PlayerModelGraph.WeaponPistol); a.SetTrigger("Reload"); }, 3, "ReloadPistol" },
        { "Player", a => { a.SetBool("ShotgunAnim", true); a.SetTrigger("Reload"); }, 3, "ReloadShotgun" },
        { "Player", a => a.SetInteger("ArmsState", PlayerModelGraph.ArmsLowered), 3, "Lowered" },
        { "Player", a => { a.SetInteger("ArmsState", PlayerModelGraph.ArmsOffhandMelee); a.SetBool("OffhandMeleeBash", true); }, 3, "Bash" },
        { "Gunman", a => a.SetBool("aimPlayer", true), 0, "Aim" },
        { "Gunman", a => { a.SetBool("aimPlayer", true); a.SetBool("walkLeftWhileAiming", true); }, 0, "StepLeft" },
        { "Gunman", a => { a.SetBool("aimPlayer", true); a.SetBool("crouch", true); }, 0, "Crouch" },
        { "Gunman", a => a.SetTrigger("dieByGrenade2"), 0, "DieByGrenade2" },
        { "Terrorist", a => { a.SetFloat("InputMagnitude", 1f); a.SetFloat("Vertical", 0.8f); }, 0, "Locomotion" },
        { "Terrorist", a => { a.SetFloat("InputMagnitude", 0.5f); a.SetBool("IsStopLU", true); }, 0, "StopLU" },
        { "Terrorist", a => a.SetBool("isCoverRight", true), 0, "CoverRight" },
        { "Terrorist", a => a.SetBool("IsDead", true), 0, "Dead" },
        { "Terrorist", a => a.SetBool("IsShoot", true), 1, "Shooting" },
        { "Terrorist", a => a.SetBool("IsReload", true), 3, TerroristGraph.ReloadState },
        { "Terrorist", a => a.SetBool("isFlash", true), 4, "Dazed" },
        { "NpcRifle", a => a.SetInteger("AnimState", 2), 0, "Run" },
        { "NpcPistol", a => a.SetInteger("AnimState", 3), 0, "Attack" },
        { "ViewBob", a => { a.SetBool("Idle", false); a.SetBool("Sprinting", true); }, 0, "Sprinting" },
        { "Weapon", a => a.SetTrigger("Switch"), 0, "Away" },
        { "Weapon", a => a.SetTrigger("Pull"), 0, "Pulled" },
        { "Weapon", a => a.SetTrigger("Sprinting"), 0, "Sprinting" },
    };

    [Theory, MemberData(nameof(Reached))]
    public void Setting_a_parameter_reaches_its_state(string kind, Action<Animator> set, int layer, string state)
    {
        using var f = new GameFixture();
        var (a, _) = Spawn(kind);
        f.world.Tick(GameFixture.Frame);
        set(a);
        // Leaves time for the transition to start and for chains of states to be passed through,
        // while a short move is still playing.
        f.Seconds(0.6);
        var info = a.GetCurrentStateInfo(layer);
        // The next state counts too, because a blend may still be under way when the time is up.
        Assert.True(info.IsName(state) || a.GetNextStateInfo(layer).IsName(state), $"{kind} layer {layer} plays {info}");
        Assert.Empty(f.log.Warnings);
    }

    /// <summary>
    /// Rows with an empty state name are triggers that must be consumed without a named move to
    /// look for; the expected number of entries is then 0.
    /// </summary>
    [Theory]
    [InlineData("Player", "Fire", 4, "Shot")]
    [InlineData("Player", "Pump", 4, "Pump")]
    [InlineData("Player", "Reload", 3, "ReloadRifle")]
    [InlineData("Player", "Pull", 3, "Pull")]
    [InlineData("Player", "Idle", 3, "")]
    [InlineData("Gunman", "Fire", 1, "Shot")]
    [InlineData("Gunman", "hit", 2, "Flinch")]
    [InlineData("Terrorist", "HitTrg", 4, "Flinch")]
    [InlineData("Terrorist", "ReloadTrg", 3, TerroristGraph.ReloadState)]
    [InlineData("NpcRifle", "Attack", 1, "Burst")]
    [InlineData("Camera", "CamLand", 0, "CamLand")]
    [InlineData("Camera", "CamReloadAK47", 0, "CamReloadAK47")]
    [InlineData("Camera", "CamIdle", 0, "")]
    [InlineData("Pivot", "WeaponJump", 0, "WeaponJump")]
    [InlineData("Weapon", "Fire", 0, "Fire")]
    [InlineData("Weapon", "Reload", 0, "Reload")]
    [InlineData("Weapon", "MeleeSwingLeft", 0, "MeleeSwingLeft")]
    [InlineData("Weapon", "IdleForward", 0, "")]
    [InlineData("Weapon", "Neutral", 0, "")]
    public void A_trigger_plays_its_move_once_and_is_used_up(string kind, string trigger, int layer, string state)
    {
        using var f = new GameFixture();
        var (a, _) = Spawn(kind);
        f.Seconds(0.1);
        a.SetTrigger(trigger);
        int entries = 0;
        bool inside = false;
        for (int i = 0; i < 240; i++)
        {
            f.world.Tick(GameFixture.Frame);
            // Counting the current and the next state alike makes the blend in and the move itself
            // one unbroken stretch.
            bool now = state.Length > 0 && (a.GetCurrentStateInfo(layer).IsName(state) || a.GetNextStateInfo(layer).IsName(state));
            // Counts changes from outside to inside. The sequence no, yes, yes, no gives one
            // entry, and a move that restarted after leaving would give two.
            if (now && !inside) entries++;
            inside = now;
        }
        // A trigger left set could fire the move again later, so being consumed is checked
        // separately from the entry count.
        Assert.False(a.GetTrigger(trigger), $"{trigger} is still set");
        Assert.Equal(state.Length > 0 ? 1 : 0, entries);
    }

    [Theory]
    [InlineData("Camera", "CamLand", nameof(FieldHolder.CameraAnglesAnim), 0)]
    [InlineData("Camera", "CamJump", nameof(FieldHolder.CameraAnglesAnim), 0)]
    [InlineData("Pivot", "WeaponLand", nameof(FieldHolder.animOffsetTarg), 0)]
    [InlineData("Pivot", "WeaponJump", nameof(FieldHolder.animOffsetTarg), 0)]
    public void Field_moves_swing_their_vector_and_settle_back_to_rest(string kind, string trigger, string field, int axis)
    {
        using var f = new GameFixture();
        var (a, h) = Spawn(kind);
        f.Seconds(0.1);
        a.SetTrigger(trigger);
        float peak = 0f;
        // The lookup is done once, but the value has to be read anew each frame, since a Vector3
        // comes back as a copy.
        var value = typeof(FieldHolder).GetField(field)!;
        for (int i = 0; i < 30; i++)
        {
            f.world.Tick(GameFixture.Frame);
            var v = (Vector3)value.GetValue(h)!;
            float c = axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
            // Keeps the sample of greatest size along with its sign: 0.2, -0.7, 0.3 leaves -0.7.
            // The sign is needed below to tell a dip from a kick.
            if (MathF.Abs(c) > MathF.Abs(peak)) peak = c;
        }
        f.Seconds(1.5);
        Assert.True(MathF.Abs(peak) > 0.5f, $"{trigger} peaked at {peak}");
        // The comparison is exact, so the clip must finish on true zero and leave no small offset
        // on the camera or weapon.
        Assert.Equal(Vector3.Zero, (Vector3)value.GetValue(h)!);
        // Landing dips (pitch and pivot down); take-off kicks up.
        Assert.Equal(trigger.Contains("Land"), peak > 0f);
    }

    [Fact]
    public void Walking_bob_sways_camera_and_weapon_and_steps_twice_a_cycle()
    {
        using var f = new GameFixture();
        var (a, h) = Spawn("ViewBob");
        f.Seconds(0.5);
        // Read before any walking input is given, so it shows the idle state's own sway, which
        // must be exactly zero.
        float idleSway = MathF.Abs(h.camPosAnim.X);
        a.SetBool(ViewBobGraph.Idle, false);
        a.SetBool(ViewBobGraph.Walking, true);
        float swayX = 0f, weapY = 0f;
        f.Seconds(0.5);
        // Taken after half a second of walking, so steps made while the bob blends in are left out
        // of the count.
        int before = h.steps;
        // Runs for two walk cycles at 60 frames a second. Two steps a cycle make 4, and the
        // accepted range of 3 to 5 allows for a step falling just inside or outside the window.
        for (int i = 0; i < (int)(ViewBobGraph.WalkCycle * 60f * 2f); i++)
        {
            f.world.Tick(GameFixture.Frame);
            swayX = MathF.Max(swayX, MathF.Abs(h.camPosAnim.X));
            weapY = MathF.Max(weapY, MathF.Abs(h.weapPosAnim.Y));
        }
        Assert.Equal(0f, idleSway);
        Assert.InRange(swayX, 0.015f, 0.05f);
        Assert.True(weapY > 0.5f);
        Assert.InRange(h.steps - before, 3, 5);
    }

    [Fact]
    public void Weapon_kick_pushes_the_model_back_and_returns_it()
    {
        using var f = new GameFixture();
        var (a, _) = Spawn("Weapon");
        var motion = a.transform.Find(WeaponAnimGraph.Joint)!;
        f.Seconds(0.1);
        a.SetTrigger(WeaponAnimGraph.Fire);
        float back = 0f;
        // Backward is negative Z, so the minimum holds the deepest point of the kick. Starting
        // from 0 means a model that only moved forward would leave it at 0 and fail.
        for (int i = 0; i < 12; i++) { f.world.Tick(GameFixture.Frame); back = MathF.Min(back, motion.localPosition.Z); }
        f.Seconds(0.6);
        Assert.True(back < -0.02f, $"kick reached {back}");
        // The whole offset is measured, not just Z, so sideways or vertical drift left by the kick
        // fails too.
        Assert.True(motion.localPosition.Length() < 1e-4f);
    }
}
