using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;

namespace Bulwark.Engine.Tests.UI;

/// <summary>Tests that size the (process-wide) screen run one at a time, apart from every other test.</summary>
[CollectionDefinition(Bulwark.Engine.Tests.Rendering.ScreenSize.Collection, DisableParallelization = true)]
public sealed class ScreenCollection { }

/// <summary>An engine fixture with one canvas on a window of the given size and the scripted input at hand.</summary>
public sealed class UiFixture : IDisposable
{
    public readonly EngineFixture f;
    public readonly Canvas canvas;
    public readonly ScriptedInputSource input;

    public UiFixture(int width = 1280, int height = 720)
    {
        Screen.SetSize(width, height);
        f = new EngineFixture();
        input = f.world.GetSystem<InputSystem>()!.scripted;
        canvas = new SceneObject("Canvas").AddComponent<Canvas>();
    }

    public World world => f.world;
    public EventSystem events => EventSystem.current!;

    /// <summary>A box with an image, anchored at a point of its parent (the canvas by default).</summary>
    public Image Box(string name, Vector2 anchor, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var o = new SceneObject(name, parent ?? canvas.transform);
        var rt = o.AddComponent<RectTransform>();
        rt.Place(anchor, position, size);
        return o.AddComponent<Image>();
    }

    public Button Button(string name, Vector2 centre, Vector2 size, List<string>? journal = null, Transform? parent = null)
    {
        var img = Box(name, Vector2.Zero, centre, size, parent);
        img.rectTransform.pivot = new Vector2(0.5f);
        var b = img.sceneObject.AddComponent<Button>();
        if (journal != null)
        {
            b.onPress.AddListener(() => journal.Add(name + ".press"));
            b.onRelease.AddListener(() => journal.Add(name + ".release"));
            b.onClick.AddListener(() => journal.Add(name + ".click"));
        }
        return b;
    }

    public void Frames(int n = 1) => f.Frames(n);

    public void Dispose() => f.Dispose();
}
