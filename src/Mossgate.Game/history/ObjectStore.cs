using System.Security.Cryptography;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.History;

/// <summary>
/// The contents every snapshot of a world refers to, once each, named by their SHA-256 ("history/objects/HASH").
/// An object is a hard link of the world file it was taken from where the file system allows (no bytes copied: saves
/// replace world files by a rename, so the link keeps its content), else a copy made once. Objects are written under a
/// temporary name and renamed into place, so a name in the store always holds its whole content.
/// </summary>
public sealed class ObjectStore
{
    public const string FolderName = "objects";

    public ObjectStore(string historyFolder) => Folder = Path.Combine(historyFolder, FolderName);

    public string Folder { get; }

    public string PathOf(string hash) => Path.Combine(Folder, hash);

    public bool Has(string hash) => File.Exists(PathOf(hash));

    /// <summary>Sixty-four lower-case hexadecimal digits.</summary>
    public static bool IsHash(string s) => s.Length == 64 && s.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f');

    /// <summary>
    /// Takes the file into the store: links it (or copies it) to a temporary name, hashes that — which no save can
    /// change any more — and renames it to its hash. Returns the hash, the length, its last-write time, whether it is a
    /// link and whether its content was new to the store. A link of content the store had already replaces the older
    /// object, so the store shares the disk with the world's current file. Throws an I/O error on failure (nothing left behind).
    /// </summary>
    public (string Hash, long Length, long Modified, bool Linked, bool Added) Put(string file)
    {
        Directory.CreateDirectory(Folder);
        string temp = AtomicFile.TemporaryPathFor(Path.Combine(Folder, "object"));
        try
        {
            bool linked = HardLink.TryCreate(file, temp, out _);
            long modified;
            if (linked)
            {
                modified = File.GetLastWriteTimeUtc(temp).Ticks;
            }
            else
            {
                modified = File.GetLastWriteTimeUtc(file).Ticks;
                CopyFlushed(file, temp);
            }
            var (hash, length) = Hash(temp);
            string target = PathOf(hash);
            bool added = !File.Exists(target);
            if (added || linked) File.Move(temp, target, overwrite: true);
            else AtomicFile.DeleteQuietly(temp);
            return (hash, length, modified, linked, added);
        }
        catch
        {
            AtomicFile.DeleteQuietly(temp);
            throw;
        }
    }

    /// <summary>Puts the object's content at <paramref name="target"/> as a new file (a link, else a flushed copy), replacing what is there by a
    /// rename.</summary>
    public void Materialize(string hash, string target)
    {
        string temp = AtomicFile.TemporaryPathFor(target);
        try
        {
            if (!HardLink.TryCreate(PathOf(hash), temp, out _)) CopyFlushed(PathOf(hash), temp);
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            AtomicFile.DeleteQuietly(temp);
            throw;
        }
    }

    /// <summary>True when the object is there and its content still has its hash.</summary>
    public bool Verify(string hash) => Has(hash) && Hash(PathOf(hash)).Hash == hash;

    /// <summary>The SHA-256 (lower-case hex) and length of a file's content.</summary>
    public static (string Hash, long Length) Hash(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1 << 16);
        var hash = SHA256.HashData(stream);
        return (Convert.ToHexStringLower(hash), stream.Length);
    }

    /// <summary>
    /// Removes every object no snapshot refers to and the temporary files interrupted writes left. Only while nothing
    /// writes the store. Returns the bytes freed.
    /// </summary>
    public long RemoveUnreferenced(HashSet<string> referenced)
    {
        if (!Directory.Exists(Folder)) return 0;
        long freed = 0;
        foreach (var info in new DirectoryInfo(Folder).EnumerateFiles())
        {
            if (referenced.Contains(info.Name)) continue;
            if (!IsHash(info.Name) && !AtomicFile.IsTemporaryName(info.Name)) continue;
            long length = info.Length;
            try
            {
                info.Delete();
                freed += length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Mossgate.Runtime.Diagnostics.Log.Warning($"The unused history file {info.FullName} could not be removed: {e.Message}");
            }
        }
        return freed;
    }

    /// <summary>The length of each object in the store, by hash.</summary>
    public Dictionary<string, long> Lengths()
    {
        var lengths = new Dictionary<string, long>(StringComparer.Ordinal);
        if (!Directory.Exists(Folder)) return lengths;
        foreach (var info in new DirectoryInfo(Folder).EnumerateFiles())
            if (IsHash(info.Name)) lengths[info.Name] = info.Length;
        return lengths;
    }

    private static void CopyFlushed(string source, string target)
    {
        using var from = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1 << 16);
        if (!FreeSpace.HasRoom(target, from.Length, out var reason)) throw new IOException(reason);
        using var to = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16);
        from.CopyTo(to);
        to.Flush(true);
    }
}
