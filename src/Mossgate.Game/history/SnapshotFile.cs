namespace Mossgate.Game.History;

/// <summary>
/// One file of a snapshot: its name in the world folder, its length, the SHA-256 of its content (the object that
/// holds it) and the world file's last-write time when it was taken (UTC ticks), which tells the next snapshot that
/// the file has not changed since.
/// </summary>
public readonly record struct SnapshotFile(string Name, long Length, string Hash, long Modified);
