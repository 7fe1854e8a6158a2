using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace MiniGolf.Server.Storage;

/// <summary>Tells a database that cannot be reached (or is too busy) from a fault in a request.</summary>
public static class StorageFaults
{
    // SQLITE_BUSY, SQLITE_LOCKED, SQLITE_READONLY, SQLITE_IOERR, SQLITE_FULL, SQLITE_CANTOPEN
    private static readonly int[] SqliteUnavailable = [5, 6, 8, 10, 13, 14];

    public static bool IsUnavailable(Exception e)
    {
        for (Exception? x = e; x is not null; x = x.InnerException)
        {
            switch (x)
            {
                case SqliteException sqlite when SqliteUnavailable.Contains(sqlite.SqliteErrorCode & 0xFF):
                case DbException { IsTransient: true }:
                case TimeoutException:
                case System.Net.Sockets.SocketException:
                    return true;
            }
        }
        return false;
    }
}
