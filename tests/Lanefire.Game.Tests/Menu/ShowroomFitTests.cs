/*
 * Shows cars 0 to 6 in turn on the garage turntable and checks that each model's extent times its
 * display scale fits the showroom's reach and height, with indices 3 and 6 alone scaled below 1.
 */
using Lanefire.Engine.Rendering;
using Lanefire.Game.Garage;

namespace Lanefire.Game.Tests.Menu;

public sealed class ShowroomFitTests
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void TheCarOnTheTurntableStaysWithinItsFrameAndOnlyBigOnesShrink(int index, bool shrunk)
    {
        using var game = new MenuFixture();
        game.Click("garageButton");
        game.Garage.Show(index);

        var car = game.Garage.CarOnDisplay!;
        var scale = car.Transform.LocalScale;
        var (reach, height) = ShowroomFit.Extent(car.GetComponent<ModelRenderer>()!.Model!);
        Assert.True(reach * scale.X <= ShowroomFit.Reach + 1e-3f, $"reach {reach * scale.X}");
        Assert.True(height * scale.Y <= ShowroomFit.Height + 1e-3f, $"height {height * scale.Y}");
        // Width and length must shrink by the same factor, or the car would look distorted as it
        // turns.
        Assert.Equal(scale.X, scale.Z);
        Assert.Equal(shrunk, scale.X < 1f);
    }
}
