using Spadework.Engine.Core;

namespace Spadework.Game.SceneControl;

/// <summary>Switches between the low-end and the high-end object sets, and the digging method, by memory.</summary>
public sealed class OptimizationLowEnd : Component
{
    /// <summary>The dig controller whose digging method follows the mode; may be absent.</summary>
    public IDigMethodSwitch? tunnorMobileControlTest;

    public SceneObject[] lowEndObjects = [];

    public SceneObject[] highEndObjects = [];

    /// <summary>Megabytes; below this the device counts as low-end.</summary>
    public int lowEndMemory = 4096;

    public SceneEvent onLowEnd = new();

    protected override void Start()
    {
        var lowEnd = Host.System.SystemMemorySize < lowEndMemory;
        if (tunnorMobileControlTest is not null)
        {
            tunnorMobileControlTest.useMeshDeformation = lowEnd;
        }

        foreach (var o in lowEndObjects)
        {
            o?.SetActive(lowEnd);
        }

        foreach (var o in highEndObjects)
        {
            o?.SetActive(!lowEnd);
        }

        if (lowEnd)
        {
            onLowEnd.Invoke();
        }
    }

    /// <summary>Flips every object on its own, then the digging method; no event.</summary>
    public void ToggleLowEnd()
    {
        foreach (var o in lowEndObjects.Concat(highEndObjects))
        {
            o?.SetActive(!o.ActiveSelf);
        }

        if (tunnorMobileControlTest is not null)
        {
            tunnorMobileControlTest.useMeshDeformation = !tunnorMobileControlTest.useMeshDeformation;
        }
    }
}
