using Spadework.Engine.Core;
using Spadework.Engine.Rendering;
using Spadework.Engine.UI;
using Spadework.Sdk.Tween;

namespace Spadework.Game.SceneControl;

/// <summary>
/// Runs the loading scene: applies the stored quality level, or picks and stores one by memory when none
/// is stored, fills the loading bar over
/// <see cref="waitTime"/> seconds, then loads the next scene. With a wait of 0 the bar shows the real
/// loading instead of time passing: the renderer's warm-up (its shaders for the quality level chosen,
/// compiled before play rather than in its first frames) up to <see cref="WarmUpShare"/>, then the
/// scene load.
/// </summary>
public sealed class startingScene_I : Component
{
    public const string QualityKey = "Quality";

    /// <summary>Seconds the loading bar takes, and the delay before the next scene is loaded.</summary>
    public float waitTime = 3f;

    public string nextSceneName = string.Empty;

    public Slider? loadingSlider;

    /// <summary>The share of the bar the renderer's warm-up fills when the bar shows the real loading.</summary>
    public const float WarmUpShare = 0.8f;

    private SceneLoadOperation? loading;

    /// <summary>Applies a quality level and remembers it.</summary>
    public void changeQuality(int qualityNo)
    {
        QualitySettings.Get(Host).SetQualityLevel(qualityNo);
        Settings.SetInt(QualityKey, qualityNo);
    }

    protected override void Awake()
    {
        if (loadingSlider is not null)
        {
            loadingSlider.Value = loadingSlider.MinValue;
        }

        // A level stored before (chosen in the settings, or lowered because the game ran slowly) wins
        // over the memory rule, which only picks the first one.
        var stored = Settings.GetInt(QualityKey, -1);
        if (stored is >= 0 and <= 2)
        {
            changeQuality(stored);
            return;
        }

        var memory = Host.System.SystemMemorySize;
        int q;
        if (memory <= 2500)
        {
            q = 0;
        }
        else if (memory < 4500)
        {
            q = 1;
        }
        else
        {
            q = 2;
        }

        Settings.SetInt(QualityKey, q);
        changeQuality(Settings.GetInt(QualityKey, 1));
    }

    protected override void Start()
    {
        if (waitTime <= 0f)
        {
            // A fixed wait only keeps the player from the game: the bar follows the real work.
            RenderWarmUp.Get(Host).Request();
            return;
        }

        if (loadingSlider is { } bar)
        {
            Tweens.To(() => bar.Value, v => bar.Value = v, bar.MaxValue, waitTime).SetLink(SceneObject);
        }

        Invoke(nameof(loadNextScene), waitTime);
    }

    protected override void Update()
    {
        if (waitTime > 0f)
        {
            return;
        }

        var warmUp = RenderWarmUp.Get(Host);
        if (warmUp.IsDone && loading is null)
        {
            loadNextScene();
        }

        if (loadingSlider is { } bar)
        {
            var share = loading is null ? WarmUpShare * warmUp.Progress : WarmUpShare + (1f - WarmUpShare) * loading.Progress;
            bar.Value = bar.MinValue + (bar.MaxValue - bar.MinValue) * share;
        }
    }

    private void loadNextScene() => loading = Host.Scenes.LoadSceneAsync(nextSceneName);
}
