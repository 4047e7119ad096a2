using System.Net.Sockets;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Rollworks.Workshop.Data;

/// <summary>Why the database could not do what a request needed, when the cause lies in the database and not in the request.</summary>
public enum StoreFailure
{
    /// <summary>The disk (or the database's quota) is full: nothing more can be written until an operator makes room.</summary>
    Full,

    /// <summary>The database does not answer, refuses connections, or is busy past waiting: trying later may work.</summary>
    Unavailable,
}

/// <summary>Tells store failures apart from faults of the service itself.</summary>
public static class StoreFailures
{
    // SQLite's primary result codes.
    private const int SqliteBusy = 5, SqliteLocked = 6, SqliteReadOnly = 8, SqliteIoError = 10, SqliteFull = 13, SqliteCantOpen = 14;

    /// <summary>The store failure behind <paramref name="e"/> (or one of its inner exceptions), or null when it is no store failure.</summary>
    public static StoreFailure? Of(Exception e)
    {
        for (Exception? x = e; x != null; x = x.InnerException)
        {
            switch (x)
            {
                case SqliteException s:
                    return (s.SqliteErrorCode & 0xFF) switch
                    {
                        SqliteFull => StoreFailure.Full,
                        SqliteBusy or SqliteLocked or SqliteReadOnly or SqliteIoError or SqliteCantOpen => StoreFailure.Unavailable,
                        _ => null,
                    };
                case PostgresException p:
                    // Class 53 is insufficient resources (53100 a full disk); 57P their shutdowns; 08 a broken connection.
                    if (p.SqlState == PostgresErrorCodes.DiskFull) return StoreFailure.Full;
                    if (p.SqlState.StartsWith("53", StringComparison.Ordinal) || p.SqlState.StartsWith("57P", StringComparison.Ordinal)
                        || p.SqlState.StartsWith("08", StringComparison.Ordinal)) return StoreFailure.Unavailable;
                    return null;
                case NpgsqlException:
                case SocketException:
                case TimeoutException:
                    return StoreFailure.Unavailable;
            }
        }
        return null;
    }

    /// <summary>Whether SQLite gave up on a lock another connection held: the whole transaction may simply be run again.</summary>
    internal static bool IsBusy(SqliteException e) => (e.SqliteErrorCode & 0xFF) is SqliteBusy or SqliteLocked;
}
