using Bulwark.Engine.Storage;

namespace Bulwark.Engine.Tests.Storage;

/// <summary>The real disk, with switches that make reads, writes or renames fail as a careless user's disk would.</summary>
public sealed class FaultyStoreFiles : DiskStoreFiles
{
    public Exception? readFault, writeFault, moveFault;

    public override byte[]? Read(string path, int maxBytes) =>
        readFault != null && Path.GetFileName(path) == KeyValueStore.FileName ? throw readFault : base.Read(path, maxBytes);

    public override void WriteDurably(string path, byte[] bytes)
    {
        if (writeFault != null) throw writeFault;
        base.WriteDurably(path, bytes);
    }

    public override void Move(string from, string to, bool overwrite)
    {
        if (moveFault != null) throw moveFault;
        base.Move(from, to, overwrite);
    }
}
