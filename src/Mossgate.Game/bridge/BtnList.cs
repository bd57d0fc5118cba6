namespace Mossgate.Game.Bridge;

/// <summary>
/// Button object names sorted by the advertisement moment they stand for. A button's name is looked for in these
/// lists in this order; the first that holds it decides the listener, and a name in none gets the "anywhere" one.
/// </summary>
public sealed class BtnList
{
    /// <summary>Buttons without advertisements: no listener.</summary>
    public List<string> 不接广告的按钮 = new();

    /// <summary>Reward-video buttons (they ask for their video themselves): no listener.</summary>
    public List<string> 激励广告的按钮 = new();

    /// <summary>Game-play buttons: "ShowADOnPlay".</summary>
    public List<string> 游戏操作的按钮 = new();

    /// <summary>Game-start buttons: "ShowADOnStart".</summary>
    public List<string> 游戏启动的按钮 = new();

    /// <summary>Pause buttons: "ShowADOnPause".</summary>
    public List<string> 游戏暂停的按钮 = new();

    /// <summary>Settings buttons: "ShowADOnSetting".</summary>
    public List<string> 游戏设置的按钮 = new();

    /// <summary>Back buttons: "ShowADOnBack".</summary>
    public List<string> 返回功能的按钮 = new();

    /// <summary>Buttons of the old advertisement scheme: no listener.</summary>
    public List<string> 旧的广告的按钮 = new();

    /// <summary>The eight lists in their order of precedence.</summary>
    public List<string>[] InOrder() => new[] { 不接广告的按钮, 激励广告的按钮, 游戏操作的按钮, 游戏启动的按钮, 游戏暂停的按钮, 游戏设置的按钮, 返回功能的按钮, 旧的广告的按钮 };
}
