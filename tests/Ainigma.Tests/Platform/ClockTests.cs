/*
 * Drives ManualClock by hand to show that time on it moves only through Advance. The first test
 * registers timers that write their name and the clock's reading into a list, then checks order,
 * times and what stays pending. The second hands the same clock to Task.Delay and
 * CancellationTokenSource, which take it as their time provider.
 */
using Ainigma.Platform.Core;

namespace Ainigma.Tests.PlatformLayer;

public class ClockTests
{
    [Fact]
    public void Timers_fire_in_due_order_inside_the_advance_each_at_its_own_time()
    {
        var clock = new ManualClock();
        var fired = new List<(string Name, double At)>();
        // Reads the clock inside the callback, so an Advance that jumped to its end before firing
        // would record 0.8 for each entry.
        void Note(object? name) => fired.Add(((string)name!, clock.Now));
        using var late = clock.CreateTimer(Note, "late", TimeSpan.FromSeconds(0.7), Timeout.InfiniteTimeSpan);
        using var early = clock.CreateTimer(Note, "early", TimeSpan.FromSeconds(0.2), Timeout.InfiniteTimeSpan);
        using var every = clock.CreateTimer(Note, "every", TimeSpan.FromSeconds(0.25), TimeSpan.FromSeconds(0.25));
        var dropped = clock.CreateTimer(Note, "dropped", TimeSpan.FromSeconds(0.1), Timeout.InfiniteTimeSpan);
        dropped.Dispose();

        clock.Advance(0.19);
        Assert.Empty(fired);
        // Goes from 0.19 to 0.8 in one call, which crosses five due times. The repeating timer
        // fires at 0.25, 0.5 and 0.75, with the 0.7 one-shot between the last two.
        clock.Advance(0.61);
        Assert.Equal([("early", 0.2), ("every", 0.25), ("every", 0.5), ("late", 0.7), ("every", 0.75)],
            fired.Select(f => (f.Name, Math.Round(f.At, 6))));
        Assert.Equal(0.8, clock.Now, 9);
        // The repeating timer is the one left, next due at 1.0; the two spent one-shots and the
        // disposed timer no longer count.
        Assert.Equal(1, clock.PendingTimers);
    }

    [Fact]
    public void Delays_and_timeouts_on_the_clock_end_only_when_it_moves()
    {
        var clock = new ManualClock();
        var delay = Task.Delay(TimeSpan.FromSeconds(2), clock);
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(3), clock);
        clock.Advance(1.99);
        Assert.False(delay.IsCompleted);
        clock.Advance(0.01);
        Assert.True(delay.IsCompleted);
        Assert.False(timeout.IsCancellationRequested);
        clock.Advance(1);
        Assert.True(timeout.IsCancellationRequested);
    }
}
