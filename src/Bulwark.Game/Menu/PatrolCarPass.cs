using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Menu;

/// <summary>The intro: a patrol car drives across under the title, its light bar flashing red and blue, and is gone.</summary>
public sealed class PatrolCarPass : Behaviour
{
    public Image? redLight, blueLight;
    public float fromX = -900f, toX = 900f, seconds = 2.4f, flashInterval = 0.12f;
    public static readonly Color Red = new(1f, 0.18f, 0.15f), Blue = new(0.2f, 0.45f, 1f), Off = new(0.25f, 0.25f, 0.3f);

    [NonSerialized] RectTransform? rt;
    [NonSerialized] float t;

    protected override void OnEnable()
    {
        rt = GetComponent<RectTransform>();
        t = 0f;
        Place();
    }

    protected override void Update()
    {
        t += Time.deltaTime;
        Place();
        bool phase = ((int)(t / flashInterval) & 1) == 0;
        if (redLight != null) redLight.color = phase ? Red : Off;
        if (blueLight != null) blueLight.color = phase ? Off : Blue;
        if (t >= seconds) sceneObject.SetActive(false);
    }

    void Place()
    {
        if (rt == null) return;
        float k = System.Math.Clamp(t / seconds, 0f, 1f);
        // Brakes a little as it passes the middle, as if slowing to look.
        float eased = k + 0.08f * MathF.Sin(k * MathF.PI * 2f);
        var p = rt.anchoredPosition;
        rt.anchoredPosition = new Vector2(fromX + (toX - fromX) * eased, p.Y);
    }
}
