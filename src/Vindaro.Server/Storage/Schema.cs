/*
 * Builds the statements that create the tables and indexes, which each database's EnsureSchema
 * runs in array order, so a table must stand before its indexes.
 */
namespace Vindaro.Server.Storage;

/// <summary>The tables, written once for both databases (text columns compare byte by byte).</summary>
internal static class Schema
{
    /// <summary>
    /// The argument is the type of the compared text columns: "TEXT" for SQLite, TEXT with the "C"
    /// collation for PostgreSQL. IF NOT EXISTS lets the list run again, but it leaves an existing
    /// table as it is, so a column added here does not reach a database already created.
    /// </summary>
    public static string[] Statements(string text) =>
    [
        $"CREATE TABLE IF NOT EXISTS tree (path {text} PRIMARY KEY, parent {text} NOT NULL, gparent {text}, key {text} NOT NULL, kind INTEGER NOT NULL, num DOUBLE PRECISION, str {text}, json TEXT)",
        "CREATE INDEX IF NOT EXISTS tree_parent ON tree (parent)",
        "CREATE INDEX IF NOT EXISTS tree_child_value ON tree (gparent, key, kind, num, str)",
        $"CREATE TABLE IF NOT EXISTS accounts (uid {text} PRIMARY KEY, email {text} UNIQUE, password_hash TEXT, pupil {text} UNIQUE, created BIGINT NOT NULL, valid_since BIGINT NOT NULL, last_login BIGINT, password_updated BIGINT)",
        $"CREATE TABLE IF NOT EXISTS refresh_tokens (hash {text} PRIMARY KEY, uid {text} NOT NULL, created BIGINT NOT NULL)",
        "CREATE INDEX IF NOT EXISTS refresh_tokens_uid ON refresh_tokens (uid)",
        $"CREATE TABLE IF NOT EXISTS oob_codes (hash {text} PRIMARY KEY, uid {text} NOT NULL, expires BIGINT NOT NULL)",
        $"CREATE TABLE IF NOT EXISTS counters (name {text} PRIMARY KEY, window_start BIGINT NOT NULL, count INTEGER NOT NULL)",
        $"CREATE TABLE IF NOT EXISTS settings (name {text} PRIMARY KEY, value TEXT NOT NULL)",
    ];
}
