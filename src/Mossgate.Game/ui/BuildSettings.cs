using System.Reflection;

namespace Mossgate.Game.UI;

/// <summary>Settings fixed when the game is built (MSBuild properties of the game project), never read from outside input.</summary>
public static class BuildSettings
{
    /// <summary>The privacy-policy page's address: the build property <c>PrivacyPolicyUrl</c>.</summary>
    public static string PrivacyPolicyUrl { get; } = Metadata("PrivacyPolicyUrl");

    private static string Metadata(string key)
    {
        foreach (var a in typeof(BuildSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (a.Key == key) return a.Value ?? "";
        return "";
    }
}
