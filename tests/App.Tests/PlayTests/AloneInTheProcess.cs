namespace Spadework.App.Tests.PlayTests;

/// <summary>
/// Play-tests whose outcome hangs on fine physics (a player sliding on a pit's rim) run after the others, alone:
/// the physics library numbers bodies and contacts from one counter per process, worlds of tests running beside
/// them shift those numbers by an amount that depends on timing, and the order contacts are solved in can follow
/// them (beside the others it failed about one run in ten on a busy machine).
/// </summary>
[CollectionDefinition(nameof(AloneInTheProcess), DisableParallelization = true)]
public sealed class AloneInTheProcess;
