namespace Spadework.Sdk;

/// <summary>Marker for the stand-in SDKs' assembly.</summary>
public static class SdkAssembly
{
}
