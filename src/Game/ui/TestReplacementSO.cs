using System.Globalization;
using System.Numerics;
using Spadework.Engine.Storage;

namespace Spadework.Game.UI;

/// <summary>The key words that descriptive texts highlight, applied in list order.</summary>
public sealed class TestReplacementSO : DataAsset
{
    public List<TextReplacement> replacements = new();

    /// <summary>The part of <paramref name="input"/> before its first space; all of it when it has none.</summary>
    public static string RemoveAfterSpace(string input)
    {
        var space = input.IndexOf(' ');
        return space < 0 ? input : input[..space];
    }

    /// <summary>One key word, the colour it is shown in and the typewriter animation tag it is wrapped in.</summary>
    public sealed class TextReplacement
    {
        // Below this the colour counts as transparent black and adds no colour tag.
        private const float NoColourSquared = 9.9999994e-11f;

        public string originalWord = string.Empty;

        public Vector4 replacementColor = new(1, 1, 1, 1);

        public string tagIDAnim = "bounce a=0.2";

        /// <summary>The markup the word becomes: its colour tag, inside its animation tag.</summary>
        public string GetReplacement()
        {
            var w = originalWord;
            var c = replacementColor;
            if ((c.X * c.X) + (c.Y * c.Y) + (c.Z * c.Z) + (c.W * c.W) >= NoColourSquared)
            {
                w = "<color=#" + Hex(c) + ">" + w + "</color>";
            }

            if (string.IsNullOrEmpty(tagIDAnim))
            {
                return w;
            }

            return "<" + tagIDAnim + ">" + w + "</" + RemoveAfterSpace(tagIDAnim) + ">";
        }

        private static string Hex(Vector4 c) =>
            string.Concat(new[] { c.X, c.Y, c.Z, c.W }.Select(v => ((byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f)).ToString("X2", CultureInfo.InvariantCulture)));
    }
}
