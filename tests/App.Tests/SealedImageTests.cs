/*
 * Checks that a sealed image holds exactly the bytes it was made from and refuses writes and
 * resizing, and that a module loads only after a callback has accepted its bytes. The second test
 * passes this test assembly to the loader, as a real managed module already on disk.
 */
using System.Security.Cryptography;
using Tidewater.App.Startup;

namespace Tidewater.App.Tests;

public sealed class SealedImageTests
{
    [Fact]
    public void The_sealed_file_holds_the_bytes_and_refuses_every_change()
    {
        var bytes = RandomNumberGenerator.GetBytes(10_000);
        using var image = SealedImage.Create("test", bytes);

        Assert.Equal(bytes, image.Bytes);
        Assert.Equal(bytes, File.ReadAllBytes(image.Path));
        // With bufferSize 0 each Write goes straight to the file, so the refusal surfaces inside
        // the assertion and not at a later flush.
        using (var writer = new FileStream(image.Path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0))
        {
            Assert.Throws<UnauthorizedAccessException>(() => writer.Write([1]));
            Assert.Throws<UnauthorizedAccessException>(() => writer.SetLength(bytes.Length + 1));
            Assert.Throws<UnauthorizedAccessException>(() => writer.SetLength(1));
        }
        Assert.Equal(bytes, File.ReadAllBytes(image.Path));
    }

    [Fact]
    public void A_module_is_loaded_only_when_the_check_accepts_the_bytes_read_back_from_the_sealed_file()
    {
        var module = File.ReadAllBytes(typeof(SealedImageTests).Assembly.Location);
        byte[]? checkedBytes = null;

        Assert.Null(ModuleLoadContext.LoadTrusted(module, image => { checkedBytes = image; return false; }));
        Assert.Equal(module, checkedBytes);
        // Equal content in another array shows that the check got a separate copy, not the
        // caller's array.
        Assert.NotSame(module, checkedBytes);

        var loaded = ModuleLoadContext.LoadTrusted(module, _ => true);
        Assert.NotNull(loaded);
        Assert.StartsWith("/proc/self/fd/", loaded.Location);
        Assert.Null(ModuleLoadContext.LoadTrusted(module, _ => false));
    }
}
