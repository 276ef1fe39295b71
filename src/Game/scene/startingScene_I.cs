using Spadework.Engine.Core;
using Spadework.Engine.Rendering;
using Spadework.Engine.UI;
using Spadework.Sdk.Tween;

namespace Spadework.Game.SceneControl;

/// <summary>
/// Runs the loading scene: applies the stored quality level, or picks and stores one by memory when none
/// is stored, fills the loading bar over
/// <see cref="waitTime"/> seconds, then loads the next scene. The bar only shows time passing.
/// </summary>
public sealed class startingScene_I : Component
{
    public const string QualityKey = "Quality";

    /// <summary>Seconds the loading bar takes, and the delay before the next scene is loaded.</summary>
    public float waitTime = 3f;

    public string nextSceneName = string.Empty;

    public Slider? loadingSlider;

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
        if (loadingSlider is { } bar)
        {
            Tweens.To(() => bar.Value, v => bar.Value = v, bar.MaxValue, waitTime).SetLink(SceneObject);
        }

        Invoke(nameof(loadNextScene), waitTime);
    }

    private void loadNextScene() => Host.Scenes.LoadSceneAsync(nextSceneName);
}
