/*
 * Drives the crosshair and hit marker images from the state held on the FPSPlayer of the same
 * object. Start picks the sprites and records the crosshair's own colour, and the per-frame
 * methods do nothing until it has finished. Update then sets visibility and sprites, and
 * LateUpdate projects the aim point onto the screen and anchors both images there. Results are
 * shared through the vitals, which hold the reticle colour, the hit marker flag and the final
 * crosshair position.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.UI;
using P = Bulwark.Engine.Physics.Physics;

namespace Bulwark.Game.Player.Presenters;

/// <summary>
/// The crosshair as the vitals' services leave it: hidden while aiming (back 0.2 s after the aim ends),
/// the pickup reticle and the use prompt while something usable is in reach, the hit marker with its click
/// for 0.3 s after a hit, and both placed where the aim ray lands when the crosshair follows the aim.
/// </summary>
public sealed class CrosshairPresenter : Behaviour
{
    [NonSerialized] FPSPlayer? vitals;
    [NonSerialized] bool started;

    protected override void Awake() => vitals = GetComponent<FPSPlayer>();

    protected override void Start()
    {
        var v = vitals;
        if (v == null) return;
        if (v.crosshairImage != null)
        {
            if (v.aimingReticle != null) v.crosshairImage.sprite = v.aimingReticle;
            // Recorded before the alpha may be zeroed below, because Visibility takes the shown
            // alpha from this colour.
            v.reticleColor = v.crosshairImage.color;
            if (!v.crosshairEnabled) v.crosshairImage.color = v.reticleColor.WithAlpha(0f);
        }
        if (v.hitmarkerImage != null)
        {
            if (v.hitmarkerReticle != null) v.hitmarkerImage.sprite = v.hitmarkerReticle;
            v.hitmarkerImage.sceneObject.SetActive(false);
        }
        v.pickSniperZ?.SetActive(false);
        // Set only once vitals is known to exist, which is what lets Update and LateUpdate use it
        // without a null check.
        started = true;
    }

    protected override void Update()
    {
        if (!started) return;
        var v = vitals!;
        float now = Time.time;
        HitMarker(v, now);
        Visibility(v, now);
        bool usable = v.usableInSight;
        if (v.pickSniperZ != null && v.pickSniperZ.activeSelf != usable) v.pickSniperZ.SetActive(usable);
        var reticle = usable ? v.pickupReticle : v.aimingReticle;
        if (v.crosshairImage != null && reticle != null && v.crosshairImage.sprite != reticle) v.crosshairImage.sprite = reticle;
    }

    protected override void LateUpdate()
    {
        if (started) Place(vitals!);
    }

    static void HitMarker(FPSPlayer v, float now)
    {
        if (now < v.hitTime + 0.3f)
        {
            // The flag gives one click per showing rather than one per frame. This class only sets
            // it, so it has to be cleared elsewhere before a further hit can show.
            if (!v.hitMarkerState)
            {
                v.hitmarkerImage?.sceneObject.SetActive(true);
                PlayerVoice.Play(v, v.hitmarkfx, v.hitMarker);
                v.hitMarkerState = true;
            }
        }
        else if (v.hitmarkerImage != null && v.hitmarkerImage.sceneObject.activeSelf) v.hitmarkerImage.sceneObject.SetActive(false);
    }

    static void Visibility(FPSPlayer v, float now)
    {
        var image = v.crosshairImage;
        if (image == null) return;
        // With zoomStopTime at 10 s, the crosshair returns just after 10.2 s.
        bool show = v.crosshairEnabled && v.alive && !v.zoomed && now > v.zoomStopTime + 0.2f;
        float alpha = show ? v.reticleColor.a : 0f;
        if (image.color.a != alpha) image.color = v.reticleColor.WithAlpha(alpha);
    }

    static void Place(FPSPlayer v)
    {
        var pos = new Vector2(0.5f, 0.5f);
        var cc = v.cameraControl;
        if ((v.raycastCrosshair || (v.look != null && v.look.dzAiming)) && v.playerCamera != null && cc != null)
        {
            var cam = cc.transform;
            // When nothing is hit within 100 m, a point 200 m ahead stands in, so there is still
            // something to project.
            var point = P.Raycast(cam.position, cam.forward, out var hit, 100f, v.rayMask, QueryTriggerInteraction.Ignore)
                ? hit.point : cam.position + cam.forward * 200f;
            var vp = v.playerCamera.WorldToViewportPoint(point);
            // A point behind the camera or a non-finite projection leaves the crosshair at the
            // screen centre.
            if (vp.Z > 0f && float.IsFinite(vp.X) && float.IsFinite(vp.Y)) pos = new Vector2(vp.X, vp.Y);
        }
        v.camCrosshairPos = pos;
        Anchor(v.crosshairImage, pos);
        Anchor(v.hitmarkerImage, pos);
        if (v.hitmarkerImage != null && v.hitmarkerImage.color.a != 0.7f) v.hitmarkerImage.color = v.hitmarkerImage.color.WithAlpha(0.7f);
    }

    static void Anchor(Image? image, Vector2 viewport)
    {
        if (image == null) return;
        var rt = image.rectTransform;
        if (rt.anchorMin == viewport && rt.anchorMax == viewport) return;
        rt.anchorMin = rt.anchorMax = viewport;
    }
}
