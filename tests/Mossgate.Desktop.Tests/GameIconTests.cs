/*
 * Decodes the icon copied next to the tests and compares its pixels, not its file bytes, with what
 * GameIcon.Render draws now, so a changed drawing fails until the picture is exported again.
 */
using Mossgate.Game.Content;
using StbImageSharp;

namespace Mossgate.Desktop.Tests;

public class GameIconTests
{
    [Fact]
    public void The_shipped_icon_is_the_picture_the_game_draws_now()
    {
        string shipped = Path.Combine(AppContext.BaseDirectory, "assets", "icon", "mossgate.png");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shipped), ColorComponents.RedGreenBlueAlpha);

        Assert.Equal((GameIcon.Size, GameIcon.Size), (image.Width, image.Height));
        Assert.True(image.Data.AsSpan().SequenceEqual(GameIcon.Render()),
            "assets/icon/mossgate.png is out of date: dotnet run --project src/Mossgate.Desktop -c Release -- --icon assets/icon/mossgate.png");
    }
}
