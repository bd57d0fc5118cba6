using Mossgate.Game.Quality;

namespace Mossgate.Game.Tests.Quality;

/// <summary>
/// The automatic quality's decisions on a fake clock: when it steps down and up, one rung at a time, and that it never
/// swings to and fro.
/// </summary>
public sealed class FrameRateGovernorTests
{
    private const int Rungs = 9;

    /// <summary>
    /// Drives a governor for <paramref name="seconds"/> at 60 frames a second wanted, each rung drawing what
    /// <paramref name="world"/> says (frames a second, the busy share of a frame); returns each step's time and rung.
    /// </summary>
    private static List<(double At, int Rung)> Run(FrameRateGovernor g, double seconds, Func<int, (double Rate, double Busy)> world,
        double from = 0)
    {
        var steps = new List<(double, int)>();
        for (double now = from; now < from + seconds;)
        {
            var (rate, busy) = world(g.Rung);
            double frame = 1.0 / rate;
            now += frame;
            if (g.Feed(now, frame, frame * busy) != 0) steps.Add((now, g.Rung));
        }
        return steps;
    }

    [Theory]
    // Frames at the rate with little work: nothing to change on the finest rung, nothing to gain on a coarse one beyond
    // climbing; frames at the rate but busy (no room) and frames a little slow (within the slow share) hold still.
    [InlineData(60, 0.3, 0, 0)]
    [InlineData(60, 0.9, 4, 4)]
    [InlineData(57, 0.9, 4, 4)]
    [InlineData(40, 1.0, 8, 8)]
    public void Frames_that_give_no_cause_leave_the_rung_alone(double rate, double busy, int start, int end)
    {
        var g = new FrameRateGovernor(Rungs, start);
        Assert.Empty(Run(g, 120, _ => (rate, busy)));
        Assert.Equal(end, g.Rung);
    }

    [Fact]
    public void Slow_seconds_step_down_one_rung_at_a_time_with_the_world_let_settle_between()
    {
        var g = new FrameRateGovernor(Rungs, 0);
        var steps = Run(g, 20, _ => (40, 1.0));

        Assert.Equal([1, 2, 3], steps.Select(s => s.Rung));
        // Three slow seconds, then three to settle and three slow again.
        Assert.InRange(steps[0].At, 3, 3.1);
        Assert.All(steps.Zip(steps.Skip(1)), p => Assert.InRange(p.Second.At - p.First.At, 6, 6.1));
    }

    [Fact]
    public void Room_to_spare_steps_up_after_six_seconds_and_not_sooner_than_the_wait_after_a_step_down()
    {
        var g = new FrameRateGovernor(Rungs, 3);
        var up = Run(g, 7, _ => (60, 0.3));
        Assert.Equal([(2)], up.Select(s => s.Rung));
        Assert.InRange(up[0].At, 6, 6.1);

        // A step down, then room at once: the raise waits its 15 seconds (and the next start at once there).
        var down = Run(g, 4, _ => (40, 1.0), from: 10);
        Assert.Equal([3], down.Select(s => s.Rung));
        var again = Run(g, 30, _ => (60, 0.3), from: 14);
        Assert.Equal(FrameRateGovernor.FirstRaiseWait * 2, g.RaiseWait);
        Assert.True(again[0].At - down[0].At >= g.RaiseWait, $"raised {again[0].At - down[0].At:0.0} s after the step down");
    }

    [Fact]
    public void A_rung_just_too_fine_for_the_machine_is_tried_ever_more_rarely_and_the_one_that_holds_is_kept()
    {
        // Rung 3 draws 50 frames a second; rung 4 holds 60 with room.
        var g = new FrameRateGovernor(Rungs, 4);
        var steps = Run(g, 1200, r => r <= 3 ? (50, 1.0) : (60, 0.5));

        Assert.All(steps, s => Assert.InRange(s.Rung, 3, 4));
        var raises = steps.Where(s => s.Rung == 3).Select(s => s.At).ToList();
        var gaps = raises.Zip(raises.Skip(1), (a, b) => b - a).ToList();
        Assert.All(gaps.Zip(gaps.Skip(1)), p => Assert.True(p.Second >= p.First, $"gaps {string.Join(", ", gaps.Select(x => x.ToString("0")))}"));
        Assert.InRange(steps.Count, 4, 16);
        // The time spent on the rung too fine: a few seconds per try.
        double tooFine = steps.Zip(steps.Skip(1)).Where(p => p.First.Rung == 3).Sum(p => p.Second.At - p.First.At);
        Assert.True(tooFine < 0.05 * 1200, $"{tooFine:0} s on the rung too fine");
    }

    [Fact]
    public void Skipped_moments_count_neither_way()
    {
        var g = new FrameRateGovernor(Rungs, 0);
        // Two slow seconds, a menu, two slow seconds again: never three in a row.
        for (int round = 0; round < 5; round++)
        {
            Assert.Empty(Run(g, 2.5, _ => (40, 1.0), from: round * 10));
            g.Skip();
        }
        Assert.Equal(0, g.Rung);
    }
}
