namespace Spadework.Game.Tools;

/// <summary>Answers whether a finger is over a UI widget (the camera look ignores such touches).</summary>
public interface IPointerOverUi
{
    bool IsPointerOverUi(int fingerId);
}
