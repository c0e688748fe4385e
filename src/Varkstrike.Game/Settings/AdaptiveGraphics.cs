namespace Varkstrike.Game.Settings;

/// <summary>
/// The automatic graphics setting's choice, from real frame times: a step cheaper when frames run long for a
/// second, a step better after four seconds of frames at 60 per second or faster. Frame times are judged in half
/// second windows, each long hitch counted as at most three frames' worth, so one slow frame (a level loading)
/// moves nothing. A step up that is followed by a step down within <see cref="FailedUpSeconds"/> holds the next
/// try back twice as long each time (15 s, 30 s … 2 min), so a machine on the edge does not flicker between steps.
/// It decides the picture only: the game's own simulation never reads it.
/// </summary>
public sealed class AdaptiveGraphics
{
    /// <summary>The frame time aimed at: 60 frames per second.</summary>
    public const float TargetFrame = 1f / 60f;

    /// <summary>Windows slower than this (52 fps) are long; faster than <see cref="FastShare"/> of the target (57.7 fps with vertical sync's jitter) leave room.</summary>
    public const float SlowShare = 1.15f, FastShare = 1.04f;

    public const float WindowSeconds = 0.5f;

    /// <summary>Long windows in a row that step down, and windows with room in a row that step up.</summary>
    public const int SlowWindows = 2, FastWindows = 8;

    public const float FailedUpSeconds = 6f, FirstHoldSeconds = 15f, LongestHoldSeconds = 120f;

    /// <summary>From the best picture to the cheapest: full resolution first, then fewer pixels, then the low detail.</summary>
    public static readonly AutoGraphicsStep[] Steps =
    [
        new(GraphicsQuality.Medium, 1f),
        new(GraphicsQuality.Medium, 0.85f),
        new(GraphicsQuality.Medium, 0.7f),
        new(GraphicsQuality.Low, 0.7f),
        new(GraphicsQuality.Low, 0.55f),
    ];

    float windowTime, windowSum, clock, lastUpAt = float.NegativeInfinity, hold = FirstHoldSeconds, holdUntil;
    int windowFrames, slowRun, fastRun, upFrom = -1;

    /// <summary>Index into <see cref="Steps"/> of the picture drawn now (0 the best).</summary>
    public int Step { get; private set; }

    public AutoGraphicsStep Current => Steps[Step];

    /// <summary>Back to the best step with nothing remembered (the setting chosen again).</summary>
    public void Reset()
    {
        Step = 0;
        windowTime = windowSum = clock = 0f;
        windowFrames = slowRun = fastRun = 0;
        lastUpAt = float.NegativeInfinity;
        hold = FirstHoldSeconds;
        holdUntil = 0f;
        upFrom = -1;
    }

    /// <summary>Takes one frame's real duration; true when the step changed.</summary>
    public bool Frame(float realSeconds)
    {
        if (!(realSeconds > 0f)) return false;
        clock += realSeconds;
        windowTime += realSeconds;
        windowSum += MathF.Min(realSeconds, 3f * TargetFrame);
        windowFrames++;
        if (windowTime < WindowSeconds) return false;

        float mean = windowSum / windowFrames;
        windowTime = windowSum = 0f;
        windowFrames = 0;
        if (mean > TargetFrame * SlowShare) { slowRun++; fastRun = 0; }
        else if (mean < TargetFrame * FastShare) { fastRun++; slowRun = 0; }
        else { slowRun = 0; fastRun = 0; }

        if (slowRun >= SlowWindows && Step < Steps.Length - 1)
        {
            // the step up just tried did not hold: try it again later, later each time
            if (upFrom == Step + 1 && clock - lastUpAt < FailedUpSeconds)
            {
                holdUntil = clock + hold;
                hold = MathF.Min(hold * 2f, LongestHoldSeconds);
            }
            upFrom = -1;
            return Change(Step + 1);
        }
        if (fastRun >= FastWindows && Step > 0 && clock >= holdUntil)
        {
            upFrom = Step;
            lastUpAt = clock;
            return Change(Step - 1);
        }
        return false;
    }

    bool Change(int step)
    {
        Step = step;
        slowRun = fastRun = 0;
        return true;
    }
}
