/*
 * Writes 14 recordings into a temporary folder and checks after each that no more than the
 * permitted number remain. In the end the newest must be left, in a folder open to its owner
 * alone.
 */
namespace Deadrooms.Desktop.Tests;

public sealed class KeptReplaysTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("deadrooms-kept").FullName;

    public void Dispose() => Directory.Delete(data, true);

    [Fact]
    public void The_folder_never_holds_more_than_ten_and_keeps_the_newest_for_its_owner_only()
    {
        var kept = new KeptReplays(data);
        var start = new DateTime(2027, 1, 3, 12, 0, 0, DateTimeKind.Utc);
        var written = new List<string>();
        for (var i = 0; i < 14; i++)
        {
            // Two runs in the same second get two names.
            var path = kept.Next(start.AddSeconds(i == 13 ? 12 : i));
            File.WriteAllText(path, "x");
            written.Add(path);
            Assert.True(kept.Files.Count <= KeptReplays.Keep);
        }

        Assert.Equal(KeptReplays.Keep, kept.Files.Count);
        // Both sides are sorted because the order of Files is not under test. The last two paths
        // share a second, and equal names would show up here.
        Assert.Equal(written.TakeLast(KeptReplays.Keep).Order(StringComparer.Ordinal), kept.Files.Order(StringComparer.Ordinal));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(kept.Folder));
        }
    }
}
