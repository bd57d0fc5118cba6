using System.Runtime.InteropServices;

namespace Mossgate.Desktop;

/// <summary>
/// The Windows release is a windowed program, which Windows starts without a console. Started from a terminal, it
/// joins that terminal's console, so --help, --import and the warnings show there as on the other systems.
/// </summary>
internal static class ParentConsole
{
    private const int ParentProcess = -1;

    public static void Attach()
    {
        if (!OperatingSystem.IsWindows()) return;
        try
        {
            AttachConsole(ParentProcess);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool AttachConsole(int processId);
}
