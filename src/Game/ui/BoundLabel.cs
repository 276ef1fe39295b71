using Spadework.Engine.Core;
using Spadework.Engine.UI;
using Spadework.Game.Tools;

namespace Spadework.Game.UI;

/// <summary>A label whose text names keys ("DYNAMITE ({Dynamite})"): written again whenever the player rebinds one.</summary>
public sealed class BoundLabel : Component
{
    public Text? label;
    public string template = string.Empty;

    private KeyBindings? bindings;

    /// <summary>Puts a bound text on <paramref name="text"/>'s object and writes it at once.</summary>
    public static BoundLabel On(Text text, string template)
    {
        var bound = text.SceneObject.AddComponent<BoundLabel>();
        bound.label = text;
        bound.template = template;
        bound.Write();
        return bound;
    }

    protected override void Awake() => bindings = KeyBindings.Get(Host);

    protected override void OnEnable()
    {
        bindings ??= KeyBindings.Get(Host);
        bindings.Changed += Write;
        Write();
    }

    protected override void OnDisable()
    {
        if (bindings is not null)
        {
            bindings.Changed -= Write;
        }
    }

    private void Write()
    {
        if (label is { IsAlive: true } && bindings is not null)
        {
            label.Value = ControlText.Render(bindings, template);
        }
    }
}
