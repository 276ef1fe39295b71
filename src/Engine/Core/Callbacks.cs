namespace Spadework.Engine.Core;

/// <summary>Which per-frame callbacks a component type overrides, so only those are looped over.</summary>
[Flags]
internal enum Callbacks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}
