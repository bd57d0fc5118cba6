namespace Mossgate.Game.Bridge;

/// <summary>Toggle object names sorted by advertisement moment; a name in neither of the first two lists gets the "anywhere" listener.</summary>
public sealed class TogList
{
    /// <summary>Toggles without advertisements: no listener.</summary>
    public List<string> 不接广告的触发器 = new();

    /// <summary>Game-play toggles: "ShowADOnPlay".</summary>
    public List<string> 游戏操作的触发器 = new();

    /// <summary>Toggles of the old advertisement scheme; not consulted.</summary>
    public List<string> 旧的广告的触发器 = new();
}
