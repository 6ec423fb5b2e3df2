using Vindaro.Engine;

/// <summary>Marks a close cross or a back arrow: Escape presses it when it is the one in front.</summary>
public sealed class CancelControl : Component, ICancelControl { }
