using System.Text;
using Spadework.Engine.Input;

namespace Spadework.Engine.UI;

/// <summary>
/// A single-line text entry. A tap on it gives it the focus (a tap elsewhere takes it away);
/// while focused it takes typed text, Backspace, Delete and the arrow keys, and shows a blinking caret.
/// </summary>
/// <remarks>
/// Return raises <see cref="Submitted"/> and keeps the focus (a window may read the key's release
/// afterwards); Escape drops the focus. Losing the focus raises <see cref="EditEnded"/>.
/// <see cref="Placeholder"/> shows while the text is empty.
/// </remarks>
public sealed class InputField : Selectable
{
    private const float CaretBlink = 0.53f;
    private const float RepeatDelay = 0.45f;
    private const float RepeatRate = 0.05f;
    private static readonly Key[] RepeatKeys = [Key.Backspace, Key.Delete, Key.LeftArrow, Key.RightArrow];
    private float heldTime;
    private string text = string.Empty;
    private int caret;
    private float blinkTime;
    private int pressingFinger = -1;

    public string Text
    {
        get => text;
        set
        {
            var v = Clean(value ?? string.Empty);
            if (CharacterLimit > 0 && v.Length > CharacterLimit)
            {
                v = v[..CharacterLimit];
            }

            if (v == text)
            {
                return;
            }

            text = v;
            caret = Math.Min(caret, text.Length);
            Tell(ValueChanged, "value");
        }
    }

    /// <summary>The label that shows the text.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>The label shown while the text is empty.</summary>
    public Text? Placeholder { get; set; }

    /// <summary>Most characters the field takes; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool IsFocused { get; private set; }

    public int CaretPosition => caret;

    public override bool IsPressed => pressingFinger >= 0;

    public event Action<string>? ValueChanged;

    public event Action<string>? Submitted;

    public event Action<string>? EditEnded;

    /// <summary>Gives this field the keyboard focus, with the caret after the text.</summary>
    public void Select()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        UiSystem.Get(Host).Focus(this);
    }

    public void ActivateInputField() => Select();

    public void DeactivateInputField()
    {
        if (IsFocused)
        {
            UiSystem.Get(Host).Focus(null);
        }
    }

    protected internal override void PointerDown(PointerEvent e)
    {
        pressingFinger = e.FingerId;
        Select();
    }

    protected internal override void PointerUp(PointerEvent e, bool cancelled)
    {
        if (e.FingerId == pressingFinger)
        {
            pressingFinger = -1;
        }
    }

    protected internal override void CancelPresses() => pressingFinger = -1;

    protected internal override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    internal void SetFocused(bool focused)
    {
        if (IsFocused == focused)
        {
            return;
        }

        IsFocused = focused;
        caret = text.Length;
        blinkTime = 0;
        if (!focused)
        {
            Tell(EditEnded, "end edit");
        }
    }

    /// <summary>Keys and typed text of this frame; run by the UI system while focused.</summary>
    internal void ProcessKeys(InputState input, float deltaTime)
    {
        blinkTime += deltaTime;
        if (input.TypedText.Length > 0)
        {
            Insert(input.TypedText);
        }

        var repeat = StepRepeat(input, deltaTime);
        if (Pressed(input, Key.Backspace, repeat) && caret > 0)
        {
            caret--;
            Text = text.Remove(caret, 1);
            blinkTime = 0;
        }

        if (Pressed(input, Key.Delete, repeat) && caret < text.Length)
        {
            Text = text.Remove(caret, 1);
        }

        if (Pressed(input, Key.LeftArrow, repeat))
        {
            caret = Math.Max(0, caret - 1);
            blinkTime = 0;
        }

        if (Pressed(input, Key.RightArrow, repeat))
        {
            caret = Math.Min(text.Length, caret + 1);
            blinkTime = 0;
        }

        if (input.GetKeyDown(Key.Return))
        {
            Tell(Submitted, "submit");
        }

        if (input.GetKeyDown(Key.Escape))
        {
            DeactivateInputField();
        }
    }

    /// <summary>Puts the text, the caret and the placeholder into the labels; run before layout.</summary>
    internal void SyncVisuals()
    {
        if (Placeholder is { } placeholder)
        {
            placeholder.Enabled = text.Length == 0;
        }

        if (TextComponent is not { } label)
        {
            return;
        }

        // Typed "<" must show as typed, never as markup.
        label.RichText = false;
        var caretOn = IsFocused && ((int)(blinkTime / CaretBlink) % 2 == 0);
        label.Value = caretOn ? text.Insert(caret, "|") : text;
    }

    private void Insert(string typed)
    {
        var clean = Clean(typed);
        if (CharacterLimit > 0)
        {
            clean = clean[..Math.Min(clean.Length, Math.Max(0, CharacterLimit - text.Length))];
        }

        if (clean.Length == 0)
        {
            return;
        }

        var at = caret;
        Text = text.Insert(at, clean);
        caret = at + clean.Length;
        blinkTime = 0;
    }

    /// <summary>Went down this frame, or is held and the repeat ticked.</summary>
    private static bool Pressed(InputState input, Key key, bool repeat) => input.GetKeyDown(key) || (repeat && input.GetKey(key));

    /// <summary>Editing keys held past <see cref="RepeatDelay"/> act again every <see cref="RepeatRate"/> seconds.</summary>
    private bool StepRepeat(InputState input, float deltaTime)
    {
        var held = Array.Exists(RepeatKeys, input.GetKey);
        if (!held || Array.Exists(RepeatKeys, input.GetKeyDown))
        {
            heldTime = 0;
            return false;
        }

        var before = heldTime;
        heldTime += deltaTime;
        if (heldTime < RepeatDelay)
        {
            return false;
        }

        return before < RepeatDelay || (int)((heldTime - RepeatDelay) / RepeatRate) > (int)((before - RepeatDelay) / RepeatRate);
    }

    private void Tell(Action<string>? listeners, string what)
    {
        if (listeners is not null)
        {
            var current = text;
            Raise(() => listeners(current), what);
        }
    }

    private static string Clean(string s)
    {
        var sb = new StringBuilder(s.Length);
        foreach (var ch in s)
        {
            if (!char.IsControl(ch))
            {
                sb.Append(ch);
            }
        }

        return sb.ToString();
    }
}
