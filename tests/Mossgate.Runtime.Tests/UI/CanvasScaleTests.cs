using System.Numerics;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.UI;

namespace Mossgate.Runtime.Tests.UI;

/// <summary>The player's interface size on a canvas: a multiplier of the fit, kept readable and inside the window.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class CanvasScaleTests
{
    // A canvas made for 1280×720 that follows the window's height, needs 1200×640 units and never drops below 0.75.
    [Theory]
    [InlineData(1280, 720, 1f, 1f)]          // the reference window
    [InlineData(1920, 1080, 1f, 1.5f)]       // automatic: from the height
    [InlineData(1920, 1080, 2f, 1.6f)]       // 2× would leave 640 units: limited to 1200 across
    [InlineData(1920, 1080, 0.5f, 0.75f)]    // 0.5× would be too small to read
    [InlineData(3840, 2160, 0.5f, 1.5f)]
    [InlineData(3840, 2160, 2f, 3.2f)]
    [InlineData(800, 450, 1f, 0.6666667f)]   // too small for both: the room wins
    [InlineData(800, 450, 0.5f, 0.6666667f)]
    [InlineData(640, 1000, 1f, 0.5333333f)]  // a tall narrow window: the width bounds it
    public void The_scale_is_the_fit_times_the_choice_kept_readable_and_inside_the_window(int width, int height, float chosen, float expected)
    {
        using var ui = new UiFixture(1280, 720);
        ui.Canvas.ReferenceResolution = new Vector2(1280f, 720f);
        ui.Canvas.MatchWidthOrHeight = 1f;
        ui.Canvas.UserScale = chosen;
        ui.Canvas.MinimumScale = 0.75f;
        ui.Canvas.MinimumSize = new Vector2(1200f, 640f);
        InputState.FeedScreenSize(width, height);
        ui.Frame();

        Assert.Equal(expected, ui.Canvas.ScaleFactor, 4);
        var room = ui.Canvas.RectTransform.Rect.Size;
        Assert.Equal(width / expected, room.X, 2);
        Assert.Equal(height / expected, room.Y, 2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_choice_that_is_no_positive_number_keeps_the_fit(float chosen)
    {
        using var ui = new UiFixture(1280, 720);
        ui.Canvas.ReferenceResolution = new Vector2(1280f, 720f);
        ui.Canvas.UserScale = chosen;
        InputState.FeedScreenSize(2560, 1440);
        ui.Frame();
        Assert.Equal(2f, ui.Canvas.ScaleFactor, 4);
    }

    [Fact]
    public void A_constant_scale_ignores_the_choice_and_the_bounds()
    {
        using var ui = new UiFixture(1280, 720);
        ui.Canvas.ScaleWithScreenSize = false;
        ui.Canvas.ConstantScale = 1f;
        ui.Canvas.UserScale = 2f;
        ui.Canvas.MinimumScale = 3f;
        ui.Canvas.MinimumSize = new Vector2(4000f, 4000f);
        ui.Frame();
        Assert.Equal(1f, ui.Canvas.ScaleFactor, 4);
    }
}
