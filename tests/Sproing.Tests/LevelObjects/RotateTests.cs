using System.Numerics;
using Sproing.Level;
using static Sproing.Tests.LevelObjects.LevelObjectScene;

namespace Sproing.Tests.LevelObjects;

public class RotateTests
{
    [Theory]
    [InlineData(0f, 60, 0f)]
    [InlineData(2f, 60, 90f)]
    [InlineData(2f, 30, 90f)]
    [InlineData(2f, 144, 90f)]
    [InlineData(-1f, 25, 315f)]
    public void Turns_by_rate_times_speed_times_time_whatever_the_frame_rate(float speed, int fps, float expectedZ)
    {
        var e = new Engine();
        var go = e.Create("Spinner");
        var rot = go.AddComponent<Rotate>();
        rot.eulerAngles = new Vector3(0f, 0f, 45f);
        rot.speed = speed;

        Run(e, fps, 1f / fps);

        if (speed == 0f)
        {
            Assert.Equal(Quaternion.Identity, go.Transform.LocalRotation);
            return;
        }
        var z = go.Transform.EulerAngles.Z;
        Assert.True(MathF.Abs(z - expectedZ) < 0.05f, $"expected {expectedZ}, got {z}");
    }

    [Fact]
    public void Turns_about_its_own_axes()
    {
        var e = new Engine();
        var go = e.Create("Coin");
        // Tipped towards the camera: its own y now points along world z.
        go.Transform.LocalRotation = MathUtil.Euler(90f, 0f, 0f);
        var rot = go.AddComponent<Rotate>();
        rot.speed = 1f;
        rot.eulerAngles = new Vector3(0f, 90f, 0f);

        Run(e, 60);

        // A quarter turn about its own y (world z) keeps its own x in the x-y plane, now along +y;
        // about world y it would have gone off along z.
        Near(Vector3.UnitY, go.Transform.Right, 1e-3f);
    }
}
