using System.Numerics;

namespace Spadework.Engine.UI;

/// <summary>A piece of a label's text in one colour; no colour means the label's own.</summary>
public readonly record struct TextRun(string Text, Vector4? Color);
