using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Logging;
using Spadework.Engine.UI;

namespace Spadework.Game.UI;

/// <summary>A button that switches between on and off, shows the state by its colour and tells the scene.</summary>
public sealed class ToggleButton : Component
{
    /// <summary>The button; the one on this object when not set.</summary>
    public Button? toggleButton;

    /// <summary>The image whose colour shows the state; the one on the button's object when not set.</summary>
    public Image? buttonImage;

    public Vector4 onColor = new(0, 1, 0, 1);

    public Vector4 offColor = new(1, 0, 0, 1);

    public SceneEvent OnToggleOn = new();

    public SceneEvent OnToggleOff = new();

    public bool isOn;

    protected override void Start()
    {
        toggleButton ??= GetComponent<Button>();
        buttonImage ??= toggleButton?.GetComponent<Image>();
        UpdateButtonAppearance();
        if (toggleButton is null)
        {
            Log.Warning($"ToggleButton on {SceneObject.Name} has no button to listen to");
            return;
        }

        toggleButton.OnClick.AddListener(ToggleState);
    }

    private void ToggleState()
    {
        isOn = !isOn;
        UpdateButtonAppearance();
        if (isOn)
        {
            OnToggleOn.Invoke();
        }
        else
        {
            OnToggleOff.Invoke();
        }
    }

    private void UpdateButtonAppearance()
    {
        if (buttonImage is not null)
        {
            buttonImage.Color = isOn ? onColor : offColor;
        }
    }
}
