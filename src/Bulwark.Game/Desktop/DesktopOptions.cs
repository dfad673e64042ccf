using System.Globalization;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;
using Bulwark.Game.Ads;
using Bulwark.Game.State;

namespace Bulwark.Game.Desktop;

/// <summary>
/// The desktop options in the settings file: what each reads as (always in range), one step up or down as
/// the options screen takes it, and the start of a run, which mends bad values and hands the volumes and
/// the window's wishes to the engine. Volume and sensitivity go through <see cref="PlayerSettings"/>, so the
/// older sound and sensitivity keys stay in step.
/// </summary>
public static class DesktopOptions
{
    public const string MusicVolumeKey = "MusicVolume", EffectsVolumeKey = "EffectsVolume";
    public const string PadLookKey = "PadLookSensitivity", PadInvertYKey = "PadInvertY";
    public const string FieldOfViewKey = "FieldOfView", FullscreenKey = "Fullscreen", WindowSizeKey = "WindowSize";
    public const string VSyncKey = "VSync", HudModeKey = "HudMode";

    public const float FieldOfViewMin = 60f, FieldOfViewMax = 100f, FieldOfViewDefault = 75f;
    public const float PadLookDefault = 0.5f;

    /// <summary>Window sizes offered, smallest first.</summary>
    public static readonly (int width, int height)[] WindowSizes = [(1024, 576), (1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];

    static KeyValueStore Store => KeyValueStore.Current;
    [ThreadStatic] static KeyValueStore? started;
    // The world whose quit remembers the window (the first scene may be built on a worker thread).
    static World? hooked;

    public static float musicVolume => Unit(MusicVolumeKey, 1f);
    public static float effectsVolume => Unit(EffectsVolumeKey, 1f);
    public static float padLookSensitivity => Unit(PadLookKey, PadLookDefault);
    public static bool invertMouseY => Store.GetInt(DesktopPlayerControls.InvertYKey, 0) == 1;
    public static bool invertPadY => Store.GetInt(PadInvertYKey, 0) == 1;
    public static bool fullscreen => Store.GetInt(FullscreenKey, 0) == 1;
    public static bool vsync => Store.GetInt(VSyncKey, 1) == 1;
    public static bool adverts => IntegrationManager.InterstitialsAllowed;

    public static float fieldOfView
    {
        get
        {
            float v = Store.GetFloat(FieldOfViewKey, FieldOfViewDefault);
            return float.IsFinite(v) ? System.Math.Clamp(v, FieldOfViewMin, FieldOfViewMax) : FieldOfViewDefault;
        }
    }

    public static HudMode hudMode
    {
        get
        {
            int v = Store.GetInt(HudModeKey, (int)HudMode.Auto);
            return v is >= 0 and <= (int)HudMode.Never ? (HudMode)v : HudMode.Auto;
        }
    }

    /// <summary>The window size the player picked, or none (the window keeps the size it opened at).</summary>
    public static (int width, int height)? windowSize => ParseSize(Store.GetString(WindowSizeKey, ""));

    /// <summary>
    /// Once per settings file: values out of range or of the wrong kind go back to their defaults (one
    /// warning each), then the volumes and the window's wishes are applied.
    /// </summary>
    public static void ApplyAtStart()
    {
        var store = Store;
        if (started == store) return;
        started = store;
        MendUnit(PlayerSettings.MasterVolumeKey, 1f);
        MendUnit(MusicVolumeKey, 1f);
        MendUnit(EffectsVolumeKey, 1f);
        MendUnit(PadLookKey, PadLookDefault);
        MendRange(FieldOfViewKey, FieldOfViewMin, FieldOfViewMax, FieldOfViewDefault);
        MendInt(HudModeKey, 0, (int)HudMode.Never, (int)HudMode.Auto);
        foreach (var k in new[] { DesktopPlayerControls.InvertYKey, PadInvertYKey, FullscreenKey, VSyncKey })
            MendInt(k, 0, 1, k == VSyncKey ? 1 : 0);
        if (store.HasKey(WindowSizeKey) && windowSize == null)
        {
            Log.Warning($"The settings file's '{WindowSizeKey}' ('{store.GetString(WindowSizeKey, "")}') is not a window size; the window keeps its own.");
            store.DeleteKey(WindowSizeKey);
        }
        ApplyVolumes();
        if (store.HasKey(VSyncKey)) Screen.RequestVSync(vsync);
        RestoreWindow();
        if (World.Current != null && hooked != World.Current)
        {
            hooked = World.Current;
            Application.quitting += RememberWindow;
        }
    }

    // The window as the player last left it, unless this run's command line says otherwise.
    static void RestoreWindow()
    {
        if (Screen.windowFromCommandLine) return;
        if (fullscreen) { Screen.RequestFullScreen(true); return; }
        if (windowSize is not { } size) return;
        var (w, h, larger) = Engine.Host.WindowHost.FitToDisplay(size.width, size.height, Screen.displayWidth, Screen.displayHeight);
        if (larger != null) Log.Info(larger);
        Screen.RequestSize(w, h);
    }

    /// <summary>
    /// At quit: the window's fullscreen state and (when windowed) its size go to the settings file, so the
    /// next start opens the same; a headless run or one whose window came from the command line stores nothing.
    /// </summary>
    public static void RememberWindow()
    {
        if (!Screen.windowed || Screen.windowFromCommandLine) return;
        var store = Store;
        store.SetInt(FullscreenKey, Screen.fullScreen ? 1 : 0);
        // A window shrunk to nothing (minimised) keeps the size it had before.
        if (!Screen.fullScreen && ParseSize(FormatSize((Screen.width, Screen.height))) != null)
            store.SetString(WindowSizeKey, FormatSize((Screen.width, Screen.height)));
    }

    /// <summary>The master volume to the listener, the music and effects volumes to their mixer groups.</summary>
    public static void ApplyVolumes()
    {
        AudioListener.volume = PlayerSettings.audibleVolume;
        AudioSystem.SetBusVolume(AudioBus.Music, musicVolume);
        AudioSystem.SetBusVolume(AudioBus.Effects, effectsVolume);
    }

    /// <summary>Moves an option one step (dir −1 or +1); on/off options and lists wrap round.</summary>
    public static void Step(OptionId id, int dir)
    {
        var store = Store;
        switch (id)
        {
            case OptionId.MasterVolume: PlayerSettings.SetMasterVolume(StepUnit(PlayerSettings.masterVolume, dir)); break;
            case OptionId.MusicVolume: store.SetFloat(MusicVolumeKey, StepUnit(musicVolume, dir)); ApplyVolumes(); break;
            case OptionId.EffectsVolume: store.SetFloat(EffectsVolumeKey, StepUnit(effectsVolume, dir)); ApplyVolumes(); break;
            case OptionId.MouseSensitivity: PlayerSettings.SetSensitivity(StepUnit(PlayerSettings.sensitivity, dir, 0.05f)); break;
            case OptionId.InvertMouseY: store.SetInt(DesktopPlayerControls.InvertYKey, invertMouseY ? 0 : 1); break;
            case OptionId.PadLookSpeed: store.SetFloat(PadLookKey, StepUnit(padLookSensitivity, dir, 0.05f)); break;
            case OptionId.InvertPadY: store.SetInt(PadInvertYKey, invertPadY ? 0 : 1); break;
            case OptionId.FieldOfView:
                store.SetFloat(FieldOfViewKey, System.Math.Clamp(MathF.Round(fieldOfView / 5f) * 5f + 5f * dir, FieldOfViewMin, FieldOfViewMax));
                break;
            case OptionId.Fullscreen:
                store.SetInt(FullscreenKey, fullscreen ? 0 : 1);
                Screen.RequestFullScreen(fullscreen);
                if (!fullscreen && windowSize is { } back) Screen.RequestSize(back.width, back.height);
                break;
            case OptionId.WindowSize:
            {
                int at = NearestSize(windowSize ?? (Screen.width, Screen.height));
                var next = WindowSizes[(at + dir + WindowSizes.Length) % WindowSizes.Length];
                store.SetString(WindowSizeKey, FormatSize(next));
                if (!fullscreen) Screen.RequestSize(next.width, next.height);
                break;
            }
            case OptionId.VSync: store.SetInt(VSyncKey, vsync ? 0 : 1); Screen.RequestVSync(vsync); break;
            case OptionId.HudMode: store.SetInt(HudModeKey, ((int)hudMode + dir + 3) % 3); break;
            case OptionId.Adverts: IntegrationManager.InterstitialsAllowed = !IntegrationManager.InterstitialsAllowed; break;
        }
    }

    /// <summary>The value of an option as the options screen shows it.</summary>
    public static string Shown(OptionId id) => id switch
    {
        OptionId.MasterVolume => Percent(PlayerSettings.audibleVolume),
        OptionId.MusicVolume => Percent(musicVolume),
        OptionId.EffectsVolume => Percent(effectsVolume),
        OptionId.MouseSensitivity => Percent(PlayerSettings.sensitivity),
        OptionId.InvertMouseY => OnOff(invertMouseY),
        OptionId.PadLookSpeed => Percent(padLookSensitivity),
        OptionId.InvertPadY => OnOff(invertPadY),
        OptionId.FieldOfView => ((int)MathF.Round(fieldOfView)).ToString(CultureInfo.InvariantCulture) + "°",
        OptionId.Fullscreen => fullscreen ? "FULLSCREEN" : "WINDOWED",
        OptionId.WindowSize => FormatSize(windowSize ?? (Screen.width, Screen.height)).Replace("x", " × "),
        OptionId.VSync => OnOff(vsync),
        OptionId.HudMode => hudMode.ToString().ToUpperInvariant(),
        OptionId.Adverts => OnOff(adverts),
        OptionId.KeyBindings => "CHANGE",
        _ => "",
    };

    /// <summary>Every option back to its default (the key bindings are not options).</summary>
    public static void ResetAll()
    {
        var store = Store;
        PlayerSettings.SetSound(true);
        PlayerSettings.SetMasterVolume(1f);
        PlayerSettings.SetSensitivity(StoredKeys.SensitivityDefault);
        foreach (var k in new[] { MusicVolumeKey, EffectsVolumeKey, PadLookKey, PadInvertYKey, DesktopPlayerControls.InvertYKey, FieldOfViewKey, HudModeKey })
            store.DeleteKey(k);
        if (fullscreen) { store.DeleteKey(FullscreenKey); Screen.RequestFullScreen(false); }
        if (!vsync) { store.DeleteKey(VSyncKey); Screen.RequestVSync(true); }
        IntegrationManager.InterstitialsAllowed = true;
        ApplyVolumes();
    }

    static float Unit(string key, float def)
    {
        float v = Store.GetFloat(key, def);
        return float.IsFinite(v) ? System.Math.Clamp(v, 0f, 1f) : def;
    }

    static float StepUnit(float v, int dir, float step = 0.1f) =>
        System.Math.Clamp(MathF.Round(v / step) * step + step * dir, 0f, 1f);

    static void MendUnit(string key, float def) => MendRange(key, 0f, 1f, def);

    static void MendRange(string key, float min, float max, float def)
    {
        var store = Store;
        if (!store.HasKey(key)) return;
        float v = store.GetFloat(key, float.NaN);
        if (float.IsFinite(v) && v >= min && v <= max) return;
        Log.Warning($"The settings file's '{key}' is not a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}; it is back to {def.ToString(CultureInfo.InvariantCulture)}.");
        store.DeleteKey(key);
    }

    static void MendInt(string key, int min, int max, int def)
    {
        var store = Store;
        if (!store.HasKey(key)) return;
        int v = store.GetInt(key, int.MinValue);
        if (v >= min && v <= max) return;
        Log.Warning($"The settings file's '{key}' is not a whole number from {min} to {max}; it is back to {def}.");
        store.DeleteKey(key);
    }

    static int NearestSize((int width, int height) size)
    {
        int best = 0;
        for (int i = 1; i < WindowSizes.Length; i++)
            if (System.Math.Abs(WindowSizes[i].width - size.width) < System.Math.Abs(WindowSizes[best].width - size.width)) best = i;
        return best;
    }

    static string FormatSize((int width, int height) s) =>
        s.width.ToString(CultureInfo.InvariantCulture) + "x" + s.height.ToString(CultureInfo.InvariantCulture);

    static (int width, int height)? ParseSize(string text)
    {
        int x = text.IndexOf('x');
        if (x <= 0) return null;
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return null;
        return w is >= 160 and <= 8192 && h is >= 90 and <= 8192 ? (w, h) : null;
    }

    static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
    static string OnOff(bool on) => on ? "ON" : "OFF";
}
