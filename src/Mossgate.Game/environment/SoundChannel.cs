// This folder's namespace is Env: a namespace named Environment would hide System.Environment from the whole game.
namespace Mossgate.Game.Environment;

/// <summary>
/// The channel of the mix a sound plays on, each with its own volume in the options: blocks (placing, breaking,
/// the fuse and the blast, and the player's own jump), creatures (their calls), water and weather (splashes), and the
/// interface (the shop's sounds). The numbers are the runtime's channel numbers.
/// </summary>
public enum SoundChannel
{
    Blocks = 1,
    Creatures = 2,
    WaterAndWeather = 3,
    Interface = 4,
}
