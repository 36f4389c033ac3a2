/*
 * Checks the small rules and shapes the table relies on, without building a whole table: the first
 * turn value after a rejoin, the order of open pile slots, the timing of the ring, swing and
 * spinner animations, and the room the fanned hand takes. The animation tests attach a behaviour
 * to a bare node and step frames; the layout test compares rectangles computed from TableLayout.
 */
using System.Numerics;
using GinRummy.Engine;
using GinRummy.Engine.Testing;

namespace GinRummy.Client.Tests;

public sealed class TableRulesTests
{
    /// <summary>
    /// A table value other than 0 gives 1 in these rows. With table 0 the player's value decides: 0
    /// gives 0, 1 gives -1, and 2 or -1 gives 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 1, 1)]
    [InlineData(2, 3, 1)]
    [InlineData(1, 0, -1)]
    [InlineData(2, 0, 1)]
    [InlineData(-1, 0, 1)]
    public void The_first_turn_value_on_rejoin(int player, int table, int expected) =>
        Assert.Equal(expected, FirstTurn.OnRejoin(player, table));

    [Fact]
    public void Open_pile_slots_are_taken_in_turn_and_wrap_after_the_last()
    {
        // Slot 0 is never handed out: four slots give 1, 2, 3 and then 1 again.
        var slots = new OpenPileSlots(4);
        Assert.Equal(new[] { 1, 2, 3, 1, 2 }, Enumerable.Range(0, 5).Select(_ => slots.Next()));
    }

    /// <summary>
    /// A triangle wave: up from 0 to 1 in the first second, back down in the next, so 1.5 s gives
    /// 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0f)]
    [InlineData(0.5, 0.5f)]
    [InlineData(1.0, 1f)]
    [InlineData(1.5, 0.5f)]
    [InlineData(2.0, 0f)]
    public void The_ring_pulse_has_a_two_second_period(double time, float expected) =>
        Assert.Equal(expected, TurnRing.Pulse(time), 3);

    [Fact]
    public void The_swing_rocks_between_its_bounds_and_rests_at_its_start_when_removed()
    {
        using var screen = new ScreenHarness();
        var card = new Node("Card", screen.Root);
        var swing = card.AddBehaviour<SwingingIcon>();
        swing.Init(30, 7);
        Assert.Equal(new Vector3(30, 0, -7), card.LocalRotation);
        // Twenty frames carry the swing from -7 to the opposite bound, 7, while the tilt of 30
        // about X stays put.
        screen.Step(20);
        Assert.Equal(7, card.LocalRotation.Z, 1);
        Assert.Equal(30, card.LocalRotation.X);
        swing.Destroy();
        Assert.Equal(new Vector3(30, 0, -7), card.LocalRotation);
    }

    [Fact]
    public void The_spinner_turns_clockwise_at_a_hundred_degrees_a_second()
    {
        using var screen = new ScreenHarness();
        var icon = new Node("Icon", screen.Root);
        icon.AddBehaviour<SpinnerIcon>();
        // One frame runs first, so the start angle is read from a spinner already turning; the
        // next 60 frames make one second.
        screen.Step();
        var start = icon.LocalRotation.Z;
        screen.Step(60);
        Assert.Equal(-100, icon.LocalRotation.Z - start, 1);
    }

    public static TheoryData<int> HandSizes => new() { 10, 11 };

    [Theory]
    [MemberData(nameof(HandSizes))]
    public void The_fanned_hand_stays_on_screen_and_clear_of_the_controls(int cards)
    {
        var slots = cards == 10 ? TableLayout._10CardsRef : TableLayout._11CardsRef;
        foreach (var slot in slots)
        {
            var bounds = RotatedBounds(slot);
            Assert.True(bounds.X >= 0 && bounds.Right <= 1920 && bounds.Bottom <= 1080, $"card at {slot.Position} leaves the screen");
            foreach (var control in TableLayout.ControlRects())
                Assert.False(Overlaps(bounds, control), $"card at {slot.Position} covers a control at {control}");
        }
    }

    /// <summary>
    /// The upright box around a turned card: width w·cos + h·sin, height w·sin + h·cos. At 0
    /// degrees this is the card size itself; the sign of the angle makes no difference.
    /// </summary>
    private static RectF RotatedBounds(HandSlot slot)
    {
        var a = MathF.Abs(slot.RotationZ) * MathF.PI / 180;
        var s = TableLayout.CardSize;
        var w = s.X * MathF.Cos(a) + s.Y * MathF.Sin(a);
        var h = s.X * MathF.Sin(a) + s.Y * MathF.Cos(a);
        return RectF.FromCenter(slot.Position, new Vector2(w, h));
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap.
    /// </summary>
    private static bool Overlaps(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
