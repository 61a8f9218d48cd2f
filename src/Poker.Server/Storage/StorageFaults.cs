using System.Data.Common;

namespace Poker.Server.Storage;

/// <summary>Tells a failure of the database (down, restarting, unreachable, busy) from every other failure of a request.</summary>
public static class StorageFaults
{
    /// <summary>Whether <paramref name="error"/>, or anything it wraps, came from the database driver.</summary>
    public static bool IsStorageFault(Exception? error) => error switch
    {
        null => false,
        DbException => true,
        AggregateException many => many.InnerExceptions.Any(IsStorageFault),
        _ => IsStorageFault(error.InnerException),
    };
}
