namespace Spadework.App.Tests.PlayTests;

/// <summary>
/// Play-tests whose outcome hangs on fine physics (a player sliding on a pit's rim) run after the others, alone:
/// the physics library numbers bodies and contacts from one counter per process, and worlds of tests running
/// beside them shift those numbers by an amount that depends on timing, which changes the order contacts are
/// follow them (it failed about one run in ten beside the others on a busy machine).
/// </summary>
[CollectionDefinition(nameof(AloneInTheProcess), DisableParallelization = true)]
public sealed class AloneInTheProcess;
