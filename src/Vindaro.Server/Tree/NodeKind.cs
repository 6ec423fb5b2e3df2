namespace Vindaro.Server.Tree;

/// <summary>Kinds of stored nodes, numbered in the protocol's sort order for child queries.</summary>
internal enum NodeKind
{
    Null = 0,
    False = 1,
    True = 2,
    Number = 3,
    String = 4,
    Object = 6,
}
