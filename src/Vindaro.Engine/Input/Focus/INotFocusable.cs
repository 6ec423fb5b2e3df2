namespace Vindaro.Engine;

/// <summary>Marks a component whose pointer handlers are no control of their own (a blocker behind a panel, a swallower).</summary>
public interface INotFocusable { }
