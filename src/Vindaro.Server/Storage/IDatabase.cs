namespace Vindaro.Server.Storage;

/// <summary>The store behind the server: the tree, accounts, keys and counters in one database.</summary>
internal interface IDatabase : IAsyncDisposable
{
    /// <summary>"sqlite" or "postgres".</summary>
    string Kind { get; }

    ChangeFeed Feed { get; }

    /// <summary>Runs a read on a connection of its own.</summary>
    T Read<T>(Func<TreeSession, T> read);

    /// <summary>Runs a write as one transaction; its change notices are published after the commit.</summary>
    Task<T> WriteAsync<T>(Func<TreeSession, T> write);

    /// <summary>Creates the tables and indexes when they are missing.</summary>
    void EnsureSchema();
}
