/*
 * Turns a JSON resource embedded in the assembly into three switches and two groups of name lists.
 * Load finds the resource and hands its text to Parse, which walks the root object's fields and
 * passes each one to a reader for its kind. The readers fill the list objects already held by the
 * new record, so whatever the JSON leaves out keeps its default. Problems go to the log as
 * warnings, and reading carries on with the next field or entry where it can.
 */
using System.Text.Json;
using Mossgate.Runtime.Diagnostics;

namespace Mossgate.Game.Bridge;

/// <summary>
/// The advertisement configuration of the game's buttons and toggles, a data asset of the game's resources
/// (bridge/btnManager.json, loaded by the name "btnManager"). Reading never throws: a missing or damaged asset, or a
/// field of the wrong kind, is logged and read as empty lists.
/// </summary>
public sealed class ADList
{
    public const string DefaultName = "btnManager";
    /// <summary>
    /// Prepended to the name, with ".json" after it, to form the full manifest resource name:
    /// "btnManager" becomes "Mossgate.Game.Bridge.btnManager.json". The lookup is case-sensitive,
    /// and moving or renaming the embedded file changes the name it is found by.
    /// </summary>
    private const string ResourcePrefix = "Mossgate.Game.Bridge.";

    /// <summary>Switch logging off; set when the record is created. Nothing depends on it.</summary>
    public bool 关闭Log = true;

    /// <summary>Print button names. Nothing depends on it.</summary>
    public bool 打印按钮名字;

    /// <summary>Log the bridge calls. Nothing depends on it.</summary>
    public bool 接口Log;

    /// <summary>The button lists.</summary>
    public BtnList 按钮列表 = new();

    /// <summary>The toggle lists.</summary>
    public TogList 触发器列表 = new();

    /// <summary>Loads the record of that name from the game's resources; an empty record when there is none.</summary>
    public static ADList Load(string name)
    {
        using var stream = typeof(ADList).Assembly.GetManifestResourceStream(ResourcePrefix + name + ".json");
        if (stream == null)
        {
            Log.Warning($"Advertisement configuration \"{name}\" is not among the game's resources; no button is sorted.");
            return new ADList();
        }
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd(), name);
    }

    /// <summary>Reads a record from its JSON text.</summary>
    public static ADList Parse(string json, string source = "btnManager")
    {
        var list = new ADList();
        try
        {
            // The whole text is parsed before any field is read, so a syntax error, or empty text,
            // reaches the catch with nothing filled in. Comments and trailing commas are accepted;
            // with the default options either would throw.
            using var doc = JsonDocument.Parse(
                json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // Text such as "[]" is valid JSON and raises no JsonException, yet EnumerateObject
            // would throw on it, so the kind is checked first.
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"Advertisement configuration \"{source}\" is not a JSON object; no button is sorted.");
                return list;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Keys must equal the C# member names exactly, so renaming a member also changes
                // the key expected in the JSON. If a key occurs twice, the later valid flag wins,
                // while list entries add up.
                switch (p.Name)
                {
                    case nameof(关闭Log): list.关闭Log = Flag(p, source, list.关闭Log); break;
                    case nameof(打印按钮名字): list.打印按钮名字 = Flag(p, source, list.打印按钮名字); break;
                    case nameof(接口Log): list.接口Log = Flag(p, source, list.接口Log); break;
                    case nameof(按钮列表): ReadButtons(p.Value, list.按钮列表, source); break;
                    case nameof(触发器列表): ReadToggles(p.Value, list.触发器列表, source); break;
                    default: Log.Warning($"Advertisement configuration \"{source}\": the field \"{p.Name}\" is unknown and skipped."); break;
                }
            }
        }
        catch (JsonException e)
        {
            Log.Warning($"Advertisement configuration \"{source}\" is not valid JSON ({e.Message}); no button is sorted.");
            return new ADList();
        }
        return list;
    }

    /// <summary>
    /// The fallback is the value the record holds at that moment: a 关闭Log of 1 leaves it true, and
    /// a 打印按钮名字 of "yes" leaves it false.
    /// </summary>
    private static bool Flag(JsonProperty p, string source, bool fallback)
    {
        if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) return p.Value.GetBoolean();
        Log.Warning($"Advertisement configuration \"{source}\": \"{p.Name}\" is not true or false; it stays {fallback}.");
        return fallback;
    }

    private static void ReadButtons(JsonElement e, BtnList into, string source)
    {
        if (!IsObject(e, nameof(按钮列表), source)) return;
        foreach (var p in e.EnumerateObject())
        {
            var target = p.Name switch
            {
                nameof(BtnList.不接广告的按钮) => into.不接广告的按钮,
                nameof(BtnList.激励广告的按钮) => into.激励广告的按钮,
                nameof(BtnList.游戏操作的按钮) => into.游戏操作的按钮,
                nameof(BtnList.游戏启动的按钮) => into.游戏启动的按钮,
                nameof(BtnList.游戏暂停的按钮) => into.游戏暂停的按钮,
                nameof(BtnList.游戏设置的按钮) => into.游戏设置的按钮,
                nameof(BtnList.返回功能的按钮) => into.返回功能的按钮,
                nameof(BtnList.旧的广告的按钮) => into.旧的广告的按钮,
                _ => null,
            };
            // An unknown name arrives as a null target, so the warning for it is given in one
            // place for buttons and toggles alike.
            ReadNames(p, target, source);
        }
    }

    private static void ReadToggles(JsonElement e, TogList into, string source)
    {
        if (!IsObject(e, nameof(触发器列表), source)) return;
        foreach (var p in e.EnumerateObject())
        {
            var target = p.Name switch
            {
                nameof(TogList.不接广告的触发器) => into.不接广告的触发器,
                nameof(TogList.游戏操作的触发器) => into.游戏操作的触发器,
                nameof(TogList.旧的广告的触发器) => into.旧的广告的触发器,
                _ => null,
            };
            ReadNames(p, target, source);
        }
    }

    private static bool IsObject(JsonElement e, string field, string source)
    {
        if (e.ValueKind == JsonValueKind.Object) return true;
        Log.Warning($"Advertisement configuration \"{source}\": \"{field}\" is not an object of lists; it is read as empty.");
        return false;
    }

    /// <summary>
    /// Appends to the given list in file order, keeping duplicates and empty strings. The entries
    /// ["a", 5, "b"] add "a" and "b" and log one warning for the 5.
    /// </summary>
    private static void ReadNames(JsonProperty p, List<string>? into, string source)
    {
        if (into == null)
        {
            Log.Warning($"Advertisement configuration \"{source}\": the list \"{p.Name}\" is unknown and skipped.");
            return;
        }
        if (p.Value.ValueKind != JsonValueKind.Array)
        {
            Log.Warning($"Advertisement configuration \"{source}\": \"{p.Name}\" is not a list of names; it is read as empty.");
            return;
        }
        foreach (var item in p.Value.EnumerateArray())
        {
            // The kind check guarantees a non-null string, and GetString returns an ordinary
            // string that outlives the JsonDocument disposed when Parse ends.
            if (item.ValueKind == JsonValueKind.String) into.Add(item.GetString()!);
            else Log.Warning($"Advertisement configuration \"{source}\": an entry of \"{p.Name}\" is not a name and is skipped.");
        }
    }
}
