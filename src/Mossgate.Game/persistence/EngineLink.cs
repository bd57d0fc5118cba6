namespace Mossgate.Game.Persistence;

// Interim: the engine's world folder and registry size, until the engine lands.
internal static class EngineLink
{
    internal static string WorldPath = "";
    internal static int RegistrySize = 256;
}
