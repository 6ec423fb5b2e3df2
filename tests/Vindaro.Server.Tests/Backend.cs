namespace Vindaro.Server.Tests;

/// <summary>Where a test's server runs: the in-memory test host or a real port, over SQLite or PostgreSQL.</summary>
public enum Backend
{
    SqliteTestHost,
    SqliteKestrel,
    PostgresKestrel,
}

public static class Backends
{
    public static TheoryData<Backend> All => new() { Backend.SqliteTestHost, Backend.SqliteKestrel, Backend.PostgresKestrel };
}
