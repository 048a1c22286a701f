using System.Runtime.InteropServices;

namespace Skyburst.Engine.Storage;

/// <summary>What a path names on disk, after following links.</summary>
public enum PlayerFileKind
{
    /// <summary>Nothing is there (or a link points at nothing).</summary>
    Missing,

    /// <summary>A regular file.</summary>
    File,

    Folder,

    /// <summary>A character or block device (/dev/null, a disk).</summary>
    Device,

    /// <summary>A named pipe: opening it would wait for a writer.</summary>
    Fifo,

    Socket,
}

/// <summary>
/// The checks every file the game was handed goes through before it is opened: what kind of thing
/// the path is, where a link really leads, and whether a regular file starts the way the game's
/// own files of that kind start. Nothing here opens anything but a regular file.
/// </summary>
public static class PlayerFile
{
    /// <summary>The first 16 bytes of every SQLite database.</summary>
    public static ReadOnlySpan<byte> SqliteHeader => "SQLite format 3\0"u8;

    /// <summary>What <paramref name="path"/> is, following links to their end.</summary>
    public static PlayerFileKind KindOf(string path)
    {
        if (OperatingSystem.IsWindows())
            return Directory.Exists(path) ? PlayerFileKind.Folder : System.IO.File.Exists(path) ? PlayerFileKind.File : PlayerFileKind.Missing;
        if (Stat(path, out var status) != 0) return PlayerFileKind.Missing;
        return (status.Mode & TypeMask) switch
        {
            TypeFolder => PlayerFileKind.Folder,
            TypeFile => PlayerFileKind.File,
            TypeCharDevice or TypeBlockDevice => PlayerFileKind.Device,
            TypeFifo => PlayerFileKind.Fifo,
            _ => PlayerFileKind.Socket,
        };
    }

    /// <summary>The kind in words, for a message: "a folder", "a device", "a named pipe (FIFO)".</summary>
    public static string Describe(PlayerFileKind kind) => kind switch
    {
        PlayerFileKind.Missing => "missing",
        PlayerFileKind.File => "a file",
        PlayerFileKind.Folder => "a folder",
        PlayerFileKind.Device => "a device",
        PlayerFileKind.Fifo => "a named pipe (FIFO)",
        _ => "a socket",
    };

