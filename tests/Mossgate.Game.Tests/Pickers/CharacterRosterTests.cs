/*
 * Checks the characters on offer against CharacterFigure.Palettes, then builds and renders every
 * figure. The two lists are tied by position, so a character added to only one of them fails here.
 * Building figures needs scene objects, hence the fresh runtime held for each test.
 */
using Mossgate.Game.Content;
using Mossgate.Game.Player;
using Mossgate.Game.UI;
using Mossgate.Game.UI.Pickers;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Tests.Pickers;

/// <summary>The characters on offer match the player's figures, each with a look of its own and a picture.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class CharacterRosterTests : IDisposable
{
    private readonly FreshRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void Every_offer_has_its_own_figure_the_first_is_free_and_no_id_is_shared_with_a_premium_block()
    {
        var offers = CharacterOffers.All;
        // Order counts as well as content: with three palettes the ids must be exactly 0, 1, 2.
        Assert.Equal(Enumerable.Range(0, CharacterFigure.Palettes.Length), offers.Select(o => o.Id));
        Assert.Equal(0, offers[0].Price);
        Assert.All(offers.Skip(1), o => Assert.True(o.Price > 0));
        Assert.Equal(offers.Count, offers.Select(o => o.NameEn).Distinct().Count());
        Assert.Equal(offers.Count, offers.Select(o => o.NameZh).Distinct().Count());
        // Two looks may share a headwear only in different colours.
        Assert.Equal(CharacterFigure.Palettes.Length, CharacterFigure.Palettes.Select(p => (p.Headwear, p.Tunic)).Distinct().Count());
        // The confirmation box finds an item's icon by its id alone.
        var premium = WorldTemplate.Catalog.Blocks.Where(b => b.Tab == BlockTab.Premium).Select(b => b.Id);
        Assert.Empty(premium.Intersect(offers.Select(o => o.Id)));
    }

    [Fact]
    public void Each_figure_is_built_with_its_parts_and_draws_a_picture()
    {
        var container = new SceneObject("CharacterInventory");
        for (int i = 0; i < CharacterFigure.Palettes.Length; i++)
        {
            var figure = CharacterFigure.Build(container.Transform, i, 0f);
            Assert.Equal(PlayerController.CharacterPrefix + i, figure.Name);
            Assert.NotNull(figure.Transform.Find(PlayerController.CharacterHandName));
            var picture = CharacterPortraits.Render(figure)!;
            var pixels = picture.Texture.Pixels;
            // Each pixel takes four bytes with alpha last, so pixel 2 has its alpha at index 11.
            // Above 128 it counts as covered.
            int covered = Enumerable.Range(0, pixels.Length / 4).Count(p => pixels[p * 4 + 3] > 128);
            // A picture of 100 by 100 must have 1000 to 5000 covered pixels, which rules out both
            // an empty picture and one with a filled background.
            Assert.InRange(covered, picture.Width * picture.Height / 10, picture.Width * picture.Height / 2);
        }
    }
}
