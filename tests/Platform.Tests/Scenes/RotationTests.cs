/*
 * Checks the quaternion helpers in Rotations by applying their results to unit axes and by reading
 * angles back in degrees. +Z counts as forward and +Y as up.
 */
using System.Numerics;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests.Scenes;

public class RotationTests
{
    /// <summary>
    /// Yaw turns from +Z towards +X and is expected as 270 for -X, not -90. Lengths vary to show
    /// that the direction need not be normalized.
    /// </summary>
    public static TheoryData<Vector3, float> Directions => new()
    {
        // direction, expected yaw in degrees
        { new(0f, 0f, 1f), 0f },
        { new(3f, 0f, 0f), 90f },
        { new(0f, 0f, -2f), 180f },
        { new(-1f, 0f, 0f), 270f },
        { new(1f, 1f, 1f), 45f },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void LookAlongPointsForwardThereAndKeepsUpUpwards(Vector3 direction, float yaw)
    {
        var q = Rotations.LookAlong(direction, Vector3.UnitY);
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        Assert.True(Vector3.Distance(Vector3.Normalize(direction), forward) < 1e-5f, forward.ToString());
        Assert.True(Vector3.Transform(Vector3.UnitY, q).Y > 0f);
        // A level X axis means that the turn adds no roll.
        Assert.True(Vector3.Transform(Vector3.UnitX, q).Y is > -1e-5f and < 1e-5f, "no roll");
        Assert.Equal(yaw, Rotations.ToEuler(q).Y, 3);
    }

    [Fact]
    public void LookAlongHandlesZeroAndStraightUp()
    {
        Assert.Equal(Quaternion.Identity, Rotations.LookAlong(Vector3.Zero, Vector3.UnitY));
        // Direction and up are parallel here, so up cannot settle the roll; only forward is
        // checked.
        var up = Rotations.LookAlong(Vector3.UnitY * 2f, Vector3.UnitY);
        Assert.True(Vector3.Distance(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, up)) < 1e-5f);
    }

    [Fact]
    public void AngleAndClampedInterpolation()
    {
        var a = Rotations.FromEuler(0f, 10f, 0f);
        var b = Rotations.FromEuler(0f, 100f, 0f);
        Assert.Equal(90f, Rotations.Angle(a, b), 3);
        // A negated quaternion is the same rotation, so the angle is 0.
        Assert.Equal(0f, Rotations.Angle(b, new Quaternion(-b.X, -b.Y, -b.Z, -b.W)));
        // Fractions outside 0 to 1 are clamped: 7 gives b and -1 gives a, while 0.5 gives 10 + 90
        // / 2 = 55 degrees.
        Assert.Equal(b, Rotations.Towards(a, b, 7f));
        Assert.Equal(a, Rotations.Towards(a, b, -1f));
        Assert.Equal(55f, Rotations.ToEuler(Rotations.Towards(a, b, 0.5f)).Y, 3);
    }
}
