namespace Spadework.Engine.UI;

/// <summary>What part of an image to draw: everything, or a fill amount by a fill method.</summary>
public readonly record struct UiFill(FillMethod Method, float Amount, int Origin, bool Clockwise)
{
    public static UiFill Full => new(FillMethod.Horizontal, 1f, 0, true);

    public bool IsFull => Amount >= 1f;

    public bool IsEmpty => Amount <= 0f;
}
