namespace Bulwark.Engine.Storage;

/// <summary>
/// The file operations the store makes, so tests can give it a disk that refuses reads or writes
/// (a permissions slip or a full disk cannot be staged for real when the tests run as root).
/// Failures are thrown as <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
/// </summary>
public interface IStoreFiles
{
    /// <summary>The kind of entry at path (links followed) and its size in bytes when it is a regular file.</summary>
    StoreEntryKind Probe(string path, out long size);
    /// <summary>Whether anything, even a dangling link, is at path.</summary>
    bool EntryExists(string path);
    /// <summary>The bytes of a regular file, or null when it holds more than maxBytes.</summary>
    byte[]? Read(string path, int maxBytes);
    /// <summary>Creates or truncates the file, writes the bytes and flushes them to the disk.</summary>
    void WriteDurably(string path, byte[] bytes);
    /// <summary>Renames the entry itself (never what a link points to).</summary>
    void Move(string from, string to, bool overwrite);
    void Copy(string from, string to, bool overwrite);
    void Delete(string path);
    void CreateDirectory(string path);
    IEnumerable<string> Find(string folder, string pattern);
}
