namespace Spadework.Game.Digging;

/// <summary>The bytes are not a dug-mesh file we can read.</summary>
public sealed class MeshFileFormatException(string message) : Exception(message)
{
}
