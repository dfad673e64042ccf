/*
 * Carries out the store's file operations on the real file system, with failures reaching the
 * caller as exceptions. Probe asks TryStatx first on Linux and falls back to the .NET file calls
 * when that gives no answer. Read relies on its own byte count for the size limit, so it holds
 * even if a file grows after being probed. The methods are virtual, so a subclass can replace
 * single operations.
 */
using System.Runtime.InteropServices;

namespace Bulwark.Engine.Storage;

/// <summary>The real disk. Entry kinds come from statx on Linux, so a FIFO or a device is never opened.</summary>
public class DiskStoreFiles : IStoreFiles
{
    public static readonly DiskStoreFiles instance = new();

    public virtual StoreEntryKind Probe(string path, out long size)
    {
        size = 0;
        // True also covers a path with nothing there, so Missing is returned from here without
        // trying the calls below.
        if (OperatingSystem.IsLinux() && TryStatx(path, out var kind, out size)) return kind;
        if (Directory.Exists(path)) return StoreEntryKind.Directory;
        var info = new FileInfo(path);
        if (!info.Exists) return StoreEntryKind.Missing;
        size = info.Length;
        return StoreEntryKind.RegularFile;
    }

    /// <summary>
    /// The first two checks follow links; LinkTarget catches a link whose target is gone, which
    /// Probe reports as Missing.
    /// </summary>
    public virtual bool EntryExists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;

    public virtual byte[]? Read(string path, int maxBytes)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.None);
        // Read up to one byte past the cap: the length a file reports is not trusted (devices report 0).
        long hint = fs.CanSeek ? fs.Length + 1 : 65536;
        // With maxBytes 10, a 5-byte file gets a 6-byte buffer and a 500-byte file gets 11, enough
        // to prove it too large.
        var buffer = new byte[(int)System.Math.Clamp(hint, 1L, maxBytes + 1L)];
        int used = 0;
        while (true)
        {
            if (used == buffer.Length)
            {
                // Growing before the next read keeps the requested count above zero; a zero-length
                // read would return 0 and pass for the end of the file.
                if (used > maxBytes) return null;
                Array.Resize(ref buffer, (int)System.Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }
            int n = fs.Read(buffer, used, buffer.Length - used);
            if (n == 0) break;
            used += n;
        }
        if (used > maxBytes) return null;
        Array.Resize(ref buffer, used);
        return buffer;
    }

    public virtual void WriteDurably(string path, byte[] bytes)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None);
        fs.Write(bytes, 0, bytes.Length);
        // KeyValueStore renames this file over the real one next, so the bytes must be on the disk
        // first.
        fs.Flush(flushToDisk: true);
    }

    public virtual void Move(string from, string to, bool overwrite)
    {
        // Directory.Exists follows links, so a link to a folder is sent to File.Move, which
        // renames the link. Directory.Move takes no overwrite and throws if the target exists.
        if (Directory.Exists(from) && new FileInfo(from).LinkTarget == null) Directory.Move(from, to);
        else File.Move(from, to, overwrite);
    }

    public virtual void Copy(string from, string to, bool overwrite) => File.Copy(from, to, overwrite);
    public virtual void Delete(string path) => File.Delete(path);
    public virtual void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public virtual IEnumerable<string> Find(string folder, string pattern) =>
        Directory.Exists(folder) ? Directory.EnumerateFiles(folder, pattern) : Array.Empty<string>();

    // statx has one layout on every Linux architecture, unlike stat.
    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    static extern unsafe int Statx(int dirfd, byte* path, int flags, uint mask, byte* buffer);

    static bool statxMissing;

    static unsafe bool TryStatx(string path, out StoreEntryKind kind, out long size)
    {
        kind = StoreEntryKind.Missing;
        size = 0;
        if (statxMissing) return false;
        const int AtFdCwd = -100;
        const uint TypeAndSize = 0x0001 | 0x0200;
        byte* buffer = stackalloc byte[256];
        int result;
        try
        {
            // The call reads a C string, hence the added zero byte. Flags of 0 make it follow
            // links.
            fixed (byte* p = System.Text.Encoding.UTF8.GetBytes(path + "\0")) result = Statx(AtFdCwd, p, 0, TypeAndSize, buffer);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Remembered for the whole process, so later probes go straight to the fallback.
            statxMissing = true;
            return false;
        }
        if (result != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            const int NoEntry = 2, NotADirectory = 20;
            if (errno is NoEntry or NotADirectory) return true;
            return false; // let the ordinary calls report it
        }
        ushort mode = *(ushort*)(buffer + 28);
        size = *(long*)(buffer + 40);
        // The top four bits hold the entry type: mode 0x81A4 masks to 0x8000, a regular file.
        kind = (mode & 0xF000) switch
        {
            0x8000 => StoreEntryKind.RegularFile,
            0x4000 => StoreEntryKind.Directory,
            0x1000 => StoreEntryKind.Fifo,
            0x2000 or 0x6000 => StoreEntryKind.Device,
            0xC000 => StoreEntryKind.Socket,
            _ => StoreEntryKind.Other,
        };
        return true;
    }
}
