/*
 * Checks the one-line text in which bindings are stored: Write notes only what differs from the
 * defaults, and Read fills in the default for whatever is missing or unreadable. The tests take it
 * in both directions, from changed bindings to text and back, then from damaged and random text to
 * bindings that still work. Warnings in the shared Log are part of the result, so their number is
 * checked as well.
 */
using Mossgate.Game.Bindings;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Input;

namespace Mossgate.Game.Tests.Bindings;

[Collection(RuntimeCollection.Name)]
public sealed class BindingsTextTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each begins with its own
    /// runtime; the exact warning counts depend on that.
    /// </summary>
    private readonly FreshRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    private static KeyChord Chord(string text) => KeyChord.TryParse(text, out var c) ? c : throw new ArgumentException(text);

    [Fact]
    public void The_defaults_are_stored_as_the_version_alone_and_read_back_as_the_defaults()
    {
        Assert.Equal("1", BindingsText.Write(KeyBindings.Defaults));
        var back = BindingsText.Read("1");
        Assert.All(BindingTable.Rows, r => Assert.True(back.IsDefault(r.Action), r.Name));
        Assert.Equal(0, Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void Each_changed_side_is_stored_readably_and_read_back_as_it_was()
    {
        var changed = KeyBindings.Defaults
            .WithKeys(GameAction.Jump, [Chord("j")])
            .WithPad(GameAction.Place, [PadChord.Of(GamepadButtons.X, GamepadButtons.LeftBumper)])
            .WithKeys(GameAction.FullScreen, [Chord("f10"), Chord("ctrl+shift+return")])
            .WithKeys(GameAction.Map, []);
        string text = BindingsText.Write(changed);
        // Entries do not follow the order of the changes: map comes before full-screen though it
        // was changed last. An empty part before the bar leaves the keys at their default, a dash
        // says that nothing is bound, and lb is written before x though they were given the other
        // way round.
        Assert.Equal("1; jump = j; place = | lb+x; map = -; full-screen = f10, ctrl+shift+return", text);
        var back = BindingsText.Read(text);
        foreach (var row in BindingTable.Rows)
        {
            Assert.Equal(changed.KeysOf(row.Action), back.KeysOf(row.Action));
            Assert.Equal(changed.PadOf(row.Action), back.PadOf(row.Action));
        }
        Assert.Equal(0, Log.Count(LogLevel.Warning));
    }

    // Each damaged text: what jump's keys and the map's keys read as, and how many warnings it gives.
    [Theory]
    [InlineData("", "space", "m", 0)]
    [InlineData("2; jump = j; map = k", "space", "m", 1)]
    [InlineData("jump = j", "space", "m", 1)]
    [InlineData("1; jump j; map = k", "space", "k", 1)]
    [InlineData("1; leap = j; map = k", "space", "k", 1)]
    [InlineData("1; jump = hyper+j; map = k", "space", "k", 1)]
    [InlineData("1; jump = j, ; map = k", "space", "k", 1)]
    [InlineData("1; jump = j | a | b; map = k", "space", "k", 1)]
    [InlineData("1; look = w; menu = q; map = k", "space", "k", 2)]
    [InlineData("1; jump = j; jump = h", "h", "m", 1)]
    [InlineData("1;;  JUMP=J ;", "j", "m", 0)]
    [InlineData("1; jump = | zz", "space", "m", 1)]
    public void A_damaged_or_unknown_entry_keeps_its_default_with_one_warning_and_the_rest_still_read(
        string text, string jump, string map, int warnings)
    {
        // An unreadable piece costs the whole entry: in "jump = j | a | b" even the j is dropped.
        // A wrong or missing version costs the whole text, with one warning. Of two entries for
        // jump the later wins, also with a warning, while spare semicolons and capitals pass
        // without one.
        var b = BindingsText.Read(text);
        Assert.Equal([Chord(jump)], b.KeysOf(GameAction.Jump));
        Assert.Equal([Chord(map)], b.KeysOf(GameAction.Map));
        Assert.Equal(warnings, Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_warning_quotes_what_it_could_not_read_on_one_short_line()
    {
        BindingsText.Read("1; jump = " + new string('x', 500) + "\n[Error] forged");
        var line = Assert.Single(Log.Entries(), e => e.Level == LogLevel.Warning).Message;
        Assert.DoesNotContain('\n', line);
        Assert.True(line.Length < 200, line);
    }

    [Fact]
    public void Any_text_reads_without_failing_as_bindings_the_game_can_use()
    {
        string[] pieces =
        [
            "1", "2", ";", "=", "|", ",", "+", " ", "-", "jump", "map", "look", "ctrl", "shift", "space", "j", "lb", "x", "mouse left",
            "wheel up", "\u0000", "é", "\n",
        ];
        // A fixed seed gives the same 3000 texts on each run; it must not be zero, from which the
        // shifts and xors in Next would never move.
        uint seed = 2463534242;
        for (int round = 0; round < 3000; round++)
        {
            var text = new System.Text.StringBuilder();
            int length = (int)(Next(ref seed) % 24);
            for (int i = 0; i < length; i++) text.Append(pieces[Next(ref seed) % (uint)pieces.Length]);
            var b = BindingsText.Read(text.ToString());
            foreach (var row in BindingTable.Rows)
            {
                Assert.All(b.KeysOf(row.Action), c => Assert.True(BindingNames.IsTrigger(c.Trigger)));
                Assert.All(b.PadOf(row.Action), c => Assert.NotEqual(GamepadButtons.None, c.Button));
                if (!row.KeysRebindable) Assert.Equal(row.Keys, b.KeysOf(row.Action));
            }
            Assert.Equal(b.KeysOf(GameAction.Jump), BindingsText.Read(BindingsText.Write(b)).KeysOf(GameAction.Jump));
        }
    }

    private static uint Next(ref uint x)
    {
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        return x;
    }
}
