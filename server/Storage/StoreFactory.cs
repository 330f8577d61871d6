/*
 * Maps the database setting to a store. The prefix, matched in any letter case, picks the class,
 * and the text after it goes unchanged to that class's constructor.
 */
namespace Bladewood.Server.Storage;

/// <summary>Opens the store named by a database setting: "sqlite:PATH" or "postgres:CONNECTION STRING".</summary>
public static class StoreFactory
{
    /// <summary>
    /// For example, "SQLITE:data/server.db" opens a SqliteStore on "data/server.db". An empty
    /// remainder or an unknown prefix throws ArgumentException, worded for the --db option.
    /// </summary>
    public static IServerStore Open(string setting)
    {
        if (setting.StartsWith("sqlite:", StringComparison.OrdinalIgnoreCase))
        {
            string path = setting["sqlite:".Length..];
            if (path.Length == 0)
            {
                throw new ArgumentException("--db sqlite: needs a file path, for example sqlite:data/server.db");
            }
            return new SqliteStore(path);
        }
        if (setting.StartsWith("postgres:", StringComparison.OrdinalIgnoreCase))
        {
            string connection = setting["postgres:".Length..];
            if (connection.Length == 0)
            {
                throw new ArgumentException("--db postgres: needs a connection string, for example postgres:Host=127.0.0.1;Username=bladewood;Database=bladewood");
            }
            return new PostgresStore(connection);
        }
        throw new ArgumentException($"--db takes sqlite:PATH or postgres:CONNECTION STRING, not '{setting}'");
    }
}
