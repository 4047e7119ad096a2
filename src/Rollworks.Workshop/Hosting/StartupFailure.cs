/*
 * Turns a start-up exception into one line for the operator. Describe tries causes from the most
 * specific to the vaguest, and the first match returns. Find searches the InnerException chain,
 * and FirstLine cuts a message to its first line.
 */
using System.Net.Sockets;
using Microsoft.AspNetCore.Connections;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Rollworks.Workshop.Hosting;

/// <summary>The one line that names why the service could not start, for an operator reading a console or a journal.</summary>
public static class StartupFailure
{
    /// <summary>What went wrong, in one line.</summary>
    public static string Describe(Exception e, WorkshopOptions? options)
    {
        var message = FirstLine(e);
        // Kestrel wraps this in an IOException, so it must be tested before the data folder case
        // below, which would otherwise take it.
        if (Find<AddressInUseException>(e) is { } inUse) return $"cannot listen on {options?.Urls}: the address is in use ({FirstLine(inUse)})";
        if (e is ConfigurationException) return message;
        // PostgresException derives from NpgsqlException, so a server that answered with an error
        // has to be tested before one that was not reached.
        if (Find<PostgresException>(e) is { } refused) return $"the PostgreSQL database refused the service: {FirstLine(refused)}";
        if (Find<NpgsqlException>(e) is { } unreachable) return $"the PostgreSQL database cannot be reached: {FirstLine(unreachable.InnerException as SocketException ?? (Exception)unreachable)}";
        if (Find<SqliteException>(e) is { } sqlite) return $"the SQLite database in {options?.DataFolder} cannot be used: {FirstLine(sqlite)}";
        if (e is UnauthorizedAccessException or IOException && options?.PostgresConnection == null)
            return $"the data folder {options?.DataFolder} cannot be written: {message}";
        if (e is InvalidOperationException && message.Contains("certificate", StringComparison.OrdinalIgnoreCase))
            return $"an https address needs a certificate (Kestrel:Certificates:Default, or a TLS proxy in front): {message}";
        if (e is UriFormatException or FormatException) return $"the address '{options?.Urls}' cannot be listened on: {message}";
        return $"start-up failed: {message}";
    }

    private static T? Find<T>(Exception e) where T : Exception
    {
        // Starts at the exception itself, so the outermost match wins.
        for (Exception? x = e; x != null; x = x.InnerException)
        {
            if (x is T found) return found;
        }
        return null;
    }

    /// <summary>
    /// "a\r\nb" gives "a": Trim drops the carriage return.
    /// </summary>
    private static string FirstLine(Exception e) => e.Message.Split('\n', 2)[0].Trim();
}
