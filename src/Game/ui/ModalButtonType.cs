namespace Spadework.Game.UI;

/// <summary>The kind of a window's action button; its name picks the button template ("Buttons/Button_Success", …).</summary>
public enum ModalButtonType
{
    Normal = 0,
    Danger = 1,
    Success = 2,
}
