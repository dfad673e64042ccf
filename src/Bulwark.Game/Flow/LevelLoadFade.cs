using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using Bulwark.Game.State;

namespace Bulwark.Game.Flow;

/// <summary>
/// The full-screen fade of a level: fading in uncovers the scene after it has had 0.8 s to settle;
/// fading out covers it and then reloads it.
/// </summary>
public sealed class LevelLoadFade : Behaviour
{
    /// <summary>The fade panel object (shown while fading).</summary>
    public SceneObject? LevelLoadFadeobj;
    /// <summary>The panel's full-screen image.</summary>
    public Image? fadeImage;

    /// <summary>Layer the fade panel is put on.</summary>
    public const int FadeLayer = Layers.Fade;
    /// <summary>Seconds of a fresh scene during which the fade in holds the cover.</summary>
    public const float SettleSeconds = 0.8f;
    /// <summary>Seconds after the reload request before the panel is hidden.</summary>
    public const float HideAfterReload = 1f;

    enum Mode { None, In, Out }

    [NonSerialized] Mode mode;
    [NonSerialized] float timer, length;

    protected override void Update()
    {
        if (mode == Mode.None || fadeImage == null) return;
        if (mode == Mode.In)
        {
            if (Time.timeSinceLevelLoad <= SettleSeconds) return;
            timer += Time.deltaTime;
            SetAlpha(1f - timer / length);
            if (timer >= length)
            {
                mode = Mode.None;
                HideFade();
            }
            return;
        }
        timer += Time.deltaTime;
        SetAlpha(timer / length);
        if (timer >= length)
        {
            mode = Mode.None;
            SceneManager.LoadScene(SceneManager.activeSceneIndex);
            Invoke(nameof(HideFade), HideAfterReload);
        }
    }

    /// <summary>
    /// Covers the screen with the colour and fades it away (fadeIn) or fades it up over fadeLength seconds
    /// and then reloads the scene.
    /// </summary>
    public void FadeAndLoadLevel(Color color, float fadeLength, bool fadeIn)
    {
        if (LevelLoadFadeobj == null || fadeImage == null)
        {
            Log.Warning($"{name}: the level fade has no panel or image; nothing to fade.");
            return;
        }
        LevelLoadFadeobj.layer = FadeLayer;
        fadeImage.color = color;
        LevelLoadFadeobj.SetActive(true);
        // A zero or negative length fades in one frame rather than dividing by zero.
        length = fadeLength > 0f && float.IsFinite(fadeLength) ? fadeLength : 1e-6f;
        timer = 0f;
        mode = fadeIn ? Mode.In : Mode.Out;
        if (!fadeIn) SetAlpha(0f);
    }

    void SetAlpha(float alpha) => fadeImage!.color = fadeImage.color.WithAlpha(System.Math.Clamp(alpha, 0f, 1f));

    void HideFade()
    {
        if (LevelLoadFadeobj != null) LevelLoadFadeobj.SetActive(false);
    }
}
