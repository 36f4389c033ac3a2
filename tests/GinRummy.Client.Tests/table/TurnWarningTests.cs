/*
 * Checks the countdown badge over a player's own turn: which number it shows, when that number
 * changes, how many tick sounds go with it and when the badge disappears. The table tests seat two
 * players, deal, start a turn by server message or direct call, and let Watch step the screen
 * while it records changes of turnWarning.Shown. ShownNumbers reads the badge itself, so the
 * stored number and the visible label are both covered. The last test checks the rounding rule of
 * TurnWarning.NumberFor without a table.
 */
namespace GinRummy.Client.Tests;

public sealed class TurnWarningTests
{
    private const float Frame = 1f / 15;

    // the seconds at which the number changed, and the numbers, stepping at 15 fps
    private static List<(double At, int Shown)> Watch(TableFixture t, float seconds, double from = 0)
    {
        // Starts from the number already showing, so a second call on the same table reports only
        // what changes from there on. The 1e-6 margin keeps summed rounding from adding a frame.
        var changes = new List<(double, int)>();
        var last = t.Table.turnWarning.Shown;
        for (var time = from; time < from + seconds - 1e-6; time += Frame)
        {
            t.Screen.Host.Step(Frame);
            var shown = t.Table.turnWarning.Shown;
            if (shown == last) continue;
            // The number is read after the step, so its time is the end of that frame, hence time
            // + Frame.
            changes.Add((Math.Round(time + Frame, 1), shown));
            last = shown;
        }
        return changes;
    }

    // the numbers the badge shows (every label not shrunk away)
    private static List<string> ShownNumbers(Engine.Node badge) =>
        badge.Children.Where(c => !c.IsCollapsed).Select(c => c.GetBehaviour<Engine.Text>()!.Value).ToList();

    [Fact]
    public void The_last_five_seconds_of_the_own_turn_count_down_with_a_tick_each_second()
    {
        using var t = new TableFixture();
        t.SeatBoth();
        t.Deal();
        t.Send("UTS", """{"nt":0,"ftt":1}""");

        // Stops half a second before the 30 s turn runs out, while "1" still shows, so the badge
        // can be checked before the number goes.
        var changes = Watch(t, 29.5f);
        var badge = t.Screen.FindNode("Countdown");
        Assert.False(badge.IsCollapsed);
        Assert.Equal(["1"], ShownNumbers(badge));
        // the time is up: the ring stays full for the server's word, the number goes
        changes.AddRange(Watch(t, 1.5f, from: 29.5));

        Assert.Equal([5, 4, 3, 2, 1, 0], changes.Select(c => c.Shown));
        // each number appears within a frame or two of its second
        Assert.All(changes.Zip([25.0, 26, 27, 28, 29, 30]), c => Assert.InRange(c.First.At, c.Second, c.Second + 0.15));
        // Six changes but five ticks: the drop to 0 makes no sound.
        Assert.Equal(5, t.Game.Sounds.Count(s => s == GS.TickSound));
        Assert.True(badge.IsCollapsed);
    }

    [Fact]
    public void The_count_goes_with_the_ring_when_the_turn_ends()
    {
        using var t = new TableFixture();
        t.SeatBoth();
        t.Deal();
        t.Send("UTS", """{"nt":0,"ftt":1}""");
        Watch(t, 27.5f);
        // 27.5 s into a 30 s turn leaves about 2.5 s, which rounds up to 3.
        Assert.Equal(3, t.Table.turnWarning.Shown);
        Assert.Equal(["3"], ShownNumbers(t.Screen.FindNode("Countdown")));

        t.Table.DisableTurnEnable();
        t.Screen.Step();
        Assert.Equal(0, t.Table.turnWarning.Shown);
        Assert.True(t.Screen.FindNode("Countdown").IsCollapsed);
    }

    [Fact]
    public void A_restored_turn_starts_the_count_where_it_stands_and_the_opponents_turn_shows_none()
    {
        using var t = new TableFixture();
        t.SeatBoth();
        t.Deal();
        t.Seat("me").isTurn = true;
        PlayUI.OnPlayerTurn("me", 3.5);
        // 3.5 s left shows 4 at once, before a frame is stepped, so Watch does not report the 4
        // among its changes.
        Assert.Equal(4, t.Table.turnWarning.Shown);
        var changes = Watch(t, 4);
        Assert.Equal([3, 2, 1, 0], changes.Select(c => c.Shown));
        // The tick for the opening 4 counts too, so 4, 3, 2 and 1 give four.
        Assert.Equal(4, t.Game.Sounds.Count(s => s == GS.TickSound));

        t.Table.DisableTurnEnable();
        t.Send("UTS", """{"nt":1,"ftt":1}""");
        // Runs past a whole 30 s turn, so a count in the opponent's last seconds would be caught.
        Assert.Empty(Watch(t, 31));
    }

    /// <summary>
    /// Seconds are rounded up, so 4.2 gives 5 and 0.01 gives 1. Above 5, and at or below 0, the
    /// result is 0, which stands for no number.
    /// </summary>
    [Theory]
    [InlineData(5.01, 0)]
    [InlineData(5.0, 5)]
    [InlineData(4.2, 5)]
    [InlineData(4.0, 4)]
    [InlineData(0.01, 1)]
    [InlineData(0, 0)]
    [InlineData(-1, 0)]
    public void The_number_is_the_whole_seconds_left_within_the_last_five(double left, int shown) =>
        Assert.Equal(shown, TurnWarning.NumberFor(left));
}
