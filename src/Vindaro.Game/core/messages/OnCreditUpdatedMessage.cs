/*
 * Carries one credits figure to its receivers, read-only once constructed.
 */
using quenta;

/// <summary>The credit balance changed.</summary>
public sealed class OnCreditUpdatedMessage : Message
{
    public OnCreditUpdatedMessage(int credits) { this.credits = credits; }

    public int credits { get; }
}
