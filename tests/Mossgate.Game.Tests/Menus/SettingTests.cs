/*
 * Puts raw values into the SettingsStore and reads them back through typed settings, which hold
 * them to a range, a list of choices or on and off. A whole number that cannot be used is replaced
 * in the store as well as in the result, so its warning comes once. The last tests turn to
 * SettingsKeys: which keys survive a clearing, and whether its table agrees with its declared
 * fields.
 */
using System.Reflection;
using Mossgate.Game.Settings;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Tests.Menus;

/// <summary>The typed settings: what a stored value reads as, and that a value the setting cannot use reads as a safe one with one warning.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class SettingTests : IDisposable
{
    private readonly FreshRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    private static readonly IntSetting Range = new("Test.Range", 6, "a range") { Min = 2, Max = 10, Label = "test range" };
    /// <summary>
    /// The copy shares the key, limits and label of Range and differs only in its answer to a value
    /// outside: 40 reads as 6 here and as 10 there.
    /// </summary>
    private static readonly IntSetting OrDefault = Range with { Nearest = false };
    /// <summary>
    /// The choices are no range: 45 lies between 30 and 60 but reads as the default 0, with no
    /// search for the nearest choice.
    /// </summary>
    private static readonly IntSetting Choice = new("Test.Choice", 0, "a choice") { Choices = [30, 60, 0, -1], Label = "test choice" };

    /// <summary>
    /// Each row holds the setting, the stored value or null for none, the value expected from Read,
    /// and whether a warning is due.
    /// </summary>
    public static TheoryData<IntSetting, int?, int, bool> IntCases => new()
    {
        { Range, null, 6, false },        // missing: the default
        { Range, 2, 2, false },
        { Range, 10, 10, false },
        { Range, 40, 10, true },          // outside: the nearest end
        { Range, -3, 2, true },
        { OrDefault, 40, 6, true },       // outside, for a setting whose ends mean nothing: the default
        { Choice, 60, 60, false },
        { Choice, -1, -1, false },
        { Choice, 45, 0, true },          // none of the choices: the default
    };

    [Theory]
    [MemberData(nameof(IntCases))]
    public void A_stored_whole_number_reads_as_a_value_the_setting_allows(IntSetting setting, int? stored, int read, bool warned)
    {
        // Null leaves the key out of the store, which is a different case from any stored number.
        if (stored is int value) SettingsStore.SetInt(setting.Key, value);
        Assert.Equal(read, setting.Read());
        // The value read is what the store holds now, so a second read warns no more.
        Assert.Equal(read, setting.Read());
        // Both labels begin with "test", so this text picks out the warnings of these settings.
        // The count spans both reads: 40 in Range warns once, is then held as 10 and is accepted
        // the second time.
        Assert.Equal(warned ? 1 : 0, Log.Entries().Count(e => e.Level == LogLevel.Warning && e.Message.Contains("The stored test ")));
        // Reading a missing key gives the default without storing it.
        Assert.Equal(stored != null, SettingsStore.HasKey(setting.Key));
    }

    [Theory]
    [InlineData(1.4f, 1.4f, false)]
    [InlineData(9f, 1.8f, true)]
    [InlineData(-1f, 0.2f, true)]
    public void A_stored_real_number_reads_within_the_range(float stored, float read, bool warned)
    {
        var setting = new FloatSetting("Test.Float", 1f, "a real number") { Min = 0.2f, Max = 1.8f };
        SettingsStore.SetFloat(setting.Key, stored);
        Assert.Equal(read, setting.Read(), 5);
        Assert.Equal(warned, Log.Contains(LogLevel.Warning, "lies outside"));
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(7, true)]      // any value but 0 is on
    public void A_switch_is_on_for_any_stored_value_but_0(int? stored, bool on)
    {
        // The default is on, so the row without a stored value reads as on and a stored 0 has to
        // override it.
        var setting = new SwitchSetting("Test.Switch", true, "a switch");
        if (stored is int value) SettingsStore.SetInt(setting.Key, value);
        Assert.Equal(on, setting.Read());
    }

    [Fact]
    public void Clearing_all_settings_keeps_only_those_declared_kept()
    {
        SettingsKeys.WorldName.Write("Home");
        SettingsKeys.Coins.Write(250);
        SettingsKeys.Language.Write(true);
        SettingsKeys.ClearAllButKept();
        // The whole list of keys is compared, so a further setting that outlived the clearing
        // would fail here, not only coins or language.
        Assert.Equal(new[] { SettingsKeys.WorldName.Key }, SettingsStore.Keys);
        Assert.Equal("Home", SettingsKeys.WorldName.Read());
    }

    [Fact]
    public void Every_declared_setting_is_in_the_table_once()
    {
        // Reflection finds public static fields whose type derives from Setting. A setting
        // declared as a property would escape this check.
        var declared = typeof(SettingsKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => typeof(Setting).IsAssignableFrom(f.FieldType))
            .Select(f => (Setting)f.GetValue(null)!)
            .ToList();
        // Sorting both sides leaves the order of the table free. A key declared twice could appear
        // twice on both sides, hence the separate check for distinct keys.
        Assert.Equal(declared.Select(s => s.Key).Order(), SettingsKeys.All.Select(s => s.Key).Order());
        Assert.Equal(SettingsKeys.All.Count, SettingsKeys.All.Select(s => s.Key).Distinct().Count());
    }
}