    /// <summary>
    /// The full path of what <paramref name="path"/> names: a link (and a link to a link) is
    /// followed to its target, so the files the game keeps beside it go into the target's folder
    /// and replacing it replaces the target, not the link.
    /// </summary>
    public static string Resolve(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            var target = System.IO.File.ResolveLinkTarget(full, returnFinalTarget: true);
            return target != null ? Path.GetFullPath(target.FullName) : full;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return full;
        }
    }

    /// <summary>True when <paramref name="path"/> is a link (whatever it points at, if anything).</summary>
    public static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget != null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Whether the regular file at <paramref name="path"/> begins with <paramref name="header"/>;
    /// an empty file counts as a match (it holds nothing anyone could lose).
    /// </summary>
    public static bool StartsWith(string path, ReadOnlySpan<byte> header)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (file.Length == 0) return true;
            Span<byte> start = stackalloc byte[header.Length];
            return file.ReadAtLeast(start, start.Length, throwOnEndOfStream: false) == start.Length && start.SequenceEqual(header);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// The tables an SQLite file names on its first page (its schema), read from the bytes without
    /// opening it as a database, so nothing (no journal, no shared-memory file) appears beside it.
    /// Null when that cannot be told (not SQLite, damaged, or a schema too large for one page).
    /// </summary>
    public static IReadOnlyList<string>? SqliteTables(string path)
    {
        byte[] page;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            Span<byte> head = stackalloc byte[18];
            if (file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length || !head[..16].SequenceEqual(SqliteHeader)) return null;
            var size = (head[16] << 8) | head[17];
            page = new byte[size == 1 ? 65536 : size];
            file.Position = 0;
            if (file.ReadAtLeast(page, page.Length, throwOnEndOfStream: false) < 112) return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return SchemaTables(page);
    }

    // Page 1 holds the schema table's b-tree after the 100-byte file header; a leaf page (0x0D)
    // lists every schema row, each a record whose first two columns are the type and the name.
    private static List<string>? SchemaTables(byte[] page)
    {
        const int at = 100;
        if (page[at] != 0x0D) return null;
        var cells = (page[at + 3] << 8) | page[at + 4];
        var tables = new List<string>();
        for (var i = 0; i < cells; i++)
        {
            var pointer = at + 8 + 2 * i;
            if (pointer + 1 >= page.Length) return null;
            var cell = (page[pointer] << 8) | page[pointer + 1];
            if (!Varint(page, ref cell, out _) || !Varint(page, ref cell, out _)) return null;
            var record = cell;
            if (!Varint(page, ref cell, out var headerSize)) return null;
            var body = record + (int)headerSize;
            if (!Varint(page, ref cell, out var typeSerial) || !Varint(page, ref cell, out var nameSerial)) return null;
            var typeLength = TextLength(typeSerial);
            var nameLength = TextLength(nameSerial);
            if (typeLength < 0 || nameLength < 0 || body + typeLength + nameLength > page.Length) return null;
            var type = System.Text.Encoding.UTF8.GetString(page, body, typeLength);
            if (type == "table") tables.Add(System.Text.Encoding.UTF8.GetString(page, body + typeLength, nameLength));
        }
        return tables;
    }

    // A text column's serial type is odd and at least 13: its length is (type - 13) / 2.
    private static int TextLength(long serial) => serial >= 13 && serial % 2 == 1 && serial < 2_000_000 ? (int)((serial - 13) / 2) : -1;

    private static bool Varint(byte[] page, ref int at, out long value)
    {
        value = 0;
        for (var n = 0; n < 9; n++)
        {
            if (at >= page.Length) return false;
            var b = page[at++];
            if (n == 8)
            {
                value = (value << 8) | b;
                return true;
            }
            value = (value << 7) | (long)(b & 0x7F);
            if ((b & 0x80) == 0) return true;
        }
        return true;
    }

    /// <summary>
    /// Null when <paramref name="path"/> may be opened as a save: not SQLite's, or an SQLite file
    /// whose tables include the save's, or one whose tables cannot be told; otherwise the tables
    /// of the other program's database it is.
    /// </summary>
    public static string? ForeignDatabase(string path, string saveTable)
    {
        var tables = SqliteTables(path)?.Where(t => !t.StartsWith("sqlite_", StringComparison.Ordinal)).ToList();
        if (tables == null || tables.Count == 0 || tables.Contains(saveTable)) return null;
        return string.Join(", ", tables);
    }

    /// <summary>
    /// Null when a file may be written at <paramref name="path"/> (nothing there yet, in a folder
    /// that exists); otherwise why not, naming what is in the way.
    /// </summary>
    public static string? FolderProblem(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (string.IsNullOrEmpty(folder)) return null;
        var kind = KindOf(folder);
        if (kind == PlayerFileKind.Folder) return null;
        return kind == PlayerFileKind.Missing ? $"the folder '{folder}' does not exist" : $"'{folder}' is {Describe(kind)}, not a folder";
    }

    /// <summary>
    /// Whether the open <paramref name="handle"/> is the file <paramref name="path"/> names now (the
    /// same device and inode), not one removed or replaced since it was opened. Always true on Windows,
    /// where an open file cannot be removed.
    /// </summary>
    public static bool SameFile(Microsoft.Win32.SafeHandles.SafeFileHandle handle, string path)
    {
        if (OperatingSystem.IsWindows()) return true;
        if (FStat(handle, out var open) != 0 || Stat(path, out var named) != 0) return false;
        return open.Device == named.Device && open.Inode == named.Inode;
    }

    // stat(2) through the runtime's own native layer. Its status record: flags, mode, owner,
    // group, size, the four times with their nanoseconds, the device, the device a special file
    // names, then the inode (the rest is room to spare).
    private const int TypeMask = 0xF000;
    private const int TypeFifo = 0x1000;
    private const int TypeCharDevice = 0x2000;
    private const int TypeFolder = 0x4000;
    private const int TypeBlockDevice = 0x6000;
    private const int TypeFile = 0x8000;

    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct FileStatus
    {
        [FieldOffset(0)] public int Flags;
        [FieldOffset(4)] public int Mode;
        [FieldOffset(88)] public long Device;
        [FieldOffset(104)] public long Inode;
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_FStat")]
    private static extern int FStat(Microsoft.Win32.SafeHandles.SafeFileHandle handle, out FileStatus status);

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int Stat(string path, out FileStatus status);
}
