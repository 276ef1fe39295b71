/*
 * Names the index width; Mesh picks UInt32 above 65535 vertices.
 */
namespace Spadework.Engine.Meshes;

public enum IndexFormat
{
    UInt16,
    UInt32,
}
