using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Game.Player;
using Bulwark.Game.State;

namespace Bulwark.Game.Content.Scenes.Debug;

/// <summary>
/// A short scripted tour of the player test yard for window runs without a person at the keys: walk,
/// sprint, crouch under the pipe, jump, look around, then take hits until dead. Writes the input state
/// after the desktop controls.
/// </summary>
[ExecutionOrder(FrameOrder.Autopilot)]
public sealed class PlayerTestAutopilot : Behaviour
{
    // Start time (s), yaw (degrees), forward, strafe, sprint, crouch press, jump press, pitch (degrees).
    static readonly (float t, float yaw, float fwd, float side, bool sprint, bool crouch, bool jump, float pitch)[] plan =
    {
        (0.0f, 17f, 0f, 0f, false, false, false, 0f),
        (0.6f, 17f, 1f, 0f, false, false, false, -5f),
        (1.6f, 17f, 1f, 0f, false, true, false, -5f),   // crouch before the pipe
        (5.6f, 90f, 0f, 0f, false, true, false, 0f),    // stand up on the far side
        (5.9f, 90f, 1f, 0f, true, false, false, -5f),   // sprint east past the crates
        (6.5f, 165f, 1f, 0f, false, false, false, -20f), // and into the pool
        (8.4f, 240f, 1f, 0f, false, false, false, 10f),
        (9.4f, 250f, 0f, 0f, false, false, false, 25f),
    };

    // Hits taken on the way (time s, damage; 0 marks a hit the player scored), so the pain flash, the
    // hit marker and the death can be seen.
    static readonly (float t, float damage)[] hits = { (9.9f, 30f), (11.9f, 45f), (13.85f, 0f), (15.9f, 40f) };

    [System.NonSerialized] InputControl? input;
    [System.NonSerialized] FPSPlayer? vitals;
    [System.NonSerialized] int nextHit;
    [System.NonSerialized] SmoothMouseLook? look;
    [System.NonSerialized] int lastStep = -1;

    protected override void Start()
    {
        input = GetComponent<InputControl>();
        vitals = GetComponent<FPSPlayer>();
        look = SceneObject.FindObjectOfType<SmoothMouseLook>();
    }

    protected override void Update()
    {
        if (input == null || look == null) return;
        float t = Time.timeSinceLevelLoad;
        while (vitals != null && nextHit < hits.Length && hits[nextHit].t <= t)
        {
            var (_, damage) = hits[nextHit++];
            if (damage > 0f) vitals.ApplyDamage(damage, null, false);
            else vitals.UpdateHitTime();
        }
        int step = 0;
        while (step + 1 < plan.Length && plan[step + 1].t <= t) step++;
        var p = plan[step];
        bool fresh = step != lastStep;
        lastStep = step;
        ref var own = ref input.Frame(InputSource.Script);
        own[PlayerControl.Forward] = p.fwd > 0f;
        own[PlayerControl.Right] = p.side > 0f;
        own[PlayerControl.Sprint] = p.sprint && fresh;
        own.crouch = p.crouch && t < p.t + 0.1f;
        own.jump = own[PlayerControl.Rise] = p.jump && t < p.t + 0.1f;
        // Turn smoothly toward the planned view through the look input, as a mouse would.
        float dyaw = MathX.DeltaAngle(look.rotationX, p.yaw), dpitch = p.pitch - look.rotationY;
        var d = new System.Numerics.Vector2(MathX.Clamp(dyaw * 0.08f, -1.5f, 1.5f), MathX.Clamp(dpitch * 0.08f, -1f, 1f)) / look.sensitivityAmt * 4f;
        look.allowAim(true);
        own.lookX += d.X;
        own.lookY += d.Y;
    }
}
