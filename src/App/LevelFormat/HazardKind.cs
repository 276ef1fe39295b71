/*
 * The hazards a level can place, written "lava" and "spikes" in its file.
 */
namespace Spadework.App.LevelFormat;

public enum HazardKind
{
    Lava,
    Spikes,
}
