using Spadework.Engine.Hosting;
using Spadework.Engine.Logging;

namespace Spadework.Engine.Rendering;

/// <summary>
/// The quality presets of one host (0 lowest) and the one in force. A change applies from the next
/// drawn frame on.
/// </summary>
public sealed class QualitySettings
{
    public const int MaxPointLights = 16;

    private static readonly object Key = new();

    private static readonly QualityLevel[] Presets =
    [
        new("Low", RenderScale: 0.75f, Msaa: 0, DrawDistance: 150f, PixelLightCount: 4),
        new("Medium", RenderScale: 1f, Msaa: 0, DrawDistance: 300f, PixelLightCount: 8),
        new("High", RenderScale: 1f, Msaa: 4, DrawDistance: 500f, PixelLightCount: MaxPointLights),
    ];

    /// <summary>The level a fresh host runs at until the game picks one.</summary>
    public const int DefaultLevel = 2;

    public IReadOnlyList<QualityLevel> Levels => Presets;

    public IEnumerable<string> Names => Presets.Select(p => p.Name);

    public int Level { get; private set; } = DefaultLevel;

    public QualityLevel Current => Presets[Level];

    /// <summary>Raised after the level changed.</summary>
    public event Action<int>? Changed;

    public static QualitySettings Get(GameHost host) => host.GetOrAddLocal(Key, static _ => new QualitySettings());

    public int GetQualityLevel() => Level;

    /// <summary>Switches to a preset; an index outside the list is clamped into it and logged.</summary>
    public void SetQualityLevel(int level)
    {
        var clamped = Math.Clamp(level, 0, Presets.Length - 1);
        if (clamped != level)
        {
            Log.Warning($"Quality level {level} does not exist; using {clamped}");
        }

        if (clamped == Level)
        {
            return;
        }

        Level = clamped;
        Log.Info($"Quality level set to {clamped} ({Presets[clamped].Name})");
        Changed?.Invoke(clamped);
    }
}
