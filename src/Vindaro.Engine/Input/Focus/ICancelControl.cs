namespace Vindaro.Engine;

/// <summary>A control Escape presses when nothing is carried: a panel's close cross, a page's back arrow.</summary>
public interface ICancelControl { }
