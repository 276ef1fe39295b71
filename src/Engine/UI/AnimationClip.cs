namespace Spadework.Engine.UI;

/// <summary>A named set of tracks played together; shared by every object that plays it.</summary>
public sealed class AnimationClip(string name, params AnimationTrack[] tracks)
{
    public string Name { get; } = name;

    public IReadOnlyList<AnimationTrack> Tracks { get; } = tracks;

    /// <summary>Starts again from the beginning when it reaches its end.</summary>
    public bool Loop { get; init; }

    public float Length => Tracks.Count == 0 ? 0 : Tracks.Max(t => t.Length);
}
