/*
 * Names the function a wave factor applies to its angle.
 */
namespace Spadework.App.LevelFormat;

public enum WaveFunction
{
    Sin,
    Cos,
}
