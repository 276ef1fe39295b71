using Spadework.Engine.Core;
using Spadework.Engine.Rendering;

namespace Spadework.Game.SceneControl;

/// <summary>Picks the quality level by memory for scenes started without the start-up scene; it stores nothing.</summary>
public sealed class SetQualitySettingsLowEnd : Component
{
    /// <summary>Megabytes; below this the device gets level 0.</summary>
    public int lowEndMemory = 2096;

    /// <summary>Megabytes; below this (and from lowEndMemory) level 1, from here level 2.</summary>
    public int midEndMemory = 4096;

    protected override void Start()
    {
        var memory = Host.System.SystemMemorySize;
        int level;
        if (memory < lowEndMemory)
        {
            level = 0;
        }
        else if (memory < midEndMemory)
        {
            level = 1;
        }
        else
        {
            level = 2;
        }

        QualitySettings.Get(Host).SetQualityLevel(level);
    }
}
