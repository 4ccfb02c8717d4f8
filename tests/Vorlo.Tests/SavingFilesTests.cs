/*
 * Checks that `Screenshot.Write` either puts down the whole picture or fails with a reason and
 * leaves the folder as it was, and that `DataPaths.DataDirectory` picks its folder from the
 * lookups it is handed. xUnit builds a new instance for each test case, so the constructor and
 * `Dispose` give each one its own folder. The picture tests compare real files and links there,
 * while the data folder test passes in fake lookups and reads no real environment.
 */
using Vorlo.Desktop;
using Vorlo.Platform.Storage;

namespace Vorlo.Tests;

/// <summary>Files the game writes besides its store (pictures) and where its data folder is: whole or not at all, and never in the wrong place.</summary>
public sealed class SavingFilesTests : IDisposable
{
    private readonly string tmp = Path.Combine(Path.GetTempPath(), $"vorlo-files-{Guid.NewGuid():N}");

    public SavingFilesTests() => Directory.CreateDirectory(tmp);

    public void Dispose() => Directory.Delete(tmp, recursive: true);

    /// <summary>
    /// 256 KiB in which byte i is i modulo 256, so a cut copy, or one shifted by a few bytes, does
    /// not compare equal.
    /// </summary>
    private static readonly byte[] Picture = Enumerable.Range(0, 256 * 1024).Select(i => (byte)i).ToArray();

    [Fact]
    public void A_picture_is_written_whole_through_a_link_and_over_an_older_one()
    {
        var real = Path.Combine(tmp, "pictures", "real.png");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        File.WriteAllText(real, "an older picture");
        var link = Path.Combine(tmp, "shot.png");
        File.CreateSymbolicLink(link, real);

        Assert.True(Screenshot.Write(link, Picture, out var error), error);
        Assert.Equal(Picture, File.ReadAllBytes(real));
        // The link must still point at the real file: a write that replaced the link itself would
        // have left the older picture behind it.
        Assert.Equal(real, new FileInfo(link).LinkTarget);
        // Neither "new" nor "folder" exists yet, so this passes only if the write makes the
        // missing folders.
        Assert.True(Screenshot.Write(Path.Combine(tmp, "new", "folder", "shot.png"), Picture, out error), error);
    }

    [Fact]
    public void A_picture_onto_dev_full_is_a_failure_with_its_reason()
    {
        var link = Path.Combine(tmp, "shot.png");
        File.CreateSymbolicLink(link, "/dev/full");
        Assert.False(Screenshot.Write(link, Picture, out var error));
        Assert.Equal("No space left on device", error);
        // The link is the sole entry left, so no half-written file stays beside it.
        Assert.Equal(new[] { link }, Directory.GetFileSystemEntries(tmp));
    }

    [TmpfsFact]
    public void A_picture_that_does_not_fit_on_the_disk_leaves_no_part_of_itself_and_the_older_one_as_it_was()
    {
        var disk = Path.Combine(tmp, "disk");
        using var mount = TestFiles.SmallDisk(disk, 128);
        var shot = Path.Combine(disk, "shot.png");
        File.WriteAllText(shot, "an older picture");

        Assert.False(Screenshot.Write(shot, Picture, out var error));
        Assert.Equal("No space left on device", error);
        Assert.Equal("an older picture", File.ReadAllText(shot));
        Assert.Equal(new[] { shot }, Directory.GetFileSystemEntries(disk));
    }

    /// <summary>Where the data folder is for an environment ("-" unset) and the home the user database gives ("-" none).</summary>
    [Theory]
    [InlineData("/x/data", "/home/ann", "/home/ann", "/x/data/vorlo")]
    [InlineData("-", "/home/ann", "/home/bob", "/home/ann/.local/share/vorlo")]
    [InlineData("data", "/home/ann", "-", "/home/ann/.local/share/vorlo")]
    [InlineData("-", "-", "/home/bob", "/home/bob/.local/share/vorlo")]
    [InlineData("-", "relative", "/home/bob", "/home/bob/.local/share/vorlo")]
    [InlineData("-", "-", "-", null)]
    [InlineData("-", "-", "", null)]
    [InlineData("-", "", "/", null)]
    [InlineData("-", "-", "somewhere", null)]
    [InlineData("relative", "-", "-", null)]
    public void The_data_folder_needs_a_home_given_as_a_full_path(string xdg, string home, string userHome, string? expected)
    {
        // "-" becomes null but an empty string goes through as it is, so the cases tell an unset
        // variable from an empty one.
        string? Env(string name) => name switch
        {
            "XDG_DATA_HOME" => xdg == "-" ? null : xdg,
            "HOME" => home == "-" ? null : home,
            _ => null,
        };
        Assert.Equal(expected, DataPaths.DataDirectory(Env, () => userHome == "-" ? null : userHome));
    }
}
