/*
 * Tests the countdown to the collectable bonus on a bare engine host, with the slot lengths, the
 * button and the vibration supplied as delegates. StartCollectChipTimer chooses a slot, and each
 * tick takes one second off bonusTimer and passes a label to the view. The tick after zero stops
 * the count, vibrates and moves bonusIndex on. Time passes only through Step and Advance, so the
 * values are exact.
 */
using GinRummy.Engine;

namespace GinRummy.Client.Tests.rewards;

public sealed class TimerControllerTests
{
    /// <summary>
    /// Keeps just the last state it was given, so a test sees what the button shows now and not how
    /// often it was updated.
    /// </summary>
    private sealed class ButtonSpy : ICollectBonusView
    {
        public bool Interactable;
        public string Label = "";
        public void ShowCollectState(bool interactable, string label) => (Interactable, Label) = (interactable, label);
    }

    private readonly EngineHost _host = Frames.NewHost();
    private readonly ButtonSpy _button = new();
    private int _vibrations;

    private TimerController NewTimer(params int[] slots)
    {
        var timer = new Node("timer", _host.Root).AddBehaviour<TimerController>();
        timer.Slots = () => slots;
        timer.View = () => _button;
        timer.Vibrate = () => _vibrations++;
        return timer;
    }

    [Fact]
    public void OneSlotCountsDownEnablesTheButtonThenStopsVibratesAndAdvances()
    {
        var timer = NewTimer(3, 60);
        timer.StartCollectChipTimer(0);

        // The first tick comes with the first frame, not after a full second, so a slot of 3
        // already reads 2.
        _host.Step(0.05f);
        Assert.Equal((2, "00 : 02", false), (timer.bonusTimer, _button.Label, _button.Interactable));

        _host.Advance(1);
        Assert.Equal((1, "00 : 01", false), (timer.bonusTimer, _button.Label, _button.Interactable));

        _host.Advance(1);
        // Reaching zero enables the button, but the timer is still counting; stopping, vibrating
        // and advancing wait for the next tick.
        Assert.Equal((0, TimerController.CollectLabel, true), (timer.bonusTimer, _button.Label, _button.Interactable));
        Assert.True(timer.IsCounting);
        Assert.Equal((0, 0), (_vibrations, timer.bonusIndex));

        _host.Advance(1);
        Assert.False(timer.IsCounting);
        Assert.Equal((1, 1), (_vibrations, timer.bonusIndex));
        Assert.Equal((TimerController.CollectLabel, true), (_button.Label, _button.Interactable));

        _host.Advance(5);
        Assert.Equal(1, _vibrations);
    }

    [Fact]
    public void LastSlotOfZeroSecondsFinishesOnTheFirstTickAndWrapsToSlotZero()
    {
        var timer = NewTimer(120, 0);
        timer.StartCollectChipTimer(1);
        // A slot of zero seconds has nothing to count down, so the first tick ends it. The index
        // goes from 1 past the last of two slots and wraps to 0.
        _host.Step(0.05f);

        Assert.False(timer.IsCounting);
        Assert.Equal((0, 0, 1), (timer.bonusTimer, timer.bonusIndex, _vibrations));
        Assert.Equal((TimerController.CollectLabel, true), (_button.Label, _button.Interactable));

        // the server's "GMB" reply restarts with the slot current now: slot 0 again
        timer.StartCollectChipTimer(-1);
        _host.Step(0.05f);
        // An argument of -1 keeps the current index, here 0, and the first tick takes its 120
        // seconds to 119.
        Assert.Equal((0, 119, "01 : 59"), (timer.bonusIndex, timer.bonusTimer, _button.Label));
    }

    [Fact]
    public void RestartingReplacesTheRunningScheduleAndAnIndexOutsideTheLadderWraps()
    {
        var timer = NewTimer(10, 20);
        timer.StartCollectChipTimer(0);
        _host.Advance(3);
        timer.StartCollectChipTimer(5);
        _host.Advance(1.5);

        // Index 5 on two slots wraps to 1. Ticks at the start and after one second take 20 to 18;
        // a leftover schedule from the first start would have lowered it further.
        Assert.Equal(1, timer.bonusIndex);
        Assert.Equal(18, timer.bonusTimer);
    }

    /// <summary>
    /// With no slots there is nothing to wrap index 3 to, so it becomes 0 and the button is enabled
    /// at once.
    /// </summary>
    [Fact]
    public void AnEmptyLadderLeavesTheBonusCollectableWithoutCounting()
    {
        var timer = NewTimer();
        timer.StartCollectChipTimer(3);
        _host.Advance(2);

        Assert.False(timer.IsCounting);
        Assert.Equal((0, 0), (timer.bonusIndex, timer.bonusTimer));
        Assert.True(_button.Interactable);
    }

    /// <summary>
    /// Minutes are not carried into hours, so 5400 seconds read "90 : 00".
    /// </summary>
    [Theory]
    [InlineData(299, "04 : 59")]
    [InlineData(3600, "60 : 00")]
    [InlineData(5400, "90 : 00")]
    [InlineData(0, "00 : 00")]
    public void CountdownTextIsTotalMinutesAndSeconds(int seconds, string text) =>
        Assert.Equal(text, TimerController.Format(TimeSpan.FromSeconds(seconds)));
}
