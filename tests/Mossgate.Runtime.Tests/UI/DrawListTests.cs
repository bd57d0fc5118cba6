/*
 * Checks the commands that the UI system builds from the object tree: their order, the clip around
 * masked content, and the pieces of a sliced image. The first test turns the commands into short
 * strings and compares the whole sequence, so a missing, extra or misplaced command fails it.
 */
using System.Numerics;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.UI;

namespace Mossgate.Runtime.Tests.UI;

[Collection(RuntimeCollection.Name)]
public class DrawListTests
{
    /// <summary>
    /// A quad is known only by its red value, so each image in the test needs a red of its own.
    /// </summary>
    private static string Describe(UiDrawCommand c) => c.Kind switch
    {
        UiDrawKind.Quad => $"quad {c.Color.R:0.#}",
        UiDrawKind.Text => $"text {c.Text}",
        _ => c.HasClip ? $"clip {c.Clip.X},{c.Clip.Y},{c.Clip.Width},{c.Clip.Height}" : "no clip",
    };

    [Fact]
    public void TheScreenIsDrawnByHierarchyWithScrollContentClipped()
    {
        using var ui = new UiFixture();
        var back = UiFactory.CreateImage(ui.Root, "back", new Vector2(100f, 100f), new Color(0.1f, 0, 0));
        UiFactory.CreateText(back.Transform, "caption", "hi", 10f);
        var hidden = UiFactory.CreateImage(ui.Root, "hidden", new Vector2(10f, 10f), new Color(0.9f, 0, 0));
        hidden.SceneObject.SetActive(false);
        UiFactory.CreateImage(ui.Root, "off", new Vector2(10f, 10f), new Color(0.8f, 0, 0)).Enabled = false;
        UiFactory.CreateImage(ui.Root, "invisible", new Vector2(10f, 10f), Color.Clear);
        var clip = UiFactory.CreateObject("clip", ui.Root, new Vector2(200f, 100f));
        clip.SceneObject.AddComponent<RectMask>();
        UiFactory.CreateImage(clip.Transform, "inside", new Vector2(50f, 50f), new Color(0.3f, 0, 0));
        UiFactory.CreateImage(ui.Root, "front", new Vector2(20f, 20f), new Color(0.4f, 0, 0));

        var steps = UiSystem.BuildDrawList().Commands.Select(Describe);
        // The inactive, disabled and fully clear images leave no command. The 200×100 mask is
        // centred on the 800×600 screen, so its corner is at 400 - 100 = 300 and 300 - 50 = 250.
        // The clip must end before the front image, which lies outside the mask.
        Assert.Equal(new[] { "quad 0.1", "text hi", "clip 300,250,200,100", "quad 0.3", "no clip", "quad 0.4" }, steps);
    }

    [Fact]
    public void ASlicedImageKeepsItsBorders()
    {
        using var ui = new UiFixture();
        var img = UiFactory.CreateImage(ui.Root, "panel", new Vector2(200f, 100f), Color.White, UiSprites.RoundedRect);
        img.Type = ImageType.Sliced;
        var quads = UiSystem.BuildDrawList().Commands.Where(c => c.Kind == UiDrawKind.Quad).ToList();
        Assert.Equal(9, quads.Count);
        // The lower-left piece is the 8×8 corner of the sprite's last rows, drawn 8×8.
        Assert.Equal(new UiRect(300f, 250f, 8f, 8f), quads[0].Bounds);
        Assert.Equal(new UiRect(0f, 24f, 8f, 8f), quads[0].Source);
        // Index 4 is the middle of the nine pieces, which takes up the stretching: 200 - 16 = 184
        // wide and 100 - 16 = 84 high.
        Assert.Equal(new UiRect(308f, 258f, 184f, 84f), quads[4].Bounds);
    }
}
