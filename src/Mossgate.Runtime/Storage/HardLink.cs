using System.Runtime.InteropServices;

namespace Mossgate.Runtime.Storage;

/// <summary>
/// A second name for an existing file (a hard link): both names reach the same bytes on the disk, which are kept
/// until the last name goes. Files the game writes are always replaced by a rename, never rewritten in place, so a
/// linked name keeps the content it was linked to. Where the file system has no hard links (FAT, exFAT, some network
/// folders), or the names lie on two file systems, <see cref="TryCreate"/> says so and the caller copies instead.
/// </summary>
public static partial class HardLink
{
    /// <summary>Test seam: when set, every link is refused as on a file system without links.</summary>
    public static bool Refuse { get; set; }

    /// <summary>Makes <paramref name="link"/> a new name of <paramref name="existing"/>; false (with the reason) when it cannot.</summary>
    public static bool TryCreate(string existing, string link, out string? error)
    {
        error = null;
        if (Refuse)
        {
            error = "links are refused";
            return false;
        }
        try
        {
            if (OperatingSystem.IsWindows())
            {
                if (CreateHardLinkW(link, existing, IntPtr.Zero)) return true;
                error = "error " + Marshal.GetLastPInvokeError();
                return false;
            }
            if (UnixLink(existing, link) == 0) return true;
            error = "errno " + Marshal.GetLastPInvokeError();
            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            error = e.Message;
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    private static extern int UnixLink([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string link);

    [DllImport("kernel32", SetLastError = true, CharSet = CharSet.Unicode)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool CreateHardLinkW(string link, string existing, IntPtr reserved);

    internal static void Reset() => Refuse = false;
}
