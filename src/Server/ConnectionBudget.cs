using System.Runtime.InteropServices;

namespace Tidewater.Server;

/// <summary>
/// How many connections the two ports may hold so that the process never runs out of open files:
/// a runtime that cannot open one aborts the whole process, API and push together. A part of the
/// descriptor limit is kept for the runtime, the database and the keys; push sockets, the many
/// long-lived ones, get at most half of the rest, API connections a quarter.
/// </summary>
internal sealed partial record ConnectionBudget(int Push, int? Api, long? DescriptorLimit)
{
    private const int Reserved = 512;
    private const int Least = 16;

    public static ConnectionBudget For(ServerSettings settings)
    {
        if (OpenFileLimit() is not { } limit)
            return new ConnectionBudget(settings.MaxPushConnections, null, null);
        var available = Math.Max(0, limit - Reserved);
        return new ConnectionBudget(
            (int)Math.Min(settings.MaxPushConnections, Math.Max(Least, available / 2)),
            (int)Math.Min(int.MaxValue, Math.Max(Least, available / 4)),
            limit);
    }

    /// <summary>The soft limit of open files, when the system has one.</summary>
    private static long? OpenFileLimit()
    {
        int resource;
        if (OperatingSystem.IsLinux())
            resource = 7;
        else if (OperatingSystem.IsMacOS())
            resource = 8;
        else
            return null;
        if (getrlimit(resource, out var limit) != 0 || limit.Current > long.MaxValue)
            return null;
        return (long)limit.Current;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ResourceLimit
    {
        public ulong Current;
        public ulong Maximum;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int getrlimit(int resource, out ResourceLimit limit);
}
