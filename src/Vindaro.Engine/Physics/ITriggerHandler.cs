namespace Vindaro.Engine;

/// <summary>
/// Told when a collider of its object starts or stops overlapping another collider, where at least
/// one of the two is a trigger. Overlaps are evaluated once per frame, before input and updates.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter2D(Collider2D other);
    void OnTriggerExit2D(Collider2D other);
}
