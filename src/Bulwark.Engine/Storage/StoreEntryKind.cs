namespace Bulwark.Engine.Storage;

/// <summary>What a path of the store names, after following links.</summary>
public enum StoreEntryKind { Missing, RegularFile, Directory, Fifo, Device, Socket, Other }
