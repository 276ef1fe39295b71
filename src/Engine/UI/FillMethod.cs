namespace Spadework.Engine.UI;

/// <summary>How a filled image hides the part beyond its fill amount.</summary>
public enum FillMethod
{
    /// <summary>Fills from the left edge (origin 0) or the right edge (origin 1).</summary>
    Horizontal,

    /// <summary>Fills from the bottom (origin 0) or the top (origin 1).</summary>
    Vertical,

    /// <summary>Fills a full turn around the centre, starting at the top (origin 0), right, bottom or left.</summary>
    Radial360,
}
