using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Content.Scenes.Demos;

/// <summary>Ties the widgets to the scene and presses the button on its own until someone else does.</summary>
public sealed class EngineDemoControls : Behaviour
{
    /// <summary>Seconds between the demo's own presses, and how long each is held.</summary>
    public float pressEvery = 2.5f, holdFor = 0.9f;
    /// <summary>Orbit degrees a second at full sideways stick; metres a second at full up or down.</summary>
    public float turnSpeed = 45f, climbSpeed = 2f;
    public Light? sun, lamp;
    public MeshRenderer? bulb;
    public CameraOrbit? orbit;
    public Button? button;
    public Joystick? stick;
    public Image? lap, face;
    public Sprite? upFace, downFace;
    public Text? sunText;
    public AudioSource? source;
    public AudioClip? click;
    /// <summary>The lamp's two colours: its own (taken at build) and the one the button swaps in.</summary>
    public Color lampA = Color.white, lampB = new(0.25f, 0.8f, 1f);
    /// <summary>The bulb's own colour, shown with the lamp's.</summary>
    public Color bulbA = Color.white;

    [NonSerialized] float clock, heldSince = -1f;
    [NonSerialized] bool autoPressing, userPressed, onB;
    [NonSerialized] readonly PointerEventData ghost = new();

    protected override void Update()
    {
        if (stick != null && orbit != null)
        {
            orbit.angleOffset += stick.Horizontal * turnSpeed * Time.deltaTime;
            orbit.heightOffset = MathX.Clamp(orbit.heightOffset + stick.Vertical * climbSpeed * Time.deltaTime, -3f, 4f);
        }
        if (lap != null && orbit != null) lap.fillAmount = orbit.lapProgress;
        if (button == null || (userPressed && heldSince < 0f)) return;

        clock += Time.deltaTime;
        if (heldSince < 0f && clock >= pressEvery)
        {
            clock = 0f;
            heldSince = 0f;
            autoPressing = true;
            button.OnPointerEnter(ghost);
            button.OnPointerDown(ghost);
            autoPressing = false;
        }
        else if (heldSince >= 0f && (heldSince += Time.deltaTime) >= holdFor)
        {
            heldSince = -1f;
            autoPressing = true;
            button.OnPointerUp(ghost);
            button.OnPointerClick(ghost);
            button.OnPointerExit(ghost);
            autoPressing = false;
        }
    }

    /// <summary>Clicks and shows the pressed face as the button goes down; a real press ends the self-presses.</summary>
    public void Press()
    {
        if (!autoPressing) userPressed = true;
        if (face != null && downFace != null) face.sprite = downFace;
        if (source != null && click != null) source.PlayOneShot(click);
    }

    public void Release()
    {
        if (face != null && upFace != null) face.sprite = upFace;
    }

    public void SwapLampColour()
    {
        onB = !onB;
        var c = onB ? lampB : lampA;
        if (lamp != null) lamp.color = c;
        if (bulb != null) bulb.sharedMaterial.color = onB ? lampB : bulbA;
    }

    public void SetSunIntensity(float value)
    {
        if (sun != null) sun.intensity = value;
        if (sunText != null) sunText.text = $"SUN {value:0.00}";
    }
}
