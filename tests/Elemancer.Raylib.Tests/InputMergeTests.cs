using System.Numerics;

namespace Elemancer.RaylibBackend.Tests;

public class InputMergeTests
{
    [Theory]
    [InlineData(false, true, true, false, 0.70710677f, 0.70710677f)] // right + up
    [InlineData(true, false, false, true, -0.70710677f, -0.70710677f)] // left + down
    [InlineData(false, false, true, false, 0f, 1f)]
    [InlineData(true, true, true, false, 0f, 1f)] // left and right cancel
    [InlineData(true, true, true, true, 0f, 0f)]
    public void KeyboardVectorIsUnitOrZeroWithCancellingOpposites(bool left, bool right, bool up, bool down, float x, float y)
    {
        var v = InputMerge.KeyboardVector(left, right, up, down);
        Assert.Equal(x, v.X, 5);
        Assert.Equal(y, v.Y, 5);
        if (v != Vector2.Zero) Assert.Equal(1f, v.Length(), 5);
    }

    [Theory]
    [InlineData(0.15f, 0f, 0f)]      // inside the dead zone: nothing
    [InlineData(0.2f, 0f, 0f)]       // on its edge: still nothing
    [InlineData(0.6f, 0f, 0.5f)]     // the rest of the travel is rescaled
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.9f, 0.9f, 1f)]     // a corner of a square stick never exceeds 1
    public void GamepadDeadZoneRescalesTheRemainingTravel(float x, float y, float expectedLength)
    {
        var v = InputMerge.GamepadVector(new Vector2(x, y), 0.2f);
        Assert.Equal(expectedLength, v.Length(), 4);
    }

    [Fact]
    public void GamepadStickPushedUpReadsForward()
    {
        // Gamepads report up as negative Y; the game's joystick has forward as +Y.
        var v = InputMerge.GamepadVector(new Vector2(0, -1f));
        Assert.True(v.Y > 0.99f);
    }

    [Theory]
    [InlineData(100f, 100f, 150f, 100f, 100f, 0.5f, 0f)]   // half the radius to the right
    [InlineData(100f, 100f, 100f, 0f, 50f, 0f, 1f)]        // dragged up (screen y falls) past the radius: clamped forward
    [InlineData(100f, 100f, 400f, 400f, 50f, 0.70710677f, -0.70710677f)]
    [InlineData(100f, 100f, 100f, 100f, 50f, 0f, 0f)]
    public void DragVectorIsOffsetOverRadiusClampedToOne(float ox, float oy, float cx, float cy, float radius, float x, float y)
    {
        var v = InputMerge.DragVector(new Vector2(ox, oy), new Vector2(cx, cy), radius);
        Assert.Equal(x, v.X, 4);
        Assert.Equal(y, v.Y, 4);
        Assert.True(v.Length() <= 1.0001f);
    }

    [Fact]
    public void MergedSourcesNeverExceedLengthOne()
    {
        var k = InputMerge.KeyboardVector(false, true, true, false);
        var merged = InputMerge.Merge(k, new Vector2(1, 0), new Vector2(0, 1));
        Assert.Equal(1f, merged.Length(), 4);
        Assert.Equal(new Vector2(0.3f, 0f), InputMerge.Merge(Vector2.Zero, new Vector2(0.3f, 0), Vector2.Zero));
    }

    [Theory]
    // Stick (screen axes, y down) -> leans up, down, left, right as a menu D-pad.
    [InlineData(0f, -1f, true, false, false, false)]
    [InlineData(0f, 0.7f, false, true, false, false)]
    [InlineData(-0.5f, 0f, false, false, false, false)]   // a light lean walks but does not step through a menu
    [InlineData(0.8f, -0.8f, true, false, false, true)]   // a diagonal leans both ways
    [InlineData(0f, 0f, false, false, false, false)]
    public void The_stick_leaning_well_over_reads_as_the_dpad_in_menus(float x, float y, bool up, bool down, bool left, bool right)
    {
        var stick = new Vector2(x, y);
        Assert.Equal(new[] { up, down, left, right }, Enumerable.Range(0, 4).Select(d => InputMerge.StickLeans(stick, d)).ToArray());
    }
}
