using Bulwark.Game.Content.Scenes.Demos;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Game.Content.Scenes;

namespace Bulwark.Game.Tests.Content;

public class EngineDemoOverlayTests
{
    static (EngineDemoControls controls, Light sun, Light lamp, MeshRenderer bulb) Build()
    {
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.intensity = 0.8f;
        var lampObject = new SceneObject("Lamp");
        var lamp = lampObject.AddComponent<Light>();
        lamp.type = LightType.Point;
        var bulb = lampObject.AddComponent<MeshRenderer>();
        bulb.mesh = MeshBuilder.Sphere(0.1f, 8);
        bulb.sharedMaterial = new Material("Bulb", new Color(1f, 0.7f, 0.3f));
        var orbit = new SceneObject("Camera").AddComponent<CameraOrbit>();
        return (EngineDemoOverlay.Build(sun, lamp, bulb, orbit), sun, lamp, bulb);
    }

    [Fact]
    public void Left_alone_the_demo_presses_its_button_every_few_seconds_and_each_press_swaps_the_lamp()
    {
        using var g = new GameFixture();
        var (c, _, lamp, bulb) = Build();
        int presses = 0;
        c.button!.onPress.AddListener(() => presses++);
        Assert.NotNull(c.click);

        g.Frames((int)(60 * (c.pressEvery + 0.1f)));
        Assert.Equal(1, presses);
        Assert.True(c.button.isHeld);
        Assert.Same(c.downFace, c.face!.sprite);
        Assert.Equal(c.lampA, lamp.color); // the colour changes on the click, at release

        g.Frames((int)(60 * c.holdFor) + 2);
        Assert.False(c.button.isHeld);
        Assert.Same(c.upFace, c.face.sprite);
        Assert.Equal(c.lampB, lamp.color);
        Assert.Equal(c.lampB, bulb.sharedMaterial.color);

        g.Frames((int)(60 * c.pressEvery) + 2);
        Assert.Equal(2, presses);
        g.Frames((int)(60 * c.holdFor) + 2);
        Assert.Equal(c.lampA, lamp.color);
        Assert.Equal(new Color(1f, 0.7f, 0.3f), bulb.sharedMaterial.color);
        Assert.Empty(g.log.Warnings);
    }

    [Fact]
    public void The_slider_drives_the_sun_and_its_label()
    {
        using var g = new GameFixture();
        var (c, sun, _, _) = Build();
        g.Frames(1);
        var slider = c.sunText!.transform.parent!.GetComponentInChildren<Bulwark.Engine.UI.Slider>()!;
        Assert.Equal(sun.intensity, slider.value, 4);

        slider.value = 1.25f;
        Assert.Equal(1.25f, sun.intensity, 4);
        Assert.Equal("SUN 1.25", c.sunText.text);
    }
}
