namespace Vindaro.Server.Storage;

/// <summary>
/// What a committed write touched: a node replaced (put) or children of a node updated (patch,
/// with the relative keys). Streams re-read the data themselves, so a notice carries no values.
/// </summary>
internal sealed record ChangeNotice(string Base, bool IsPatch, string[]? Keys);
