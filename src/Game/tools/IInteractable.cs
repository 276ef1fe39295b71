namespace Spadework.Game.Tools;

/// <summary>Something the player uses by looking at it (ore, chests, shop objects, signs).</summary>
public interface IInteractable
{
    /// <summary>Whether the object can be used now; asked once, when its detection begins.</summary>
    bool CanInteract();

    void Interact();

    /// <summary>The interaction ray has begun to rest on the object.</summary>
    void Detected();

    /// <summary>The interaction ray has left the object.</summary>
    void NoLongerDetecting();
}
