/*
 * Checks how the store and its PlayerFile helpers treat paths that are links, devices, pipes or
 * plain text instead of a save. OddFiles builds such a path in a scratch folder; the tests then
 * classify it, resolve it, or open a store on it and compare the folder before and after. Links
 * are followed first, so the file at the end of the chain decides both the kind and where the
 * store works.
 */
using Skyburst.Engine.Storage;
using Skyburst.Testing;

namespace Skyburst.Engine.Tests.Storage;

/// <summary>
/// What the store does with a path that is not a save: it looks, says why, and leaves the path and
/// its folder exactly as they were (no lock, no journal, no WAL, nothing renamed).
/// </summary>
public sealed class NotASaveTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyburst-notsave-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The constructor does not create the folder, so it may be absent if a test stops early.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    public static TheoryData<string, PlayerFileKind> Kinds => new()
    {
        { OddFiles.TextFile, PlayerFileKind.File },
        { OddFiles.Fifo, PlayerFileKind.Fifo },
        { OddFiles.Device, PlayerFileKind.Device },
        { OddFiles.Folder, PlayerFileKind.Folder },
        { OddFiles.LinkToText, PlayerFileKind.File },
        { OddFiles.LinkToFifo, PlayerFileKind.Fifo },
        { OddFiles.LinkToNothing, PlayerFileKind.Missing },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_kind_of_a_path_is_what_its_links_lead_to(string odd, PlayerFileKind kind)
    {
        var path = OddFiles.Make(_dir, odd);
        Assert.Equal(kind, PlayerFile.KindOf(path));
    }

    /// <summary>
    /// The chain is second, first, text. A path that is no link resolves to itself, so callers need
    /// not test for a link beforehand.
    /// </summary>
    [Fact]
    public void A_link_resolves_to_the_end_of_its_chain()
    {
        var text = OddFiles.Make(_dir, OddFiles.TextFile);
        var first = Path.Combine(_dir, "first");
        var second = Path.Combine(_dir, "second");
        File.CreateSymbolicLink(first, text);
        File.CreateSymbolicLink(second, first);

        Assert.Equal(text, PlayerFile.Resolve(second));
        Assert.Equal(text, PlayerFile.Resolve(text));
        Assert.True(PlayerFile.IsLink(second));
        Assert.False(PlayerFile.IsLink(text));
    }

    [Theory]
    [InlineData(OddFiles.TextFile)]
    [InlineData(OddFiles.Fifo)]
    [InlineData(OddFiles.Device)]
    [InlineData(OddFiles.LinkToText)]
    [InlineData(OddFiles.LinkToFifo)]
    public void A_store_on_something_that_is_not_a_save_changes_nothing_beside_it(string odd)
    {
        var path = OddFiles.Make(_dir, odd);
        // Taken before the store opens and compared after the using block has closed it, so traces
        // left by opening, by the refused Retry or by closing would all show.
        var before = OddFiles.Snapshot(path);

        using (var store = new SqliteKeyValueStore(path))
        {
            Assert.Equal(SaveProblem.NotASave, store.Problem);
            Assert.Contains("left as it is", store.ProblemDetail);
            Assert.Null(store.DamagedCopyPath);
            // Play goes on in memory; nothing reaches the path, not even at close.
            store.AddInt("CrystalNum", 5);
            Assert.Equal(5, store.GetInt("CrystalNum"));
            Assert.False(store.Retry());
        }

        Assert.Equal(before, OddFiles.Snapshot(path));
    }

    [Fact]
    public void A_store_through_a_link_keeps_its_lock_and_journal_beside_the_real_file()
    {
        var real = Path.Combine(_dir, "real", "save.db");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        var link = Path.Combine(_dir, "save.db");
        // The target's folder exists but the file does not, so the link leads to nothing until the
        // store creates the save through it.
        File.CreateSymbolicLink(link, real);

        using (var store = new SqliteKeyValueStore(link))
        {
            store.SetInt("CrystalNum", 9);
            Assert.Equal(real, store.Path);
            Assert.True(File.Exists(real + ".lock"));
        }

        // Only the link and the "real" folder may be here; a lock or journal placed beside the
        // link would add an entry. Both sides are sorted because enumeration order is not
        // guaranteed.
        Assert.Equal(new[] { link, Path.Combine(_dir, "real") }.Order(), Directory.EnumerateFileSystemEntries(_dir).Order());
        Assert.Equal(real, new FileInfo(link).LinkTarget);
        using var again = new SqliteKeyValueStore(link);
        Assert.Equal(9, again.GetInt("CrystalNum"));
    }

    /// <summary>
    /// An empty file passes because a new database may start that way. "SQ" matches the header as
    /// far as it goes but is too short, and the seventeen x bytes are longer than the 16-byte
    /// header, so they fail on content and not on length.
    /// </summary>
    [Theory]
    [InlineData(new byte[0], true)]
    [InlineData(new byte[] { (byte)'S', (byte)'Q' }, false)]
    [InlineData(new byte[] { (byte)'x', (byte)'x', (byte)'x', (byte)'x', (byte)'x', (byte)'x', (byte)'x', (byte)'x', (byte)'x', (byte)'x', (byte)'x', (byte)'x', (byte)'x', (byte)'x', (byte)'x', (byte)'x', (byte)'x' }, false)]
    public void Only_an_empty_file_or_the_header_itself_counts_as_the_start_of_a_save(byte[] bytes, bool looksLikeASave)
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "f");
        File.WriteAllBytes(path, bytes);
        Assert.Equal(looksLikeASave, PlayerFile.StartsWith(path, PlayerFile.SqliteHeader));
        // Bytes after the header do not matter, as the check looks only at the start.
        File.WriteAllBytes(path, [.. PlayerFile.SqliteHeader, 1, 2, 3]);
        Assert.True(PlayerFile.StartsWith(path, PlayerFile.SqliteHeader));
    }
}
