using System.Text.RegularExpressions;

namespace Spadework.Game.Tools;

/// <summary>
/// Fills the player's keys into a text: "{Dig}" becomes "left mouse or I", "{Dig:keys}" only the keys ("I"),
/// "{Walk}" the four walking keys ("WASD"). Prompts and hints are written this way, so they name the key the
/// player bound, not the default.
/// </summary>
public static partial class ControlText
{
    public static string Render(KeyBindings bindings, string template) =>
        Token().Replace(template, match =>
        {
            var id = match.Groups["id"].Value;
            if (id == "Walk")
            {
                return Walk(bindings);
            }

            return ControlBindings.Find(id) is { } binding
                ? bindings.Describe(binding, keysOnly: match.Groups["keys"].Success)
                : match.Value;
        });

    private static string Walk(KeyBindings bindings)
    {
        var keys = new[] { ControlBindings.WalkForward, ControlBindings.StepLeft, ControlBindings.WalkBack, ControlBindings.StepRight }
            .Select(b => bindings.InputsOf(b).FirstOrDefault() is var first && bindings.InputsOf(b).Any() ? first.SpokenName : "?").ToList();
        return keys.All(k => k.Length == 1) ? string.Concat(keys) : string.Join("/", keys);
    }

    [GeneratedRegex(@"\{(?<id>[A-Za-z]+)(?<keys>:keys)?\}")]
    private static partial Regex Token();
}
