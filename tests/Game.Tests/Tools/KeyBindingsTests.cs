/*
 * Checks how controls are rebound, stored, read back and named in prompts. An action has three
 * slots, two for keyboard or mouse and one for the gamepad, written as tokens joined by commas
 * with a dash for an empty slot. Rebind settles clashes by swapping or refusing, and
 * AssertNoDoubles checks the outcome over the whole table. Stored settings are put in place before
 * KeyBindings.Get is called for that host, so the bindings start from them.
 */
using Spadework.Engine.Hosting;
using Spadework.Engine.Input;
using Spadework.Engine.Logging;
using Spadework.Engine.Storage;
using Spadework.Game.Tools;
using Binding = Spadework.Game.Tools.ControlBindings.Binding;

namespace Spadework.Game.Tests.Tools;

public sealed class KeyBindingsTests
{
    /// <summary>
    /// Counts just the warnings about stored controls, so that unrelated ones from the host do not
    /// disturb the tests.
    /// </summary>
    private static int Warnings(TestHost test) =>
        test.Host.Logger.Recent.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("Stored controls", StringComparison.Ordinal));

    /// <summary>
    /// Throws on a token that does not parse, so a typing error in the test data shows up as such
    /// and not as a refused binding.
    /// </summary>
    private static ControlInput Input(string token) => ControlInput.TryParse(token, out var input) ? input.Value : throw new ArgumentException(token);

    /// <summary>
    /// Uses the same form as the settings, which lets expected values be written the same way for
    /// both.
    /// </summary>
    private static string Slots(KeyBindings bindings, Binding binding) => string.Join(",", bindings.SlotsOf(binding).Select(s => s?.Token ?? "-"));

    /// <summary>No input is bound to two actions, but for the pair that may share one.</summary>
    private static void AssertNoDoubles(KeyBindings bindings)
    {
        foreach (var a in ControlBindings.Rebindable)
        {
            foreach (var input in bindings.InputsOf(a))
            {
                // HolderOf leaves out the action passed in, so a result here would be a second
                // owner of the input.
                Assert.Null(bindings.HolderOf(input, a));
            }
        }
    }

    /// <summary>
    /// A taken input is swapped for the one it replaces: Dig takes G and Dynamite gets I. If
    /// nothing can be given back, the other action may lose the input provided it keeps another, as
    /// Dig does when ThrowOrPlace takes I; otherwise the change is refused, as with L for
    /// Dynamite's empty slot, since L is all that Lamp has. E is refused to Dig because two actions
    /// hold it. An input already in the action's other slot trades places, and right-hand modifiers
    /// count as left-hand ones. Reserved inputs and the wrong device for a slot are refused.
    /// </summary>
    public static TheoryData<string, int, string, RebindOutcome, string, string?, string?> Conflicts => new()
    {
        // action, slot, new input -> outcome, the action's slots after, the other action, its slots after
        { "Dig", 0, "K", RebindOutcome.Bound, "K,MouseLeft,PadRightShoulder", null, null },
        { "Dig", 0, "E", RebindOutcome.Refused, "I,MouseLeft,PadRightShoulder", "Use", "E,-,PadWest" },
        { "Dig", 0, "G", RebindOutcome.Swapped, "G,MouseLeft,PadRightShoulder", "Dynamite", "I,-,-" },
        { "Dynamite", 0, "L", RebindOutcome.Swapped, "L,-,-", "Lamp", "G,-,-" },
        { "Dynamite", 1, "L", RebindOutcome.Refused, "G,-,-", "Lamp", "L,-,-" },
        { "Dig", 2, "PadSouth", RebindOutcome.Swapped, "I,MouseLeft,PadSouth", "Jump", "Space,-,PadRightShoulder" },
        { "Dig", 1, "I", RebindOutcome.Bound, "MouseLeft,I,PadRightShoulder", null, null },
        { "Run", 0, "RightShift", RebindOutcome.Unchanged, "LeftShift,-,PadLeftStick", null, null },
        { "Crouch", 1, "LeftShift", RebindOutcome.Swapped, "C,LeftShift,PadEast", "Run", "LeftControl,-,PadLeftStick" },
        { "Use", 1, "Tab", RebindOutcome.Refused, "E,-,PadWest", "CaptureMouse", "Tab,-,-" },
        { "StepLeft", 1, "Q", RebindOutcome.Bound, "A,Q,-", null, null },
        { "WalkForward", 0, "UpArrow", RebindOutcome.Bound, "UpArrow,W,-", null, null },
        { "WalkBack", 0, "UpArrow", RebindOutcome.Swapped, "UpArrow,DownArrow,-", "WalkForward", "W,S,-" },
        // The thrower shares E with Use: E can not go back to Dynamite (Use holds it too), and G is Dynamite's only key.
        { "ThrowOrPlace", 0, "G", RebindOutcome.Refused, "E,-,-", "Dynamite", "G,-,-" },
        { "ThrowOrPlace", 1, "I", RebindOutcome.Swapped, "E,I,-", "Dig", "-,MouseLeft,PadRightShoulder" },
        { "Use", 0, "L", RebindOutcome.Refused, "E,-,PadWest", "Lamp", "L,-,-" },
        { "Use", 0, "M", RebindOutcome.Refused, "E,-,PadWest", "SwitchTerrain", "M,-,-" },
        { "Use", 0, "I", RebindOutcome.Swapped, "I,-,PadWest", "Dig", "-,MouseLeft,PadRightShoulder" },
        { "Use", 0, "E", RebindOutcome.Unchanged, "E,-,PadWest", "ThrowOrPlace", "E,-,-" },
        { "Dig", 0, "Escape", RebindOutcome.Refused, "I,MouseLeft,PadRightShoulder", null, null },
        { "Dig", 0, "Return", RebindOutcome.Refused, "I,MouseLeft,PadRightShoulder", null, null },
        { "Dig", 0, "F11", RebindOutcome.Refused, "I,MouseLeft,PadRightShoulder", null, null },
        { "Dig", 1, "MouseRight", RebindOutcome.Refused, "I,MouseLeft,PadRightShoulder", null, null },
        { "Dig", 1, "MouseMiddle", RebindOutcome.Bound, "I,MouseMiddle,PadRightShoulder", null, null },
        { "Dig", 2, "PadStart", RebindOutcome.Refused, "I,MouseLeft,PadRightShoulder", null, null },
        { "Dig", 0, "PadNorth", RebindOutcome.Refused, "I,MouseLeft,PadRightShoulder", null, null },
        { "Dig", 2, "K", RebindOutcome.Refused, "I,MouseLeft,PadRightShoulder", null, null },
        { "WalkForward", 2, "PadNorth", RebindOutcome.Refused, "W,UpArrow,-", null, null },
        { "Pause", 0, "P", RebindOutcome.Refused, "Escape,-,PadStart", null, null },
    };

    [Theory]
    [MemberData(nameof(Conflicts))]
    public void A_taken_key_is_swapped_or_refused_never_bound_twice(string action, int slot, string input, RebindOutcome outcome, string after, string? other, string? otherAfter)
    {
        using var test = HeadlessHost.Create();
        var bindings = KeyBindings.Get(test.Host);
        var binding = ControlBindings.Find(action)!;

        var result = bindings.Rebind(binding, slot, Input(input));

        Assert.Equal(outcome, result.Outcome);
        Assert.Equal(after, Slots(bindings, binding));
        if (other is not null)
        {
            Assert.Equal(otherAfter, Slots(bindings, ControlBindings.Find(other)!));
        }

        // The pattern covers both outcomes before the null test applies. Refusals without another
        // action, such as a reserved key, are left out because there is no owner to name.
        if (outcome is RebindOutcome.Swapped or RebindOutcome.Refused && other is not null)
        {
            // The page says which other action the key belongs to.
            Assert.Contains(ControlBindings.Find(other)!.Action, result.Message, StringComparison.Ordinal);
        }

        AssertNoDoubles(bindings);
    }

    [Fact]
    public void A_row_and_the_whole_table_go_back_to_their_defaults_and_out_of_the_stored_settings()
    {
        using var test = HeadlessHost.Create();
        var bindings = KeyBindings.Get(test.Host);
        var changes = 0;
        bindings.Changed += () => changes++;
        bindings.Rebind(ControlBindings.Dig, 0, Key.G);
        bindings.Rebind(ControlBindings.Lamp, 0, Key.K);
        Assert.Equal("I,-,-", Slots(bindings, ControlBindings.Dynamite));
        Assert.True(changes > 0);

        // Dig's defaults take I back from Dynamite, so Dynamite goes back to its own as well.
        bindings.ResetToDefault(ControlBindings.Dig);
        Assert.True(bindings.IsDefault(ControlBindings.Dig));
        Assert.True(bindings.IsDefault(ControlBindings.Dynamite));
        // An action at its defaults has no stored entry at all, while Lamp's rebind stays stored
        // beside it.
        Assert.False(test.Host.Settings.HasKey(KeyBindings.StoredKey(ControlBindings.Dig)));
        Assert.Equal("K,-,-", test.Host.Settings.GetString(KeyBindings.StoredKey(ControlBindings.Lamp)));

        bindings.ResetAll();
        Assert.All(ControlBindings.Rebindable, b => Assert.True(bindings.IsDefault(b)));
        // Checks by prefix, so an entry left behind by any action would be found.
        Assert.DoesNotContain(test.Host.Settings.Keys, k => k.StartsWith(KeyBindings.StoredKeyPrefix, StringComparison.Ordinal));
    }

    [Fact]
    public void Clearing_a_slot_keeps_the_last_input_of_an_action()
    {
        using var test = HeadlessHost.Create();
        var bindings = KeyBindings.Get(test.Host);
        Assert.True(bindings.Clear(ControlBindings.Dig, 0));
        Assert.True(bindings.Clear(ControlBindings.Dig, 2));
        // After the two calls above only the mouse button is left, and clearing it would leave Dig
        // without an input. Clear returns false and changes nothing.
        Assert.False(bindings.Clear(ControlBindings.Dig, 1));
        Assert.Equal("-,MouseLeft,-", Slots(bindings, ControlBindings.Dig));
        // The remaining input is a mouse button, so there is no keyboard key to report.
        Assert.Equal(Key.None, bindings.FieldKey(ControlBindings.Dig));
    }

    [Fact]
    public void Rebinds_survive_a_restart_through_the_settings_file()
    {
        using var test = HeadlessHost.Create();
        var bindings = KeyBindings.Get(test.Host);
        bindings.Rebind(ControlBindings.Dig, 0, Key.K);
        bindings.Rebind(ControlBindings.Dig, 1, MouseButton.Middle);
        bindings.Rebind(ControlBindings.Jump, 2, GamepadButton.North);
        // Right control is stored as LeftControl, which Crouch holds, so this is a swap: Crouch
        // gets LeftShift. Both actions have to come back from the file for the table to be free of
        // doubles.
        bindings.Rebind(ControlBindings.Run, 0, Key.RightControl);
        bindings.Rebind(ControlBindings.Use, 0, Key.Alpha1);
        // The second host reads the same directory while the first is still open, so the changes
        // have to be on disk before it starts.
        test.Host.Settings.Save();

        var reopened = StoredSettings.Open(Path.Combine(test.DataDirectory, StoredSettings.FileName));
        // Reads the file without KeyBindings in between, which pins the stored key and format
        // themselves.
        Assert.Equal("K,MouseMiddle,PadRightShoulder", reopened.GetString("ControlDig"));

        using var second = HeadlessHost.Open(test.DataDirectory);
        var again = KeyBindings.Get(second);
        Assert.Equal("K,MouseMiddle,PadRightShoulder", Slots(again, ControlBindings.Dig));
        Assert.Equal("Space,-,PadNorth", Slots(again, ControlBindings.Jump));
        Assert.Equal("LeftControl,-,PadLeftStick", Slots(again, ControlBindings.Run));
        Assert.Equal("C,LeftShift,PadEast", Slots(again, ControlBindings.Crouch));
        Assert.Equal("Alpha1,-,PadWest", Slots(again, ControlBindings.Use));
        // Counts warnings of every kind: values written by a rebind must be accepted on reading
        // without complaint.
        Assert.Equal(0, second.Logger.Recent.Count(e => e.Level == LogLevel.Warning));
    }

    /// <summary>
    /// The rows break one rule each: the wrong number of slots, an unknown or purely numeric token,
    /// a reserved input, a device in the wrong slot, the same key twice, no input left, or a
    /// gamepad button for an action that takes none. The last row marks a value stored as an
    /// integer instead of text.
    /// </summary>
    [Theory]
    [InlineData("ControlDig", "K")]
    [InlineData("ControlDig", "K,-")]
    [InlineData("ControlDig", "K,-,-,-")]
    [InlineData("ControlDig", "Banana,-,-")]
    [InlineData("ControlDig", "3,-,-")]
    [InlineData("ControlDig", "A, B,-,-")]
    [InlineData("ControlDig", "None,-,-")]
    [InlineData("ControlDig", "Escape,-,-")]
    [InlineData("ControlDig", "MouseRight,-,-")]
    [InlineData("ControlDig", "PadSouth,-,-")]
    [InlineData("ControlDig", "-,-,K")]
    [InlineData("ControlDig", "K,K,-")]
    [InlineData("ControlDig", "-,-,-")]
    [InlineData("ControlDig", "")]
    [InlineData("ControlWalkForward", "W,-,PadNorth")]
    [InlineData("ControlDig", "int")]
    public void A_bad_stored_binding_gives_that_action_its_defaults_with_one_warning(string key, string stored)
    {
        using var test = HeadlessHost.Create();
        if (stored == "int")
        {
            test.Host.Settings.SetInt(key, 7);
        }
        else
        {
            test.Host.Settings.SetString(key, stored);
        }

        // A valid entry next to the bad one. It has to survive, which shows that one bad entry
        // does not cost the other actions their bindings.
        test.Host.Settings.SetString("ControlLamp", "K,-,-");
        var bindings = KeyBindings.Get(test.Host);
        // Cuts the prefix off the settings key to get the action's name: ControlDig becomes Dig.
        var binding = ControlBindings.Find(key["Control".Length..])!;
        Assert.True(bindings.IsDefault(binding));
        Assert.Equal("K,-,-", Slots(bindings, ControlBindings.Lamp));
        Assert.Equal(1, Warnings(test));
        AssertNoDoubles(bindings);
    }

    [Fact]
    public void Stored_bindings_that_take_each_others_keys_fall_back_to_the_defaults()
    {
        using var test = HeadlessHost.Create();
        // Edited by hand: Use takes Dynamite's G, and Lamp takes the I of Dig (which stays default).
        test.Host.Settings.SetString("ControlUse", "G,-,PadWest");
        test.Host.Settings.SetString("ControlLamp", "I,-,-");
        var bindings = KeyBindings.Get(test.Host);
        // Both entries are well formed by themselves and clash only with keys that other actions
        // hold by default. The two clashes share one warning, and the actions that were not edited
        // keep their keys.
        Assert.Equal(1, Warnings(test));
        AssertNoDoubles(bindings);
        Assert.Equal("I,MouseLeft,PadRightShoulder", Slots(bindings, ControlBindings.Dig));
        Assert.Equal("G,-,-", Slots(bindings, ControlBindings.Dynamite));
    }

    /// <summary>
    /// A plain placeholder joins mouse and keyboard inputs with "or", mouse first, and leaves out
    /// the gamepad. The keys form drops the mouse as well. Walk runs the four direction keys
    /// together in the order forward, left, back, right, so Z and Q with the default S and D give
    /// ZQSD. An unknown name is left standing with its braces.
    /// </summary>
    [Theory]
    [InlineData("Hold {Dig} to dig", "Hold left mouse or K to dig")]
    [InlineData("DIG (hold, or {Dig:keys})", "DIG (hold, or K)")]
    [InlineData("{Walk} walks", "ZQSD walks")]
    [InlineData("Press {Use} to collect, {Nothing} stays", "Press E to collect, {Nothing} stays")]
    public void Prompts_name_the_keys_the_player_bound(string template, string shown)
    {
        using var test = HeadlessHost.Create();
        var bindings = KeyBindings.Get(test.Host);
        bindings.Rebind(ControlBindings.Dig, 0, Key.K);
        bindings.Rebind(ControlBindings.WalkForward, 0, Key.Z);
        bindings.Rebind(ControlBindings.StepLeft, 0, Key.Q);
        Assert.Equal(shown, ControlText.Render(bindings, template));
    }
}
