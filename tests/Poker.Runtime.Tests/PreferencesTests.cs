/*
 * Checks what the stores keep on disk and what they give back after a reopening, a damaged file or
 * a missing one. Each test works in its own temporary folder and imitates a restart by opening the
 * same path again. The shared log shows whether an opening had anything to report. Protected
 * storage, the device id and the test for web addresses are covered as well.
 */
using Poker.Runtime.Hosting;
using Poker.Runtime.Scenes;
using Poker.Runtime.Services;
using Poker.Runtime.Services.Storage;

namespace Poker.Runtime.Tests;

public sealed class PreferencesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("prefs-").FullName;
    private readonly RecordingLog _log = new();

    private string PrefsPath => Path.Combine(_folder, "preferences.json");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Missing_keys_read_as_empty_text_and_zero_and_a_key_of_the_other_kind_reads_as_missing()
    {
        var prefs = Preferences.InMemory();
        prefs.SetInt("SOUND", 1);
        prefs.SetString("ULT", "guest");

        Assert.Equal("", prefs.GetString("UID"));
        Assert.Equal(0, prefs.GetInt("NewLogin"));
        Assert.Equal("", prefs.GetString("SOUND"));
        Assert.Equal(0, prefs.GetInt("ULT"));
        Assert.True(prefs.HasKey("SOUND"));
        prefs.DeleteAll();
        Assert.False(prefs.HasKey("ULT"));
    }

    [Fact]
    public void Values_survive_a_restart()
    {
        var first = Preferences.Open(PrefsPath, _log);
        first.SetString("ULT", "guest");
        first.SetInt("SOUND", 1);
        first.SetString("Email", "ünïcode \"quoted\"");
        // Deleting a key that was never set must do no harm to the others.
        first.DeleteKey("none");
        first.Save();

        var second = Preferences.Open(PrefsPath, _log);

        Assert.Equal("guest", second.GetString("ULT"));
        Assert.Equal(1, second.GetInt("SOUND"));
        Assert.Equal("ünïcode \"quoted\"", second.GetString("Email"));
        // Neither opening is reported, not even the first, when there was no file yet.
        Assert.Empty(_log.Entries);
    }

    private sealed class Writer : Behaviour
    {
        /// <summary>
        /// Makes the change without calling Save, so that only the end of the frame can write it.
        /// </summary>
        protected override void Start() => Engine!.Services.Preferences.SetString("APP_PAUSE", "T");
    }

    [Fact]
    public void A_change_made_during_a_frame_is_on_disk_when_the_frame_ends()
    {
        using (var host = new HeadlessHost(Preferences.Open(PrefsPath, _log)))
        {
            host.LoadScene("A", scene => scene.CreateNode("w").AddComponent<Writer>());
            host.Step();

            // Read while the host is still alive, so the write cannot have come from its disposal.
            Assert.Equal("T", Preferences.Open(PrefsPath, _log).GetString("APP_PAUSE"));
        }
    }

    /// <summary>
    /// Each function takes the bytes of a good file and returns what is written in its place. The
    /// last one is valid JSON of the wrong shape, so parsing without an error is not enough.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "cut in half", good => good[..(good.Length / 2)] },
        { "emptied", _ => [] },
        { "garbage", _ => [0xFF, 0x00, 0x7B, 0x22] },
        { "not an object", _ => "[1,2,3]"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_torn_file_falls_back_to_the_previous_good_copy(string damage, Func<byte[], byte[]> tear)
    {
        var prefs = Preferences.Open(PrefsPath, _log);
        prefs.SetString("ULT", "FB");
        prefs.Save();
        prefs.SetString("ULT", "guest");
        // The second save keeps the file of the first as the backup. That is why "FB" comes back
        // below and not the newer "guest", which is lost with the torn file.
        prefs.Save();
        File.WriteAllBytes(PrefsPath, tear(File.ReadAllBytes(PrefsPath)));

        var reopened = Preferences.Open(PrefsPath, _log);

        Assert.Equal("FB", reopened.GetString("ULT"));
        Assert.Single(_log.Entries);
        // The name of the damage is the failure message and tells the rows apart.
        Assert.True(_log.Entries[0].Message.Contains("damaged"), damage);
    }

    [Fact]
    public void A_torn_file_without_a_good_copy_starts_empty_and_can_be_written_again()
    {
        Directory.CreateDirectory(_folder);
        // Only the main file is written here, so there is no backup to turn to.
        File.WriteAllText(PrefsPath, "{\"ULT\": \"gue");

        var prefs = Preferences.Open(PrefsPath, _log);
        Assert.False(prefs.HasKey("ULT"));
        Assert.Single(_log.Entries);

        prefs.SetInt("SOUND", 1);
        prefs.Save();
        Assert.Equal(1, Preferences.Open(PrefsPath, _log).GetInt("SOUND"));
    }

    [Fact]
    public void A_write_leaves_no_temporary_files_behind()
    {
        var prefs = Preferences.Open(PrefsPath, _log);
        for (var i = 0; i < 3; i++)
        {
            prefs.SetInt("n", i);
            prefs.Save();
        }

        // Repeated saves reuse one backup name, and nothing else may be left in the folder.
        Assert.Equal(["preferences.json", "preferences.json.bak"], Directory.GetFiles(_folder).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Protected_storage_is_readable_by_the_owner_only_and_survives_a_restart()
    {
        var path = Path.Combine(_folder, "secure", "protected.json");
        var storage = ProtectedStorage.Open(path, _log);
        storage.SetString("AT", "token-1");
        // This store needs no Save call, since each set reaches the disk. The second write also
        // brings about the backup whose mode is checked below.
        storage.SetString("AT", "token-2");

        Assert.Equal("token-2", ProtectedStorage.Open(path, _log).GetString("AT"));
        // File.GetUnixFileMode is not supported on Windows. The folder also needs the execute bit,
        // without which its owner could not open the files in it.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path + ".bak"));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(path)!));
        }
    }

    [Fact]
    public void The_device_id_is_made_once_and_kept()
    {
        // Each instance is new, so an equal id can only come from the folder they share, and
        // another folder gets an id of its own.
        var first = new DesktopDeviceInfo(_folder, _log).DeviceId;
        var second = new DesktopDeviceInfo(_folder, _log).DeviceId;
        var elsewhere = new DesktopDeviceInfo(Path.Combine(_folder, "other"), _log).DeviceId;

        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, second);
        Assert.NotEqual(first, elsewhere);
    }

    [Theory]
    [InlineData("https://example.org/help", true)]
    [InlineData("http://127.0.0.1:8080/privacy", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void Only_web_addresses_are_opened(string url, bool opened)
    {
        Assert.Equal(opened, WebAddress.IsHttp(url));
    }
}
