using System.Numerics;

namespace Spadework.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by a fill image and a
/// handle, and set by dragging along it when interactable.
/// </summary>
public sealed class Slider : Selectable
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private int pressingFinger = -1;

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(this.value, notify: true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, notify: true);
        }
    }

    public bool WholeNumbers { get; set; }

    /// <summary>Always within the range; a NaN is ignored.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>0 at <see cref="MinValue"/>, 1 at <see cref="MaxValue"/>.</summary>
    public float NormalizedValue
    {
        get => maxValue > minValue ? (value - minValue) / (maxValue - minValue) : 0f;
        set => Value = minValue + ((maxValue - minValue) * Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Its fill amount follows the value; set it to a filled, horizontal image.</summary>
    public Image? FillImage { get; set; }

    /// <summary>Moved along the slider to the value's place.</summary>
    public RectTransform? Handle { get; set; }

    public override bool IsPressed => pressingFinger >= 0;

    public event Action<float>? ValueChanged;

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    protected internal override void PointerDown(PointerEvent e)
    {
        pressingFinger = e.FingerId;
        SetFromPointer(e);
    }

    protected internal override void PointerDrag(PointerEvent e)
    {
        if (e.FingerId == pressingFinger)
        {
            SetFromPointer(e);
        }
    }

    protected internal override void PointerUp(PointerEvent e, bool cancelled)
    {
        if (e.FingerId == pressingFinger)
        {
            pressingFinger = -1;
        }
    }

    protected internal override void CancelPresses() => pressingFinger = -1;

    /// <summary>Keeps the fill and the handle on the value; run by the UI system before layout.</summary>
    internal void SyncVisuals()
    {
        var t = NormalizedValue;
        if (FillImage is { } fill)
        {
            fill.FillAmount = t;
        }

        if (Handle is { } handle)
        {
            handle.AnchorMin = handle.AnchorMin with { X = t };
            handle.AnchorMax = handle.AnchorMax with { X = t };
        }
    }

    private void SetFromPointer(PointerEvent e)
    {
        if (GetComponent<RectTransform>() is not { } rt || rt.CanvasRect.Width <= 0)
        {
            return;
        }

        NormalizedValue = (e.CanvasPosition.X - rt.CanvasRect.X) / rt.CanvasRect.Width;
    }

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v))
        {
            return;
        }

        var lo = Math.Min(minValue, maxValue);
        var hi = Math.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers)
        {
            v = MathF.Round(v);
        }

        if (v == value)
        {
            return;
        }

        value = v;
        SyncVisuals();
        if (notify && ValueChanged is { } listener)
        {
            Raise(() => listener(v), "value");
        }
    }
}
