namespace Spadework.Game.UI.Menus;

/// <summary>A level the pause menu offers: its name, whether it is the one being played, and how to switch to it.</summary>
public sealed record MenuLevel(string Name, bool Playing, Action Play);
