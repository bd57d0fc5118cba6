using System.Diagnostics;

namespace Mossgate.Runtime.Tests.Support;

/// <summary>
/// A folder nothing can be written into, holding a lock file left by an earlier game: made read-only by its rights
/// (for a user without administrator rights) or, for root, a small read-only file system mounted there. Null from
/// <see cref="TryCreate"/> when neither works here.
/// </summary>
internal sealed class ReadOnlyFolder : IDisposable
{
    public string Path { get; }
    private readonly bool mounted;

    private ReadOnlyFolder(string path, bool mounted)
    {
        Path = path;
        this.mounted = mounted;
    }

    public static ReadOnlyFolder? TryCreate(string path, string lockFileName)
    {
        if (!OperatingSystem.IsLinux()) return null;
        Directory.CreateDirectory(path);
        File.WriteAllText(System.IO.Path.Combine(path, lockFileName), "1\n");
        File.SetUnixFileMode(System.IO.Path.Combine(path, lockFileName), UnixFileMode.UserRead);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        if (!Writable(path)) return new ReadOnlyFolder(path, false);

        // Rights do not stop root: a read-only file system does.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        File.Delete(System.IO.Path.Combine(path, lockFileName));
        if (!Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", path)) return null;
        File.WriteAllText(System.IO.Path.Combine(path, lockFileName), "1\n");
        if (!Run("mount", "-o", "remount,ro", path) || Writable(path))
        {
            Run("umount", path);
            return null;
        }
        return new ReadOnlyFolder(path, true);
    }

    private static bool Writable(string path)
    {
        string probe = System.IO.Path.Combine(path, "probe");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool Run(string program, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            p.WaitForExit(10_000);
            return p.ExitCode == 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        if (mounted) Run("umount", Path);
        else if (OperatingSystem.IsLinux()) File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
