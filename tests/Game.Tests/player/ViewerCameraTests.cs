namespace Hauntlings.Game.Tests.Player;

public class ViewerCameraTests
{
    [Theory]
    [InlineData(70f, 3f)]     // wider than the default view: the speed is left as it was
    [InlineData(60f, 2f)]
    [InlineData(55f, 2f)]
    [InlineData(50f, 1f)]
    [InlineData(40f, 0.8f)]
    [InlineData(30f, 0.4f)]
    [InlineData(10f, 0.4f)]
    public void The_zoom_slows_the_stick_camera_the_narrower_the_view(float fieldOfView, float speed) =>
        Assert.Equal(speed, sliderZoom.SpeedFor(fieldOfView, current: 3f));
}
