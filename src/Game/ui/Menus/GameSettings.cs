using System.Globalization;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Logging;
using Spadework.Engine.Rendering;
using Spadework.Engine.Storage;

namespace Spadework.Game.UI.Menus;

/// <summary>
/// The player's options, kept in the stored settings. A missing value takes its default; a stored
/// value of the wrong type or out of range also takes its default, with one warning per key and run.
/// </summary>
public sealed class GameSettings
{
    public const string MasterVolumeKey = "MasterVolume";
    public const string EffectsVolumeKey = "EffectsVolume";
    public const string MusicVolumeKey = "MusicVolume";
    public const string MouseSensitivityKey = "MouseSensitivity";
    public const string InvertLookKey = "InvertLook";
    public const string FieldOfViewKey = "FieldOfView";
    public const string QualityKey = "Quality";
    public const string FullscreenKey = "Fullscreen";
    public const string UiScaleKey = "UiScale";
    public const string ShowFrameRateKey = "ShowFrameRate";
    public const string TouchControlsKey = "TouchControls";
    public const string HintsKey = "ShowHints";

    /// <summary>Every option in the order the settings page lists them.</summary>
    public static readonly IReadOnlyList<Option> Options =
    [
        new(MasterVolumeKey, "Master volume", 0f, 1f, 0.1f, 1f, Percent),
        new(EffectsVolumeKey, "Effects volume", 0f, 1f, 0.1f, 1f, Percent),
        new(MusicVolumeKey, "Music volume", 0f, 1f, 0.1f, 0.7f, Percent),
        new(MouseSensitivityKey, "Mouse sensitivity", 0.2f, 3f, 0.1f, 1f, v => v.ToString("0.0", CultureInfo.InvariantCulture) + "x"),
        new(InvertLookKey, "Invert look", 0f, 1f, 1f, 0f, OnOff, Whole: true),
        new(FieldOfViewKey, "Field of view", 50f, 100f, 5f, 65f, v => v.ToString("0", CultureInfo.InvariantCulture) + "°"),
        new(QualityKey, "Quality level", 0f, 2f, 1f, 2f, v => v switch { 0f => "0 (low)", 1f => "1 (medium)", _ => "2 (high)" }, Whole: true),
        new(FullscreenKey, "Fullscreen", 0f, 1f, 1f, 0f, OnOff, Whole: true),
        new(UiScaleKey, "UI scale", 0.75f, 1.5f, 0.05f, 1f, Percent),
        new(ShowFrameRateKey, "Show frame rate", 0f, 1f, 1f, 0f, OnOff, Whole: true),
        new(TouchControlsKey, "Touch buttons", 0f, 2f, 1f, 0f, v => v switch { 0f => "on touch", 1f => "always", _ => "never" }, Whole: true),
        new(HintsKey, "First-run hints", 0f, 1f, 1f, 1f, OnOff, Whole: true),
    ];

    private static readonly HostLocal<GameSettings> Local = new();

    private readonly GameHost host;
    private readonly StoredSettings store;
    private readonly HashSet<string> warned = new();
    private int? qualityForRun;

    private GameSettings(GameHost host)
    {
        this.host = host;
        store = host.Settings;
    }

    /// <summary>Raised with the option's key after a value changed.</summary>
    public event Action<string>? Changed;

    public static GameSettings Get(GameHost host) => Local.Value ??= new GameSettings(host);

    public float MasterVolume => Read(MasterVolumeKey);

    public float EffectsVolume => Read(EffectsVolumeKey);

    public float MusicVolume => Read(MusicVolumeKey);

    public float MouseSensitivity => Read(MouseSensitivityKey);

    public bool InvertLook => Read(InvertLookKey) > 0f;

    public float FieldOfView => Read(FieldOfViewKey);

    /// <summary>The level the command line set for this run, else the stored one, else the level in force.</summary>
    public int Quality => qualityForRun ?? (store.HasKey(QualityKey) ? (int)Read(QualityKey) : QualitySettings.Get(host).Level);

    /// <summary>Whether a level was stored or given for this run (else the scene picks one by memory).</summary>
    public bool HasQualityChoice => qualityForRun is not null || store.HasKey(QualityKey);

    public bool Fullscreen => Read(FullscreenKey) > 0f;

    public float UiScale => Read(UiScaleKey);

    public bool ShowFrameRate => Read(ShowFrameRateKey) > 0f;

    /// <summary>0: shown once the screen is touched; 1: always; 2: never.</summary>
    public int TouchControls => (int)Read(TouchControlsKey);

    public bool ShowHints => Read(HintsKey) > 0f;

    public static Option OptionOf(string key) => Options.First(o => o.Key == key);

    private static string Percent(float v) => (v * 100f).ToString("0", CultureInfo.InvariantCulture) + " %";

    private static string OnOff(float v) => v > 0f ? "on" : "off";

    /// <summary>A quality level given on the command line wins over the stored one for this run; it is not stored.</summary>
    public void UseQualityForRun(int level) => qualityForRun = Math.Clamp(level, 0, 2);

    /// <summary>The option's value: stored, or its default when missing or unusable.</summary>
    public float Read(string key)
    {
        var option = OptionOf(key);
        if (!store.HasKey(key))
        {
            return option.Default;
        }

        float? value = option.Whole
            ? (store.GetInt(key, int.MinValue) is var i && i != int.MinValue ? i : null)
            : (store.GetFloat(key, float.NaN) is var f && !float.IsNaN(f) ? f : null);
        if (value is { } v && float.IsFinite(v) && v >= option.Min && v <= option.Max)
        {
            return v;
        }

        if (warned.Add(key))
        {
            Log.Warning($"Setting \"{key}\" holds an unusable value; using the default {option.Format(option.Default)}");
        }

        return option.Default;
    }

    /// <summary>Stores a new value (clamped and snapped to the option's steps) and tells the listeners.</summary>
    public void Write(string key, float value)
    {
        var option = OptionOf(key);
        var v = option.Clamp(value);
        if (option.Whole)
        {
            store.SetInt(key, (int)v);
        }
        else
        {
            store.SetFloat(key, v);
        }

        if (key == QualityKey)
        {
            qualityForRun = null;
        }

        Changed?.Invoke(key);
    }

    /// <summary>Moves an option by whole steps, wrapping round for the on/off and choice options.</summary>
    public void Step(string key, int steps)
    {
        var option = OptionOf(key);
        var current = key == QualityKey ? Quality : Read(key);
        var next = current + (steps * option.Step);
        if (option.Whole && (next > option.Max || next < option.Min))
        {
            next = next > option.Max ? option.Min : option.Max;
        }

        Write(key, next);
    }

    /// <summary>One option: its stored key, label, range, step, default and how the value reads.</summary>
    public sealed record Option(string Key, string Label, float Min, float Max, float Step, float Default, Func<float, string> Format, bool Whole = false)
    {
        public float Clamp(float value)
        {
            if (!float.IsFinite(value))
            {
                return Default;
            }

            var snapped = Min + (MathF.Round((value - Min) / Step) * Step);
            return Math.Clamp(MathF.Round(snapped, 4), Min, Max);
        }
    }
}
