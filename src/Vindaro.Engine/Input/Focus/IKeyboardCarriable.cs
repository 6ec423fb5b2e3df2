namespace Vindaro.Engine;

/// <summary>
/// Something a player drags with the pointer that can also be carried with the keyboard: Enter on it
/// picks it up, the arrows choose among the places it may go, Enter drops it, Escape puts it back.
/// </summary>
public interface IKeyboardCarriable
{
    /// <summary>Picks the thing up now, or null when it cannot be carried at the moment (a tap is sent instead).</summary>
    IKeyboardCarry? PickUp();
}

/// <summary>One carry in progress, started by <see cref="IKeyboardCarriable.PickUp"/>.</summary>
public interface IKeyboardCarry
{
    /// <summary>The places it may be dropped now, the most likely first.</summary>
    IReadOnlyList<GameObject> Destinations { get; }

    /// <summary>Shows the thing over <paramref name="destination"/> (the player is choosing).</summary>
    void MoveOver(GameObject destination);

    void Drop(GameObject destination);

    void PutBack();

    /// <summary>
    /// Where it came from, or null. A single switch has no Escape: this place is one more stop of the
    /// step order, and the tap there puts the thing back (<see cref="MoveOver"/> gets it like any stop).
    /// </summary>
    GameObject? Home => null;

    /// <summary>True once the game ended the carry by itself (the class moved on, the thing went away).</summary>
    bool IsOver { get; }
}
