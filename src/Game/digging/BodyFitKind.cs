namespace Spadework.Game.Digging;

/// <summary>Where a stroke lands against the digger's own body, and so how it is widened.</summary>
public enum BodyFitKind
{
    /// <summary>Away from the body: the shovel's own hole.</summary>
    None,

    /// <summary>In the ground the body stands on: the floor under the whole body goes down.</summary>
    UnderFeet,

    /// <summary>In the wall in front of the body at body height: an opening the body can walk into.</summary>
    Doorway,
}
