/*
 * Checks that settings written through one StoredSettings instance reach the disk and are read by
 * a later instance on the same path. xUnit builds a new object of this class per test, so the
 * constructor and Dispose give each test its own folder. Damage is simulated by writing the
 * settings file or its .tmp neighbour directly.
 */
namespace Tidewater.Engine.Tests;

public sealed class StoredSettingsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tidewater-settings-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Hides System.IO.File inside this class, which is why the file calls below use the full name.
    /// </summary>
    private string File => Path.Combine(folder, "settings.json");

    public StoredSettingsTests() => Directory.CreateDirectory(folder);
    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Values_persist_by_key_and_type_and_can_be_deleted()
    {
        var s = new StoredSettings(File);
        s.SetInt("yd", 1);
        s.SetFloat("vol", 0.5f);
        s.SetString("yh", "账号");
        s.SetString("gone", "x");
        s.DeleteKey("gone");

        // No save call comes before this, so the changes must already be on disk.
        var again = new StoredSettings(File);
        Assert.Equal(1, again.GetInt("yd"));
        Assert.Equal(0.5f, again.GetFloat("vol"));
        Assert.Equal("账号", again.GetString("yh"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(7, again.GetInt("missing", 7));
        // A key holds one value of one type: the string replaces the int 1, and GetInt falls back
        // to 0.
        again.SetString("yd", "text now");
        Assert.Equal(0, again.GetInt("yd"));
    }

    [Fact]
    public void A_crash_between_writing_and_renaming_leaves_the_previous_values()
    {
        new StoredSettings(File).SetInt("ply", 1);
        // Cut-off JSON imitates a write that stopped halfway. Loading must ignore it, and the next
        // save must leave no .tmp behind.
        System.IO.File.WriteAllText(File + ".tmp", "{\"Ints\":{\"ply\":");
        var after = new StoredSettings(File);
        Assert.Equal(1, after.GetInt("ply"));
        after.SetInt("ply1", 0);
        Assert.False(System.IO.File.Exists(File + ".tmp"));
    }

    [Fact]
    public void A_corrupt_file_is_set_aside_and_reported()
    {
        System.IO.File.WriteAllText(File, "not json at all");
        using var log = new LogLines();
        var s = new StoredSettings(File);
        Assert.False(s.HasKey("anything"));
        Assert.Single(Directory.GetFiles(folder, "settings.json.corrupt-*"));
        Assert.Contains(log.Errors, e => e.Message.Contains("set aside"));
    }
}
