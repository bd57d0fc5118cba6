namespace Mossgate.Game.Bindings;

/// <summary>
/// Where an action listens: in play (the inventory and the map included), in the menus, or everywhere. Two actions
/// conflict over a binding only when their places meet.
/// </summary>
public enum ActionContext
{
    Play,
    Menus,
    Everywhere,
}
