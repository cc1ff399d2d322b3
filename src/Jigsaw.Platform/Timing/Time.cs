namespace Jigsaw.Platform.Timing;

/// <summary>Frame time. Advanced once per frame by <see cref="World.Tick"/> with the frame's duration.</summary>
public sealed class Time
{
    /// <summary>Seconds the current frame covers.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds since the world started, at the start of the current frame.</summary>
    public double Elapsed { get; private set; }

    /// <summary>Frames run so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Longest frame duration applied, so a stall (a breakpoint, a slow load) doesn't jump animations.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    internal void Advance(float seconds)
    {
        if (float.IsNaN(seconds) || seconds < 0) seconds = 0;
        DeltaTime = Math.Min(seconds, MaximumDeltaTime);
        Elapsed += DeltaTime;
        FrameCount++;
    }
}
