namespace Vindaro.Server.Functions;

/// <summary>The members of a profile the server-side functions follow.</summary>
internal sealed record ProfileState(bool Exists, string? Parent, string? InviteCode, string? SchoolId, long? SaveNum);
