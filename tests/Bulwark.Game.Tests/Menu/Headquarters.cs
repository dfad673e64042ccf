using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;
using Bulwark.Game.Menu;

namespace Bulwark.Game.Tests.Menu;

/// <summary>Headquarters opened in a fresh world; pages the menu opens are collected instead of starting a browser.</summary>
public sealed class Headquarters : IDisposable
{
    public readonly GameFixture f;
    public readonly List<string> opened = new();

    public Headquarters(Action<GameFixture>? before = null, bool openTitle = true, bool quiet = true)
    {
        f = new GameFixture();
        Application.openedUrls = opened;
        PolicyPopUp.PopUpEnablingCounter = 0;
        GenericPopUp.open.Clear();
        if (quiet)
        {
            // No privacy question and no gift in the way of what the test is about.
            f.store.SetFloat("PolicyAgreed", 1f);
            f.store.SetInt("StartCashAwarded", 1);
        }
        before?.Invoke(f);
        f.Open("NewMainMenu");
        f.Frames(1);
        if (openTitle) f.Seconds(MainMenuController.FirstShowDelay + 0.05);
    }

    public MainMenuController mm => MainMenuController.instance!;
    public MenuFocus focus => SceneObject.Find("MenuCanvas")!.GetComponent<MenuFocus>()!;

    /// <summary>A scene object under the menu canvas by its path ("MainMenuPanel/PLAY").</summary>
    public static SceneObject At(string path) =>
        (SceneObject.Find("MenuCanvas") ?? throw new InvalidOperationException("No menu canvas.")).transform.Find(path)?.sceneObject
        ?? throw new InvalidOperationException($"Nothing at '{path}'.");

    public static Button Btn(string path) => At(path).GetComponent<Button>()!;

    /// <summary>Presses a button as the game would (its whole click list), then runs a frame.</summary>
    public void Press(string path)
    {
        var b = Btn(path);
        Assert.True(b.IsInteractable(), path + " can be pressed");
        b.onClick.Invoke();
        f.Frames(1);
    }

    public void Key(KeyCode key, int frames = 2)
    {
        f.input.Tap(key);
        f.Frames(frames);
    }

    public void Keys(string arrows)
    {
        foreach (char c in arrows)
            Key(c switch { 'R' => KeyCode.RightArrow, 'L' => KeyCode.LeftArrow, 'U' => KeyCode.UpArrow, 'D' => KeyCode.DownArrow, 'E' => KeyCode.Return, _ => KeyCode.Escape });
    }

    public string Focused => focus.focus?.sceneObject.name ?? "";

    public int Cash => f.store.GetInt("Dollars");

    public void Dispose()
    {
        Application.openedUrls = null;
        RateUS_Popup.instance = null;
        f.Dispose();
    }
}
