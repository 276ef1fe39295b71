namespace Spadework.Sdk.Consent;

/// <summary>Why a consent step failed.</summary>
public sealed class FormError(string message)
{
    public string Message { get; } = message;

    public override string ToString() => Message;
}
