namespace Spadework.Engine.Core;

internal enum ComponentState
{
    /// <summary>Created, not yet awake (template, inactive object, or a scene still being built).</summary>
    Created,
    Awake,
    Destroyed,
}
