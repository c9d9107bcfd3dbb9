namespace Pebblecup.Engine.Timing;

/// <summary>The frame's time facts, set by the host at the start of each frame.</summary>
public static class Time
{
    /// <summary>Game seconds since the previous frame (scaled by <see cref="TimeScale"/>; 0 while paused).</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Real seconds since the previous frame.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the host started; stands still while paused.</summary>
    public static float TimeSinceStartup => (float)GameTime;

    /// <summary>Real seconds since the host started; runs on while paused.</summary>
    public static float RealtimeSinceStartup => (float)RealTime;

    /// <summary>How many times faster than real time the game clock runs.</summary>
    public static float TimeScale
    {
        get;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "the time scale must be a finite number of at least 0");
            }

            field = value;
        }
    }

    = 1f;

    /// <summary>Frames started since the host started.</summary>
    public static int FrameCount { get; private set; }

    internal static double GameTime { get; private set; }

    internal static double RealTime { get; private set; }

    internal static void Reset(float timeScale)
    {
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        GameTime = 0;
        RealTime = 0;
        FrameCount = 0;
        TimeScale = timeScale;
    }

    internal static void AdvanceRealOnly(double realDelta)
    {
        RealTime += realDelta;
        UnscaledDeltaTime = (float)realDelta;
        DeltaTime = 0;
    }

    internal static void BeginFrame(double realDelta, double gameDelta)
    {
        FrameCount++;
        RealTime += realDelta;
        GameTime += gameDelta;
        UnscaledDeltaTime = (float)realDelta;
        DeltaTime = (float)gameDelta;
    }
}
