using Spadework.Engine.Core;
using Spadework.Engine.Rendering;
using Spadework.Engine.UI;

namespace Spadework.Game.SceneControl;

/// <summary>
/// Runs the loading scene: picks and stores the quality level by memory, fills the loading bar over
/// <see cref="waitTime"/> seconds, then loads the next scene. The bar only shows time passing.
/// </summary>
public sealed class startingScene_I : Component
{
    public const string QualityKey = "Quality";

    /// <summary>Seconds the loading bar takes, and the delay before the next scene is loaded.</summary>
    public float waitTime = 3f;

    public string nextSceneName = string.Empty;

    public Slider? loadingSlider;

    private float barStart;
    private float barElapsed = -1f;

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
        barStart = loadingSlider?.Value ?? 0f;
        barElapsed = 0f;
        Invoke(nameof(loadNextScene), waitTime);
    }

    protected override void Update()
    {
        if (loadingSlider is null || barElapsed < 0f)
        {
            return;
        }

        // Eases out like the tweening library's default.
        barElapsed += Time.DeltaTime;
        var t = waitTime > 0f ? Math.Clamp(barElapsed / waitTime, 0f, 1f) : 1f;
        var eased = 1f - ((1f - t) * (1f - t));
        loadingSlider.Value = barStart + ((loadingSlider.MaxValue - barStart) * eased);
        if (t >= 1f)
        {
            barElapsed = -1f;
        }
    }

    private void loadNextScene() => Host.Scenes.LoadSceneAsync(nextSceneName);
}
