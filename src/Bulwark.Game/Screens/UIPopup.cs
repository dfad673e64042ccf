using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Screens;

/// <summary>
/// The framework's single popup: a title, a description and up to two buttons, zooming in from nothing
/// and back out. When it has shrunk away it is reset (buttons shown again, their actions forgotten), so
/// the next caller starts clean; a popup asked for while it still shrinks simply zooms back in.
/// </summary>
public sealed class UIPopup : Behaviour
{
    public bool visibility = true;
    public bool isScaling;
    public float targetScale;
    public float currentScale;
    public float currentVelocity;
    public float timeToScale = 0.15f;
    public CanvasGroup? canvasGroup;
    public Text? title, description, button1Text, button2Text;
    public Button? button1, button2;
    public SceneObject? buttons;
    public RectTransform? innerPopup;

    [NonSerialized] Action? action1, action2;
    [NonSerialized] System.Numerics.Vector2 button1Home;
    [NonSerialized] bool located;

    /// <summary>The type of the popup shown last.</summary>
    public UIPopupType shownType { get; private set; }

    protected override void Awake() => Locate();

    /// <summary>Finds the inner panel and its named parts: "Title", "Description", "Buttons" with "Button1" and "Button2".</summary>
    void Locate()
    {
        if (located) return;
        located = true;
        canvasGroup ??= GetComponent<CanvasGroup>() ?? sceneObject.AddComponent<CanvasGroup>();
        if (transform.childCount == 0)
        {
            Log.Warning($"{name}: the popup has no inner panel.");
            return;
        }
        var inner = transform.GetChild(0);
        innerPopup ??= inner.sceneObject.GetComponent<RectTransform>();
        title ??= inner.Find("Title")?.sceneObject.GetComponent<Text>();
        description ??= inner.Find("Description")?.sceneObject.GetComponent<Text>();
        var group = inner.Find("Buttons");
        buttons ??= group?.sceneObject;
        button1 ??= group?.Find("Button1")?.sceneObject.GetComponent<Button>();
        button2 ??= group?.Find("Button2")?.sceneObject.GetComponent<Button>();
        button1Text ??= FirstText(button1);
        button2Text ??= FirstText(button2);
        if (button1 != null) button1Home = button1.rectTransform.anchoredPosition;
        button1?.onClick.AddListener(Press1);
        button2?.onClick.AddListener(Press2);
        // Closed until first asked for.
        currentScale = targetScale = 0f;
        Apply();
        canvasGroup.interactable = canvasGroup.blocksRaycasts = false;
        visibility = false;
    }

    static Text? FirstText(Button? b) =>
        b != null && b.transform.childCount > 0 ? b.transform.GetChild(0).sceneObject.GetComponent<Text>() : null;

    /// <summary>Fills the popup for its type and zooms it in.</summary>
    public void Show(UIPopupType type, string title, string description, ReadOnlySpan<PopupButton> parameters)
    {
        Locate();
        shownType = type;
        if (this.title != null) this.title.text = title;
        if (this.description != null) this.description.text = description;
        int wanted = type switch { UIPopupType.OneButtonPopup => 1, UIPopupType.TwoButtonPopup => 2, _ => 0 };
        if (parameters.Length > wanted && type != UIPopupType.LoadingPopup || parameters.Length < wanted)
            Log.Warning($"{name}: a {type} was given {parameters.Length} buttons; it shows {Math.Min(parameters.Length, wanted)}.");

        if (type == UIPopupType.LoadingPopup)
        {
            SetShown(buttons, false);
            action1 = action2 = null;
        }
        else
        {
            SetShown(buttons, true);
            Fill(button1, button1Text, ref action1, parameters, 0, wanted);
            Fill(button2, button2Text, ref action2, parameters, 1, wanted);
            // A lone button sits in the middle of the row.
            if (button1 != null)
                button1.rectTransform.anchoredPosition = button2 != null && button2.sceneObject.activeSelf ? button1Home : new System.Numerics.Vector2(0f, button1Home.Y);
        }
        Visibility = true;
    }

    static void Fill(Button? b, Text? caption, ref Action? action, ReadOnlySpan<PopupButton> p, int index, int wanted)
    {
        bool has = index < wanted && index < p.Length;
        if (b != null) SetShown(b.sceneObject, has);
        action = has ? p[index].action : null;
        if (has && caption != null) caption.text = p[index].label;
    }

    static void SetShown(SceneObject? o, bool on)
    {
        if (o != null && o.activeSelf != on) o.SetActive(on);
    }

    /// <summary>Shrinks the popup away (whether it takes the pointer is the manager's business).</summary>
    public void Dismiss() => Visibility = false;

    /// <summary>Reading gives the logical visibility; setting zooms towards 1 or 0.</summary>
    public bool Visibility
    {
        get => visibility;
        set
        {
            Locate();
            visibility = value;
            targetScale = value ? 1f : 0f;
            isScaling = true;
        }
    }

    /// <summary>Open, or opening.</summary>
    public bool isOpen => visibility;

    public void SetInteractive(bool on)
    {
        Locate();
        if (canvasGroup == null) return;
        canvasGroup.interactable = on;
        canvasGroup.blocksRaycasts = on;
    }

    protected override void Update()
    {
        if (!isScaling) return;
        currentScale = MathX.SmoothDamp(currentScale, targetScale, ref currentVelocity, timeToScale, Time.unscaledDeltaTime);
        if (MathF.Abs(currentScale - targetScale) < 0.01f)
        {
            currentScale = targetScale;
            currentVelocity = 0f;
            isScaling = false;
            if (targetScale == 0f) ResetPopup();
        }
        Apply();
    }

    void Apply()
    {
        var t = innerPopup != null ? innerPopup.transform : transform;
        t.localScale = new Vector3(currentScale);
        if (canvasGroup != null) canvasGroup.alpha = MathX.Clamp01(currentScale);
    }

    void ResetPopup()
    {
        SetShown(buttons, true);
        if (button1 != null) SetShown(button1.sceneObject, true);
        if (button2 != null) SetShown(button2.sceneObject, true);
        action1 = action2 = null;
    }

    void Press1() => Run(action1);
    void Press2() => Run(action2);

    void Run(Action? a)
    {
        // A press while the popup shrinks away (or after its reset) does nothing.
        if (!visibility || a == null) return;
        a();
    }
}
