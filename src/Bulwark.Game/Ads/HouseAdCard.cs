using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Ads;

/// <summary>
/// The house network's full-screen card: one of the game's mission posters with a countdown on
/// unscaled time. A rewarded card pays only when the countdown runs out and can be skipped without
/// reward; an interstitial can be closed at once. Esc (or the pad's East button) skips, Enter or Space
/// presses the focused button.
/// </summary>
public sealed class HouseAdCard : Behaviour, IHouseAdPresenter
{
    public SceneObject? panel;
    public Text? countdownText, posterNumber, posterTitle, sponsorLine;
    public Image? progressFill;
    public Button? skipButton;
    public Text? skipCaption;
    /// <summary>Poster names, mission 1 first.</summary>
    public string[] posterTitles = Array.Empty<string>();

    [NonSerialized] Action<AdResult>? closed;
    [NonSerialized] AdKind kind;
    [NonSerialized] bool prepared;
    [NonSerialized] float total, left;
    [NonSerialized] int shownSecond = -1, poster, openedFrame = -1;
    [NonSerialized] string[] rewardLines = Array.Empty<string>(), closeLines = Array.Empty<string>(), numbers = Array.Empty<string>();

    public bool isShowing => closed != null;
    /// <summary>Seconds left on the open card's countdown.</summary>
    public float secondsLeft => left;
    public AdKind showingKind => kind;

    protected override void Awake()
    {
        // Every line the countdown can show is made once, so a running card allocates nothing.
        rewardLines = new string[11];
        closeLines = new string[11];
        for (int i = 0; i <= 10; i++)
        {
            rewardLines[i] = "REWARD IN " + i;
            closeLines[i] = "CLOSES IN " + i;
        }
    }

    // The layout fills the fields after creation, so the wiring waits for the first use.
    void Prepare()
    {
        if (prepared) return;
        prepared = true;
        numbers = new string[posterTitles.Length];
        for (int i = 0; i < numbers.Length; i++) numbers[i] = "MISSION " + (i + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        skipButton?.onClick.AddListener(Skip);
    }

    protected override void Start() => Prepare();

    public void Open(AdKind kind, float seconds, Action<AdResult> closed)
    {
        if (this.closed != null) { closed(AdResult.Failed); return; }
        Prepare();
        this.kind = kind;
        this.closed = closed;
        total = left = MathF.Max(seconds, 0.01f);
        shownSecond = -1;
        openedFrame = Time.frameCount;
        if (posterTitles.Length > 0)
        {
            poster = (poster + 1) % posterTitles.Length;
            if (posterNumber != null) posterNumber.text = numbers[poster];
            if (posterTitle != null) posterTitle.text = posterTitles[poster];
        }
        if (skipCaption != null) skipCaption.text = kind == AdKind.Rewarded ? "SKIP  (NO REWARD)" : "CLOSE  \u00d7";
        if (sponsorLine != null) sponsorLine.text = kind == AdKind.Rewarded ? "WATCH TO THE END TO EARN YOUR REWARD" : "ADVERT";
        panel?.SetActive(true);
        Refresh();
    }

    protected override void Update()
    {
        if (closed == null) return;
        // The key that opened the card must not also close it.
        if (Time.frameCount != openedFrame && (Input.GetKeyDown(KeyCode.Escape) || Input.GetGamepadButtonDown(GamepadButton.East)
            || Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetKeyDown(KeyCode.Space)
            || Input.GetGamepadButtonDown(GamepadButton.South)))
        {
            Skip();
            return;
        }
        left -= Time.unscaledDeltaTime;
        if (left <= 0f) { Close(AdResult.Finished); return; }
        Refresh();
    }

    /// <summary>Closes the card before its end: no reward.</summary>
    public void Skip()
    {
        if (closed == null) return;
        Close(AdResult.Skipped);
    }

    void Refresh()
    {
        if (progressFill != null) progressFill.fillAmount = 1f - left / total;
        int second = Math.Clamp((int)MathF.Ceiling(left), 0, 10);
        if (second == shownSecond || countdownText == null) return;
        shownSecond = second;
        countdownText.text = kind == AdKind.Rewarded ? rewardLines[second] : closeLines[second];
    }

    void Close(AdResult result)
    {
        var c = closed;
        closed = null;
        left = 0f;
        panel?.SetActive(false);
        c?.Invoke(result);
    }
}
