/*
 * Carries the debug geography that ConsentInformation.Update puts before its own Region.
 */
namespace Spadework.Sdk.Consent;

public sealed class ConsentDebugSettings
{
    public DebugGeography DebugGeography { get; set; }

    public List<string> TestDeviceHashedIds { get; set; } = new();
}
