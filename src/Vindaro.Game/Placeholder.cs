/// <summary>
/// Holds no members or state, and cannot be instantiated or derived from.
/// </summary>
internal static class GamePlaceholder {}
