/*
 * Checks that an Image limits its fill amount to 0..1 and that a Slider turns its value into the
 * fill of its FillImage. The limit cases run on a bare Image; the other two tests build a
 * UiFixture, whose log lambda collects messages of a level other than Info in Warnings.
 */
using Tarnwell.Platform.UI;

namespace Tarnwell.Platform.Tests.UI;

public class ImageFillTests
{
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.NaN, 0f)]
    public void FillAmount_IsClampedToZeroOne(float given, float expected)
    {
        var image = new Image { FillMethod = ImageFillMethod.Radial };
        image.FillAmount = given;
        Assert.Equal(expected, image.FillAmount);
    }

    [Fact]
    public void NotANumber_IsLogged()
    {
        var ui = new UiFixture();
        Image image = UiFactory.CreateImage(ui.Canvas.SceneObject, "Fuel", UiColors.White);
        image.FillAmount = float.NaN;
        Assert.Contains(ui.Warnings, w => w.Contains("fill amount"));
    }

    [Theory]
    [InlineData(0f, 100f, 25f, 0.25f)]
    [InlineData(-1f, 1f, 0f, 0.5f)]
    [InlineData(0f, 100f, 150f, 1f)]
    [InlineData(5f, 5f, 5f, 0f)]
    public void SliderFill_ShowsTheValueAsAShareOfTheRange(float min, float max, float value, float fill)
    {
        var ui = new UiFixture();
        Slider slider = UiFactory.CreateSlider(ui.Canvas.SceneObject, "S", min, max);
        slider.Value = value;
        // The share is (value - min) / (max - min), so 0 in -1..1 gives 1 / 2 = 0.5, and 150 in
        // 0..100 stops at 1. The empty range 5..5 must give 0, not the NaN of 0 / 0.
        Assert.Equal(fill, slider.FillImage!.FillAmount, 4);
    }
}
