/*
 * Checks captions at three levels without loading a game scene: the arithmetic that turns a
 * listener, a facing and a sound into an arrow, the list that holds the lines, and the choice of
 * words for a heard clip. Times are handed in as plain seconds, so the line tests step the clock
 * themselves and never wait. The caption text tests build bare scene objects with an audio source,
 * because the wording can depend on the object that made the sound. The fresh runtime made for
 * each test is disposed after it.
 */
using System.Numerics;
using Mossgate.Game.Content.Sounds;
using Mossgate.Game.Environment;
using Mossgate.Game.UI.Captions;
using Mossgate.Runtime.Audio;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Tests.Accessibility;

/// <summary>The captions' arrows as the listener faces, and their lines: merged repeats, a few at most, fading.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class CaptionTests : IDisposable
{
    private readonly FreshRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    [Theory]
    // the listener's yaw, the sound's offset (x, z) from the listener, the arrow
    [InlineData(0f, 0f, 5f, "↑")]
    [InlineData(0f, 0f, -5f, "↓")]
    [InlineData(0f, 5f, 0f, "→")]       // +X is right of +Z
    [InlineData(0f, -5f, 0f, "←")]
    [InlineData(0f, 4f, 5f, "↑")]       // within 45° of ahead
    [InlineData(0f, 5f, 4f, "→")]
    [InlineData(0f, -4f, -5f, "↓")]
    [InlineData(90f, 5f, 0f, "↑")]      // turned right: what was on the right is ahead
    [InlineData(90f, 0f, 5f, "←")]      // and what was ahead is on the left
    [InlineData(-90f, 0f, 5f, "→")]
    [InlineData(180f, 0f, 5f, "↓")]
    [InlineData(0f, 0.5f, 1f, "")]      // at the listener: no arrow
    public void The_arrow_says_where_the_sound_is_as_the_listener_faces(float yaw, float x, float z, string arrow)
    {
        // The listener stands away from the origin and the sound is 7 higher, so the arrow comes
        // out right only if it is taken from the difference of the two positions and height is
        // left out.
        var listener = new Vector3(10f, 20f, -3f);
        // A yaw of 90 turns +Z to +X, which is why the offset (5, 0) is then ahead.
        var forward = Vector3.Transform(Vector3.UnitZ, VectorMath.Euler(0f, yaw, 0f));
        Assert.Equal(arrow, CaptionDirection.Arrow(CaptionDirection.Of(listener, forward, listener + new Vector3(x, 7f, z))));
    }

    [Fact]
    public void Looking_straight_down_still_gives_an_arrow()
    {
        // This forward has no horizontal part to measure an angle from, and the expected answer
        // takes +Z as ahead in that case.
        Assert.Equal(CaptionSide.Ahead, CaptionDirection.Of(Vector3.Zero, -Vector3.UnitY, new Vector3(0f, -1f, 5f)));
    }

    private static readonly CaptionText Birds = new("birds", "鸟鸣", "Birds"), Water = new("water", "水流动", "Water flows");

    [Fact]
    public void A_repeat_refreshes_its_line_and_moves_it_to_the_end_instead_of_adding_one()
    {
        var lines = new CaptionLines();
        lines.Heard(Birds, new Vector3(1f, 0f, 0f), null, 0f);
        lines.Heard(Water, new Vector3(2f, 0f, 0f), null, 1f);
        lines.Heard(Birds, new Vector3(3f, 0f, 0f), null, 2f);

        Assert.Equal(new[] { "water", "birds" }, lines.Lines.Select(l => l.Text.Key));
        Assert.Equal(new Vector3(3f, 0f, 0f), lines.Lines[1].Position);
        // The birds, refreshed at 2, are 0.1 short of Hold + Fade here, while the water, heard at
        // 1, is 0.9 past it.
        lines.Update(2f + CaptionLines.Hold + CaptionLines.Fade - 0.1f);
        Assert.Equal(new[] { "birds" }, lines.Lines.Select(l => l.Text.Key));     // the water went, the refreshed birds stay
    }

    [Fact]
    public void At_most_four_lines_show_the_oldest_going_first()
    {
        var lines = new CaptionLines();
        for (int i = 0; i < 6; i++) lines.Heard(new CaptionText("k" + i, "", ""), null, null, i);
        Assert.Equal(new[] { "k2", "k3", "k4", "k5" }, lines.Lines.Select(l => l.Text.Key));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(CaptionLines.Hold, 1f)]
    [InlineData(CaptionLines.Hold + CaptionLines.Fade / 2f, 0.5f)]
    [InlineData(CaptionLines.Hold + CaptionLines.Fade, 0f)]
    public void A_line_holds_then_fades(float age, float opacity)
    {
        var lines = new CaptionLines();
        lines.Heard(Birds, null, null, 10f);
        // The line is heard at 10 rather than 0, so an opacity worked out from the clock instead
        // of the line's age would fail.
        Assert.Equal(opacity, CaptionLines.Opacity(lines.Lines[0], 10f + age), 4);
    }

    [Theory]
    [InlineData("Creature_Pig", "Pig grunts")]
    [InlineData("Creature_Cow", "Cow moos")]
    [InlineData("Some animal", "Animal calls")]
    public void An_animals_call_is_captioned_by_the_animal_that_calls(string name, string english)
    {
        var source = new SceneObject(name).AddComponent<AudioSource>();
        // The clip is the same in the three cases, so only the name of the source's object can
        // tell the animals apart; a name that is neither pig nor cow gets the general words.
        var heard = new AudioHeard(SynthSounds.AnimalCall, Vector3.Zero, (int)SoundChannel.Creatures, source);
        Assert.Equal(english, CaptionTexts.Of(heard)!.English);
    }

    [Fact]
    public void Every_sound_but_the_players_own_jump_has_a_caption_in_both_languages()
    {
        var source = new SceneObject("Sound").AddComponent<AudioSource>();
        foreach (var clip in SynthSounds.All)
        {
            var caption = CaptionTexts.Of(new AudioHeard(clip, Vector3.Zero, 1, source));
            if (ReferenceEquals(clip, SynthSounds.Jump)) Assert.Null(caption);
            else Assert.True(caption is { Chinese.Length: > 0, English.Length: > 0 }, clip.Name);
        }
    }
}
