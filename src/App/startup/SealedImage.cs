using System.ComponentModel;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tidewater.App.Startup;

/// <summary>
/// An assembly image in an anonymous memory file sealed against writing, growing and shrinking, so its bytes can no
/// longer change, this process's included. The runtime loads it by its path like any file, which lets it run the code
/// compiled ahead of time into the image; an image loaded from a byte array runs only code compiled on first use.
/// </summary>
public sealed partial class SealedImage : IDisposable
{
    private const uint CloseOnExec = 1;
    private const uint AllowSealing = 2;
    private const int AddSeals = 1033;
    private const int SealAll = 1 | 2 | 4 | 8;

    // Held for the life of the process: the loaded assembly maps the file, and its path must never name another one.
    private readonly SafeFileHandle _file;

    /// <summary>The image as read back from the sealed file: the exact bytes the runtime loads.</summary>
    public byte[] Bytes { get; }

    /// <summary>This process's path to the file, for <c>AssemblyLoadContext.LoadFromAssemblyPath</c>.</summary>
    public string Path => "/proc/self/fd/" + _file.DangerousGetHandle();

    private SealedImage(SafeFileHandle file, byte[] bytes)
    {
        _file = file;
        Bytes = bytes;
    }

    /// <summary>Closes the file of an image that is not loaded; a loaded one stays open while the process runs.</summary>
    public void Dispose() => _file.Dispose();

    public static bool IsSupported => OperatingSystem.IsLinux();

    /// <exception cref="IOException">The kernel refused the memory file or its seals.</exception>
    public static SealedImage Create(string name, byte[] image)
    {
        var fd = memfd_create(name, CloseOnExec | AllowSealing);
        if (fd < 0) throw new IOException("memfd_create failed: " + new Win32Exception(Marshal.GetLastPInvokeError()).Message);
        var file = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            RandomAccess.Write(file, image, 0);
            if (fcntl(fd, AddSeals, SealAll) != 0)
                throw new IOException("sealing the image failed: " + new Win32Exception(Marshal.GetLastPInvokeError()).Message);
            var sealedBytes = new byte[RandomAccess.GetLength(file)];
            if (RandomAccess.Read(file, sealedBytes, 0) != sealedBytes.Length) throw new IOException("the sealed image read back short");
            return new SealedImage(file, sealedBytes);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int memfd_create(string name, uint flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fcntl(int fd, int command, int argument);
}
