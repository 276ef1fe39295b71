using System.Numerics;
using Spadework.Engine.Core;

namespace Spadework.Engine.UI;

/// <summary>
/// Bool parameters that drive a widget's show and hide: the parameter "Visible" fades the object's
/// <see cref="CanvasGroup"/> in and scales it up from <see cref="HiddenScale"/>, or back out.
/// </summary>
/// <remarks>
/// Runs on unscaled time, so windows still open and close while the game is paused. While hidden
/// (or fading out) the group takes no pointers, so a closing window cannot be clicked.
/// </remarks>
public sealed class Animator : Component
{
    public const string VisibleParameter = "Visible";

    // A list of pairs rather than a dictionary: template copies get their own list.
    private readonly List<KeyValuePair<string, bool>> parameters = new();
    private float progress;

    /// <summary>Seconds a full fade takes.</summary>
    public float Duration { get; set; } = 0.25f;

    public float HiddenScale { get; set; } = 0.85f;

    /// <summary>Whether "Visible" starts true; the widget then starts fully shown.</summary>
    public bool StartVisible { get; set; }

    /// <summary>0 hidden to 1 shown.</summary>
    public float Progress => progress;

    public bool GetBool(string name)
    {
        foreach (var (k, v) in parameters)
        {
            if (k == name)
            {
                return v;
            }
        }

        return name == VisibleParameter && StartVisible;
    }

    public void SetBool(string name, bool value)
    {
        var i = parameters.FindIndex(p => p.Key == name);
        if (i >= 0)
        {
            parameters[i] = new(name, value);
        }
        else
        {
            parameters.Add(new(name, value));
        }

        // Whether the widget takes pointers changes at once, not when the fade next steps.
        if (name == VisibleParameter && SceneObject is { IsTemplate: false } && GetComponent<CanvasGroup>() is { } group)
        {
            group.BlocksRaycasts = value;
            group.Interactable = value;
        }
    }

    protected internal override void Awake()
    {
        progress = GetBool(VisibleParameter) ? 1f : 0f;
        Apply();
    }

    protected internal override void Start()
    {
        // Fields set after creation (StartVisible) count as the starting state; a fade already asked for is kept.
        if (!parameters.Exists(p => p.Key == VisibleParameter))
        {
            progress = StartVisible ? 1f : 0f;
            Apply();
        }
    }

    protected internal override void Update()
    {
        var target = GetBool(VisibleParameter) ? 1f : 0f;
        if (progress != target)
        {
            var step = Duration > 0 ? Time.UnscaledDeltaTime / Duration : 1f;
            progress = target > progress ? Math.Min(target, progress + step) : Math.Max(target, progress - step);
        }

        Apply();
    }

    private void Apply()
    {
        var group = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        var eased = 1f - ((1f - progress) * (1f - progress));
        group.Alpha = eased;
        var shown = GetBool(VisibleParameter);
        group.BlocksRaycasts = shown;
        group.Interactable = shown;
        var s = HiddenScale + ((1f - HiddenScale) * eased);
        Transform.LocalScale = new Vector3(s, s, Transform.LocalScale.Z);
    }
}
