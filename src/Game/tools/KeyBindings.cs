using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Input;
using Spadework.Engine.Logging;
using Spadework.Engine.Storage;
using Binding = Spadework.Game.Tools.ControlBindings.Binding;

namespace Spadework.Game.Tools;

/// <summary>
/// The keys and buttons the player chose for each action of <see cref="ControlBindings"/>, kept in the stored
/// settings (one string per changed action, "Control" + its id, e.g. "I,MouseLeft,PadRightShoulder"; "-" is an
/// empty slot). A stored binding that does not parse, names a reserved input or takes another action's input
/// gives that action its defaults, with one warning. No input is ever bound to two actions (but the pair that
/// may share); rebinding onto a taken input swaps the two, or is refused when the other action would be left
/// with nothing.
/// </summary>
public sealed class KeyBindings
{
    public const string StoredKeyPrefix = "Control";
    public const string EmptySlot = "-";

    private static readonly HostLocal<KeyBindings> Local = new();

    private readonly StoredSettings store;
    private readonly Dictionary<Binding, ControlInput?[]> slots = new();

    private KeyBindings(GameHost host)
    {
        store = host.Settings;
        Load();
    }

    /// <summary>Raised after any binding changed (a rebind, a swap, a reset).</summary>
    public event Action? Changed;

    public static KeyBindings Get(GameHost host) => Local.Value ??= new KeyBindings(host);

    public static string StoredKey(Binding binding) => StoredKeyPrefix + binding.Id;

    /// <summary>What the action is bound to, slot by slot; a fixed row gives its defaults.</summary>
    public IReadOnlyList<ControlInput?> SlotsOf(Binding binding) => slots.TryGetValue(binding, out var s) ? s : binding.DefaultSlots;

    private ControlInput?[] SlotArray(Binding binding) => slots.TryGetValue(binding, out var s) ? s : binding.DefaultSlots;

    public IEnumerable<ControlInput> InputsOf(Binding binding) => SlotsOf(binding).OfType<ControlInput>();

    public bool IsDefault(Binding binding) => SlotsOf(binding).SequenceEqual(binding.DefaultSlots);

    /// <summary>The action's first keyboard key (for components that read one key), or <see cref="Key.None"/>.</summary>
    public Key FieldKey(Binding binding) =>
        InputsOf(binding).Where(i => i.Device == ControlDevice.Keyboard).Select(i => i.Key).FirstOrDefault(Key.None);

    /// <summary>The action's inputs besides its <see cref="FieldKey"/>.</summary>
    public IEnumerable<ControlInput> ExtraInputs(Binding binding)
    {
        var field = FieldKey(binding);
        return InputsOf(binding).Where(i => i.Device != ControlDevice.Keyboard || i.Key != field);
    }

    /// <summary>Held this frame; a mouse button counts only while the pointer is captured (else it clicks the UI or captures).</summary>
    public bool Held(Binding binding, InputState input)
    {
        // Read every frame by several components: a plain loop, no allocation.
        foreach (var slot in SlotArray(binding))
        {
            if (slot is { } i && Counts(i, input) && i.IsHeld(input))
            {
                return true;
            }
        }

        return false;
    }

