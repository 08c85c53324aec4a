namespace Kickback.Engine.Tests.Mathematics;

public sealed class MathfTests
{
    [Theory]
    [InlineData(0.5f, 0.02f, 100, 0f)] // four smoothing times
    [InlineData(0.3f, 1f / 60f, 72, 0f)]
    [InlineData(0.1f, 0.2f, 6, 0f)] // steps longer than the smoothing time
    [InlineData(0.3f, 1f / 60f, 72, 100f)] // already rushing at the target: a spring would swing past it
    [InlineData(0.1f, 0.2f, 6, 100f)]
    public void SmoothDamp_StepInput_ConvergesWithoutOvershoot(float smoothTime, float dt, int steps, float startVelocity)
    {
        var value = 0f;
        var velocity = startVelocity;
        var previous = value;
        for (var i = 0; i < steps; i++)
        {
            value = Mathf.SmoothDamp(value, 10f, ref velocity, smoothTime, Mathf.Infinity, dt);
            // The lower bound is the previous value, so this rejects a step backwards as well as
            // one past the target of 10, at every step and not only at the end.
            Assert.InRange(value, previous, 10f);
            previous = value;
        }
        // The step counts cover at least four smoothing times: 100 steps of 0.02 are 2 seconds
        // against 0.5, and 72 sixtieths are 1.2 against 0.3.
        Assert.InRange(value, 9.9f, 10f);
    }

    [Fact]
    public void SmoothDamp_AfterOneSmoothTime_RoughlyHalfwayLikeASpring()
    {
        var value = 0f;
        var velocity = 0f;
        // Fifty steps of 0.01 make 0.5 seconds, exactly one smoothing time.
        for (var i = 0; i < 50; i++) value = Mathf.SmoothDamp(value, 1f, ref velocity, 0.5f, Mathf.Infinity, 0.01f);
        // A critically damped spring with omega = 2/T is at 1 − 3e^−2 ≈ 0.594 after T.
        Assert.InRange(value, 0.57f, 0.62f);
    }

    [Fact]
    public void SmoothDamp_MaxSpeed_LimitsTheSpeed()
    {
        var value = 0f;
        var velocity = 0f;
        for (var i = 0; i < 60; i++)
        {
            var before = value;
            value = Mathf.SmoothDamp(value, 1000f, ref velocity, 0.2f, 5f, 1f / 60f);
            // The distance of one step times 60 is the speed per second; the extra 0.01 over the
            // limit of 5 allows for float rounding.
            Assert.True((value - before) * 60f <= 5.01f);
        }
    }

    [Fact]
    public void SmoothDamp_DefaultDeltaTime_ReadsTheEngineClock()
    {
        using var host = new Kickback.Engine.Hosting.HeadlessHost();
        host.Step();
        var velocity = 0f;
        Assert.True(Time.DeltaTime > 0f);
        var expected = Mathf.SmoothDamp(0f, 1f, ref velocity, 0.3f, Mathf.Infinity, Time.DeltaTime);
        velocity = 0f;
        Assert.Equal(expected, Mathf.SmoothDamp(0f, 1f, ref velocity, 0.3f));
    }

    /// <summary>
    /// A step that would pass the target stops on it: 9 plus 3 gives 10. A negative step moves away
    /// from the target, so 5 heading for 10 with -1 gives 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(9f, 10f, 3f, 10f)]
    [InlineData(10f, 0f, 4f, 6f)]
    [InlineData(5f, 5f, 1f, 5f)]
    [InlineData(5f, 10f, -1f, 4f)]
    public void MoveTowards_Cases_NeverPastTheTarget(float current, float target, float maxDelta, float expected)
        => Assert.Equal(expected, Mathf.MoveTowards(current, target, maxDelta));

    /// <summary>
    /// The difference is brought into the range above -180 up to and including 180: 350 - 10 = 340
    /// becomes -20, and 181 becomes -179. An exact half turn counts as positive, and full turns
    /// such as 720 drop out.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 181f, -179f)]
    [InlineData(720f, -30f, -30f)]
    [InlineData(-90f, 90f, 180f)]
    public void DeltaAngle_Cases_ShortestSignedWay(float current, float target, float expected)
        => Assert.Equal(expected, Mathf.DeltaAngle(current, target), 3);

    /// <summary>
    /// From 350 to 10 the short way is 20 up, so a step of 5 gives 355. A step of 30 covers the
    /// whole gap and must return the target as given, 10, not 370.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]
    [InlineData(350f, 10f, 30f, 10f)]
    [InlineData(10f, 350f, 5f, 5f)]
    public void MoveTowardsAngle_Cases_ShortWayRound(float current, float target, float maxDelta, float expected)
        => Assert.Equal(expected, Mathf.MoveTowardsAngle(current, target, maxDelta), 3);

    /// <summary>
    /// The result stays below the length: 3 wraps to 0, and -0.5 counts back from the end to 2.5,
    /// where a plain remainder would stay negative.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 3f, 2.5f)]
    [InlineData(7f, 3f, 1f)]
    [InlineData(3f, 3f, 0f)]
    public void Repeat_Cases_WrapsIncludingNegatives(float t, float length, float expected)
        => Assert.Equal(expected, Mathf.Repeat(t, length), 4);

    /// <summary>
    /// With length 2 the pattern repeats every 4: 2.5 is on the way back, 4 - 2.5 = 1.5, and 4.5
    /// has begun again at 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(2.5f, 1.5f)]
    [InlineData(4.5f, 0.5f)]
    public void PingPong_Cases_BouncesBetweenZeroAndLength(float t, float expected)
        => Assert.Equal(expected, Mathf.PingPong(t, 2f), 4);

    [Fact]
    public void InverseLerpAndLerp_EdgeCases()
    {
        // A range without width gives 0 instead of dividing by zero. The range may also run
        // downwards: 7.5 lies a quarter of the way from 10 to 0.
        Assert.Equal(0f, Mathf.InverseLerp(2f, 2f, 5f));
        Assert.Equal(1f, Mathf.InverseLerp(0f, 10f, 20f));
        Assert.Equal(0.25f, Mathf.InverseLerp(10f, 0f, 7.5f));
        Assert.Equal(10f, Mathf.Lerp(0f, 10f, 2f));
        Assert.Equal(20f, Mathf.LerpUnclamped(0f, 10f, 2f));
    }

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(-2.6f, -3)]
    public void RoundToInt_Halves_GoToEven(float f, int expected) => Assert.Equal(expected, Mathf.RoundToInt(f));

    [Fact]
    public void Approximately_SmallRelativeDifference_True()
    {
        Assert.True(Mathf.Approximately(0.1f + 0.2f, 0.3f));
        // The tolerance grows with the values: these two are neighbouring floats 0.0625 apart,
        // while 1 and 1.001 are too far apart. Next to zero it is tiny, so 1e-30 does not pass as
        // 0.
        Assert.True(Mathf.Approximately(1_000_000f, 1_000_000.06f));
        Assert.False(Mathf.Approximately(1f, 1.001f));
        Assert.True(Mathf.Approximately(0f, 0f));
        Assert.False(Mathf.Approximately(0f, 1e-30f));
    }
}
