/*
 * Checks the arithmetic behind the prize wheel without any engine or screen. TargetAngle turns a
 * prize and a number of turns into a rotation, and StopIndex must read the same segment back from
 * it. BlurOpacity and SpinCurve depend on the progress of the spin, from 0 to 1.
 */
namespace GinRummy.Client.Tests.rewards;

public sealed class WheelMathTests
{
    /// <summary>
    /// Eight prizes give 360 / 8 = 45 degrees each, so the prize at index i is reached at i * 45;
    /// 500 at index 3 gives 135.
    /// </summary>
    private static readonly int[] Prizes = [100, 200, 300, 500, 750, 1000, 1500, 2000];

    [Theory]
    [InlineData(20)]
    [InlineData(22)]
    [InlineData(24)]
    public void The_wheel_turns_whole_turns_plus_the_prize_segment_and_stops_on_it(int turns)
    {
        var angle = WheelMath.TargetAngle(Prizes, 500, turns);
        Assert.Equal(turns * 360 + 135, angle);
        Assert.Equal(3, WheelMath.StopIndex(angle));
    }

    [Fact]
    public void Every_segment_is_found_where_it_is_drawn_and_a_repeated_amount_targets_its_first_place()
    {
        for (var i = 0; i < Prizes.Length; i++)
            Assert.Equal(i, WheelMath.StopIndex(WheelMath.TargetAngle(Prizes, Prizes[i], 21)));
        int[] repeated = [100, 500, 300, 500, 750, 1000, 1500, 2000];
        Assert.Equal(21 * 360 + 45, WheelMath.TargetAngle(repeated, 500, 21));
    }

    [Fact]
    public void An_amount_not_on_the_wheel_stops_45_degrees_short_on_the_last_segment()
    {
        // A missing prize counts as index -1, so the angle is 7200 - 45 = 7155, which is 315
        // within one turn and reads back as segment 7.
        var angle = WheelMath.TargetAngle(Prizes, 12345, 20);
        Assert.Equal(20 * 360 - 45, angle);
        Assert.Equal(7, WheelMath.StopIndex(angle));
        // An empty wheel gives 0 instead of a division by zero.
        Assert.Equal(0, WheelMath.AnglePerItem(0));
    }

    /// <summary>
    /// A segment reaches about half its width to either side of its angle, so 22.9 is still 0 and
    /// 23 is 1. Negative and larger rotations are first brought into one turn: -45 becomes 315, and
    /// 810 becomes 90.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(22.9f, 0)]
    [InlineData(23f, 1)]
    [InlineData(337f, 7)]
    [InlineData(338f, 0)] // index 8: the last degrees before a full turn
    [InlineData(-45f, 7)]
    [InlineData(720f + 90f, 2)]
    public void The_stop_index_reads_the_rotation_back_within_one_turn(float rotation, int index) =>
        Assert.Equal(index, WheelMath.StopIndex(rotation));

    /// <summary>
    /// In the first tenth the opacity is progress * 10, in the last (1 - progress) * 10, so 0.05
    /// and 0.95 both give 0.5. In between the last value is kept, as the 0.97 row shows.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0f)]
    [InlineData(0.05f, 0f, 0.5f)]
    [InlineData(0.1f, 0f, 1f)]
    [InlineData(0.5f, 0.97f, 0.97f)]
    [InlineData(0.95f, 1f, 0.5f)]
    [InlineData(1f, 1f, 0f)]
    public void The_blur_fades_in_over_the_first_tenth_and_out_over_the_last(float progress, float last, float expected) =>
        Assert.Equal(expected, WheelMath.BlurOpacity(progress, last), 4);

    [Fact]
    public void The_spin_curve_eases_out_from_0_to_1()
    {
        Assert.Equal(0f, WheelMath.SpinCurve(0));
        Assert.Equal(1f, WheelMath.SpinCurve(1));
        Assert.True(WheelMath.SpinCurve(0.5f) > 0.5f);
    }
}
