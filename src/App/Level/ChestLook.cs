using System.Numerics;
using Spadework.Engine.Core;

namespace Spadework.App.Level;

/// <summary>Bound to a chest's consume event: the lid swings open and the gold inside shows.</summary>
public sealed class ChestLook : Component
{
    public Transform? lid;
    public SceneObject? gold;

    public bool IsOpen { get; private set; }

    public void Open()
    {
        IsOpen = true;
        if (lid is not null)
        {
            lid.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -110f * MathF.PI / 180f);
        }

        gold?.SetActive(true);
    }
}
