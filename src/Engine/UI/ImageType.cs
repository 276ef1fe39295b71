namespace Spadework.Engine.UI;

public enum ImageType
{
    /// <summary>The whole image is drawn.</summary>
    Simple,

    /// <summary>Only the part given by the fill amount is drawn.</summary>
    Filled,

    /// <summary>Corners keep their size and edges stretch one way (nine pieces), for panels of any size.</summary>
    Sliced,
}
