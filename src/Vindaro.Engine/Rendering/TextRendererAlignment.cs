namespace Vindaro.Engine;

/// <summary>Horizontal placement of each text line inside its box.</summary>
public enum TextAlignment { Left, Center, Right }

/// <summary>Vertical placement of a text block inside its box.</summary>
public enum TextVerticalAlignment { Top, Middle, Bottom }
