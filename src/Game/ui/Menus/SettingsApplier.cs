/*
 * Carries option values from GameSettings to the audio, camera look, display, quality, UI scale
 * and touch controls. Awake fetches the settings so that OnEnable can subscribe Apply to their
 * Changed event; Start then applies the values once, and later changes arrive one key at a time.
 * Update works the other way for fullscreen, writing a key switch back into the settings, and also
 * refreshes the frame rate label.
 */
using System.Globalization;
using System.Numerics;
using Spadework.Engine.Audio;
using Spadework.Engine.Core;
using Spadework.Engine.Platform;
using Spadework.Engine.Rendering;
using Spadework.Engine.UI;
using Spadework.Game.Progression;
using Spadework.Game.SceneControl;
using Spadework.Game.Tools;

namespace Spadework.Game.UI.Menus;

/// <summary>Puts the player's settings into effect at start and again the moment one changes.</summary>
public sealed class SettingsApplier : Component
{
    public CameraLook? look;
    public Camera? playerCamera;
    public TouchControlsVisibility? touchControls;
    public Text? frameRateLabel;

    private GameSettings? settings;
    /// <summary>
    /// The look's sensitivity before any setting touched it; the player's value multiplies this, so
    /// repeated changes do not compound.
    /// </summary>
    private Vector2 baseSensitivity;
    private float smoothedFrameSeconds = 1f / 60f;

    protected override void Awake() => settings = GameSettings.Get(Host);

    /// <summary>
    /// Only subscribes: a change made while this component is disabled is not caught up on here.
    /// </summary>
    protected override void OnEnable()
    {
        if (settings is not null)
        {
            settings.Changed += Apply;
        }
    }

    protected override void OnDisable()
    {
        if (settings is not null)
        {
            settings.Changed -= Apply;
        }
    }

    protected override void Start()
    {
        // Must come before the loop, because Apply overwrites m_Sensitivity. With a base of 2 and
        // a setting of 1.5 the look gets 3; read afterwards, the base would already be 3.
        baseSensitivity = look?.m_Sensitivity ?? Vector2.One;
        foreach (var option in GameSettings.Options)
        {
            if (option.Key != GameSettings.QualityKey && option.Key != GameSettings.FullscreenKey)
            {
                Apply(option.Key);
            }
        }

        if (settings!.HasQualityChoice)
        {
            Apply(GameSettings.QualityKey);
        }
        else
        {
            // Nothing stored and nothing asked for: pick by memory, as a scene started on its own does.
            SceneObject.AddComponent<SetQualitySettingsLowEnd>();
        }

        // When the setting is off no request is made, so the window keeps the mode it started in.
        if (settings.Fullscreen)
        {
            Apply(GameSettings.FullscreenKey);
        }
    }

    protected override void Update()
    {
        // F11 or Alt+Enter is a choice too: the settings follow it.
        if (DisplayRequests.Get(Host).TakeKeySwitch() is { } fullscreen && fullscreen != settings!.Fullscreen)
        {
            // Write stores the choice and raises Changed, which refreshes the menu's row and runs
            // Apply.
            settings.Write(GameSettings.FullscreenKey, fullscreen ? 1f : 0f);
        }

        // Smoothing stops while the label is hidden and goes on from the last average once it
        // shows again.
        if (frameRateLabel is not { IsAlive: true } label || !label.SceneObject.ActiveSelf)
        {
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        if (dt > 0f)
        {
            // Moves a tenth of the way to the newest frame time, so one slow frame barely jolts
            // the reading: from 16.7 ms, a 50 ms frame gives 20 ms, shown as 50 fps.
            smoothedFrameSeconds += (dt - smoothedFrameSeconds) * 0.1f;
            label.Value = (1f / smoothedFrameSeconds).ToString("0", CultureInfo.InvariantCulture) + " fps";
        }
    }

    /// <summary>
    /// Reads the value back from the settings, so defaults and range checks hold here too. A key
    /// whose target is null, or one without a case such as ShowHints, does nothing.
    /// </summary>
    private void Apply(string key)
    {
        var s = settings!;
        switch (key)
        {
            case GameSettings.MasterVolumeKey or GameSettings.EffectsVolumeKey or GameSettings.MusicVolumeKey:
                var audio = AudioService.Get(Host);
                // Master 0.5, effects 0.8 and music 0.7 give 0.4 here and 0.35 for the music.
                audio.MasterVolume = s.MasterVolume * s.EffectsVolume;
                audio.Music.Volume = s.MasterVolume * s.MusicVolume;
                // The stats asset carries the two volumes for whatever reads them there.
                PlayerStatsManager.Instance?.SetSFXVolume(s.EffectsVolume);
                PlayerStatsManager.Instance?.SetMusicVolume(s.MusicVolume);
                break;
            case GameSettings.MouseSensitivityKey or GameSettings.InvertLookKey when look is not null:
                look.m_Sensitivity = baseSensitivity * s.MouseSensitivity;
                // The look's own default turns the view up for an upward drag; inverting flips that.
                look.m_InvertY = !s.InvertLook;
                look.OnChangeSettings();
                break;
            case GameSettings.FieldOfViewKey when playerCamera is not null:
                playerCamera.FieldOfView = s.FieldOfView;
                break;
            case GameSettings.QualityKey:
                QualitySettings.Get(Host).SetQualityLevel(s.Quality);
                break;
            case GameSettings.FullscreenKey:
                DisplayRequests.Get(Host).RequestFullscreen(s.Fullscreen);
                break;
            case GameSettings.UiScaleKey:
                UiSystem.Get(Host).UiScale = s.UiScale;
                break;
            case GameSettings.ShowFrameRateKey when frameRateLabel is not null:
                frameRateLabel.SceneObject.SetActive(s.ShowFrameRate);
                break;
            case GameSettings.TouchControlsKey when touchControls is not null:
                // The stored 0, 1 and 2 are cast directly, so the numbers of Mode must keep
                // matching the option's choices.
                touchControls.SetMode((TouchControlsVisibility.Mode)s.TouchControls);
                break;
        }
    }
}
