/*
 * Checks how CustomeFish and fishEyeView shrink an item with distance, first by calling ScaleAt
 * and then on nodes moved by a host's frame. The scale starts at 1 and stops falling at a floor,
 * 0.7 for the one and 0.6 for the other.
 */
using System.Numerics;
using GinRummy.Engine;
using GinRummy.Engine.Headless;

namespace GinRummy.Client.Tests.rewards;

public sealed class RewardEffectsTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0.85f)]
    [InlineData(2f, 0.7f)]
    [InlineData(9f, 0.7f)]
    public void An_item_shrinks_with_its_distance_from_the_centre(float distance, float scale) =>
        Assert.Equal(scale, new CustomeFish().ScaleAt(distance), 4);

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-35f, 0.8f)]
    [InlineData(35f, 0.8f)]
    [InlineData(200f, 0.6f)]
    public void An_item_shrinks_with_its_horizontal_distance_from_the_origin(float x, float scale) =>
        Assert.Equal(scale, new fishEyeView().ScaleAt(x), 4);

    [Fact]
    public void Both_effects_scale_their_item_as_the_frames_run()
    {
        using var host = new EngineHost(new HeadlessBackend());
        var centre = new Node("Centre", host.Root) { LocalPosition = new Vector2(500, 500) };
        var item = new Node("Item", host.Root) { LocalPosition = new Vector2(500, 600) };
        // The item is 100 from the centre, half of _divident, and comes out at 0.85.
        item.AddBehaviour(new CustomeFish { center = centre, _divident = 200 });
        var row = new Node("Row", host.Root) { LocalPosition = new Vector2(-35, 0) };
        var eye = row.AddBehaviour(new fishEyeView());

        host.Step(0.05f, draw: false);

        Assert.Equal(new Vector2(0.85f, 0.85f), item.LocalScale);
        Assert.Equal(0.8f, row.LocalScale.X, 4);
        // The distance has no sign: a position of -35 gives 35.
        Assert.Equal(35f, eye.dist);
    }
}
