using System.Numerics;

namespace Spadework.Game.Tools;

/// <summary>One placed lamp as stored: its world position and rotation.</summary>
public sealed class LampData
{
    public Vector3 position;
    public Quaternion rotation;

    public LampData()
    {
    }

    public LampData(Vector3 pos, Quaternion rot)
    {
        position = pos;
        rotation = rot;
    }
}