    public bool WentDown(Binding binding, InputState input)
    {
        foreach (var slot in SlotArray(binding))
        {
            if (slot is { } i && Counts(i, input) && i.WentDown(input))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The keys and mouse buttons of the action for a sentence, mouse first: "left mouse or I".</summary>
    public string Describe(Binding binding, bool keysOnly = false)
    {
        var inputs = InputsOf(binding).Where(i => keysOnly ? i.Device == ControlDevice.Keyboard : i.IsKeyboardOrMouse)
            .OrderBy(i => i.Device == ControlDevice.Mouse ? 0 : 1).Select(i => i.SpokenName).Distinct().ToList();
        return inputs.Count == 0 ? "(unbound)" : string.Join(" or ", inputs);
    }

    /// <summary>Puts <paramref name="input"/> into <paramref name="slot"/> of <paramref name="binding"/>, swapping or refusing a clash.</summary>
    public Rebinding Rebind(Binding binding, int slot, ControlInput input)
    {
        if (!binding.HasSlot(slot))
        {
            return Rebinding.Refuse(binding, slot, input, "this can not be changed");
        }

        if ((slot == ControlBindings.PadSlot) == input.IsKeyboardOrMouse)
        {
            return Rebinding.Refuse(binding, slot, input, slot == ControlBindings.PadSlot ? "press a gamepad button" : "press a key or mouse button");
        }

        if (ControlBindings.ReservedBecause(input) is { } reserved)
        {
            return Rebinding.Refuse(binding, slot, input, reserved);
        }

        var own = Editable(binding);
        var old = own[slot];
        if (old == input)
        {
            return new Rebinding(RebindOutcome.Unchanged, binding, slot, input);
        }

        var sameRow = Array.IndexOf(own, input);
        if (sameRow >= 0)
        {
            // Already on this action: the two slots trade places.
            own[sameRow] = old;
            own[slot] = input;
            Store(binding);
            return new Rebinding(RebindOutcome.Bound, binding, slot, input);
        }

        var holders = ControlBindings.Rebindable.Where(b => b != binding && !ControlBindings.MayShare(b, binding) && SlotsOf(b).Contains(input)).ToList();
        if (holders.Count > 1)
        {
            // Only the pair that shares a key can hold it both; one old key can not go back to two actions.
            return Rebinding.Refuse(binding, slot, input, $"it is bound to both \"{holders[0].Action}\" and \"{holders[1].Action}\"", holders[0]);
        }

        var holder = holders.FirstOrDefault();
        if (holder is null)
        {
            own[slot] = input;
            Store(binding);
            return new Rebinding(RebindOutcome.Bound, binding, slot, input);
        }

        var theirs = Editable(holder);
        var theirSlot = Array.IndexOf(theirs, input);
        // The other action takes this slot's old input, unless that would bind it twice in turn.
        var giveBack = old is { } o && !theirs.Contains(o)
            && !ControlBindings.Rebindable.Any(b => b != holder && b != binding && !ControlBindings.MayShare(b, holder) && SlotsOf(b).Contains(o)) ? old : null;
        if (giveBack is null && theirs.Count(s => s is not null) == 1)
        {
            return Rebinding.Refuse(binding, slot, input, $"it is the only key of \"{holder.Action}\"", holder);
        }

        theirs[theirSlot] = giveBack;
        own[slot] = input;
        Store(holder);
        Store(binding);
        return new Rebinding(RebindOutcome.Swapped, binding, slot, input, holder, giveBack);
    }

    /// <summary>Empties one slot, unless it holds the action's last input.</summary>
    public bool Clear(Binding binding, int slot)
    {
        if (!binding.HasSlot(slot))
        {
            return false;
        }

        var own = Editable(binding);
        if (own[slot] is null || own.Count(s => s is not null) == 1)
        {
            return false;
        }

        own[slot] = null;
        Store(binding);
        return true;
    }

    /// <summary>The action's defaults again; another action holding one of them gets its own defaults too.</summary>
    public void ResetToDefault(Binding binding)
    {
        if (binding.Fixed)
        {
            return;
        }

        slots[binding] = binding.DefaultSlots;
        Store(binding);
        // The defaults never clash with each other, so this ends once every clash is reset.
        while (ControlBindings.Rebindable.FirstOrDefault(b => !IsDefault(b) && InputsOf(b).Any(i => HolderOf(i, b) is not null)) is { } other)
        {
            slots[other] = other.DefaultSlots;
            Store(other);
        }
    }

    public void ResetAll()
    {
        foreach (var binding in ControlBindings.Rebindable)
        {
            slots[binding] = binding.DefaultSlots;
            store.DeleteKey(StoredKey(binding));
        }

        Changed?.Invoke();
    }

    /// <summary>The other action that holds <paramref name="input"/> and may not share it, if any.</summary>
    public Binding? HolderOf(ControlInput input, Binding besides) =>
        ControlBindings.Rebindable.FirstOrDefault(b => b != besides && !ControlBindings.MayShare(b, besides) && SlotsOf(b).Contains(input));

    private static bool Counts(ControlInput i, InputState input) => i.Device != ControlDevice.Mouse || input.MouseCaptured;

    private ControlInput?[] Editable(Binding binding)
    {
        if (!slots.TryGetValue(binding, out var s))
        {
            s = slots[binding] = binding.DefaultSlots;
        }

        return s;
    }

    private void Store(Binding binding)
    {
        var key = StoredKey(binding);
        if (IsDefault(binding))
        {
            store.DeleteKey(key);
        }
        else
        {
            store.SetString(key, string.Join(",", SlotsOf(binding).Select(s => s?.Token ?? EmptySlot)));
        }

        Changed?.Invoke();
    }

    private void Load()
    {
        var bad = new List<string>();
        foreach (var binding in ControlBindings.Rebindable)
        {
            slots[binding] = binding.DefaultSlots;
            var key = StoredKey(binding);
            if (!store.HasKey(key))
            {
                continue;
            }

            if (Parse(binding, store.GetString(key, "\0")) is { } stored)
            {
                slots[binding] = stored;
            }
            else
            {
                bad.Add(binding.Id);
            }
        }

        // A hand-edited file may bind one input twice: a stored action that clashes takes its defaults, and if even
        // those clash, all do.
        foreach (var binding in ControlBindings.Rebindable)
        {
            if (!IsDefault(binding) && InputsOf(binding).Any(i => HolderOf(i, binding) is not null))
            {
                slots[binding] = binding.DefaultSlots;
                bad.Add(binding.Id);
            }
        }

        if (ControlBindings.Rebindable.Any(b => InputsOf(b).Any(i => HolderOf(i, b) is not null)))
        {
            foreach (var binding in ControlBindings.Rebindable)
            {
                slots[binding] = binding.DefaultSlots;
            }

            bad.Add("all");
        }

        if (bad.Count > 0)
        {
            Log.Warning($"Stored controls for {string.Join(", ", bad.Distinct().Select(id => $"\"{id}\""))} are unusable or clash; using the default keys there");
        }
    }

    private static ControlInput?[]? Parse(Binding binding, string text)
    {
        var tokens = text.Split(',');
        if (tokens.Length != ControlBindings.SlotCount)
        {
            return null;
        }

        var parsed = new ControlInput?[ControlBindings.SlotCount];
        for (var slot = 0; slot < tokens.Length; slot++)
        {
            var token = tokens[slot].Trim();
            if (token == EmptySlot)
            {
                continue;
            }

            if (!binding.HasSlot(slot) || !ControlInput.TryParse(token, out var input) || (slot == ControlBindings.PadSlot) == input.Value.IsKeyboardOrMouse
                || ControlBindings.ReservedBecause(input.Value) is not null || parsed.Contains(input))
            {
                return null;
            }

            parsed[slot] = input;
        }

        return parsed.Any(s => s is not null) ? parsed : null;
    }
}
