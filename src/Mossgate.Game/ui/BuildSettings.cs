using System.Reflection;

namespace Mossgate.Game.UI;

/// <summary>Settings fixed when the game is built (MSBuild properties of the game project), never read from outside input.</summary>
public static class BuildSettings
{
    /// <summary>The privacy-policy page's address: the build property <c>PrivacyPolicyUrl</c>.</summary>
    public static string PrivacyPolicyUrl { get; } = Metadata("PrivacyPolicyUrl");

    /// <summary>
    /// The domain part of the customer-service e-mail address, "@" included: the build property
    /// <c>MailDomainSuffix</c>. The host supplies only the part before it.
    /// </summary>
    public static string MailDomainSuffix { get; } = Metadata("MailDomainSuffix");

    /// <summary>The analytics account key of the legacy reward-video manager: the build property <c>FlurryAndroidId</c> (empty by default).</summary>
    public static string FlurryAndroidId { get; } = Metadata("FlurryAndroidId");

    /// <summary>The legacy reward-video zone ids 0 and 1: the build properties <c>RewardVideoZone0</c> and <c>RewardVideoZone1</c> (empty by
    /// default).</summary>
    public static string[] RewardVideoZones => new[] { Metadata("RewardVideoZone0"), Metadata("RewardVideoZone1") };

    private static string Metadata(string key)
    {
        foreach (var a in typeof(BuildSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (a.Key == key) return a.Value ?? "";
        return "";
    }
}
