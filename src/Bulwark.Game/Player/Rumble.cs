using System.Numerics;
using Bulwark.Engine.Input;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Player;

/// <summary>The pad's rumble for the officer being hit and for explosions near him.</summary>
public static class Rumble
{
    /// <summary>A hit on the officer: stronger the more it took.</summary>
    public static void Hit(float damage)
    {
        if (!Input.IsGamepadConnected() || !(damage > 0f)) return;
        float k = System.Math.Clamp(damage / 40f, 0.25f, 1f);
        Input.SetGamepadVibration(k, k * 0.6f, 0.12f + 0.2f * k);
    }

    /// <summary>An explosion: felt up to twice its radius from the camera, strongest at its heart.</summary>
    public static void Blast(Vector3 centre, float radius)
    {
        if (!Input.IsGamepadConnected() || !(radius > 0f) || Camera.main is not { } cam) return;
        float k = 1f - Vector3.Distance(cam.transform.position, centre) / (2f * radius);
        if (k <= 0f) return;
        Input.SetGamepadVibration(k, k, 0.25f + 0.35f * k);
    }
}
