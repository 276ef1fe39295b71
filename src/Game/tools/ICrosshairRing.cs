namespace Spadework.Game.Tools;

/// <summary>The ring on the crosshair whose fill (0 to 1) shows the automatic use's progress.</summary>
public interface ICrosshairRing
{
    float FillAmount { get; set; }
}
