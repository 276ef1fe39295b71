namespace Spadework.Game.UI;

/// <summary>A message window with a header, a body and action buttons (a default "OK" when none is added).</summary>
public sealed class SimpleModalWindow : ModalWindow<SimpleModalWindow>
{
}
