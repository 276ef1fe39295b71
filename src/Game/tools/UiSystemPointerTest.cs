using Spadework.Engine.UI;

namespace Spadework.Game.Tools;

/// <summary>The engine's UI event system as the look's pointer test.</summary>
public sealed class UiSystemPointerTest(UiSystem ui) : IPointerOverUi
{
    public bool IsPointerOverUi(int fingerId) => ui.IsPointerOverUi(fingerId);
}
