namespace Spadework.Sdk.TextAnimator;

/// <summary>
/// An animation over the shown characters [<see cref="Start"/>, <see cref="End"/>).
/// <see cref="Amplitude"/> is a fraction of the font size; <see cref="Frequency"/> is in cycles per second.
/// </summary>
public sealed record TextEffectSpan(TextEffectKind Kind, int Start, int End, float Amplitude, float Frequency, float WaveSize);
