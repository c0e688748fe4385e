namespace Varkstrike.Game.Settings;

/// <summary>
/// The automatic graphics setting's choice, from real frame times: a step cheaper when frames run long for a
/// second, a step better after four seconds of frames at 60 per second or faster. Frame times are judged in half
/// second windows: a window is long when its mean is below 52 fps or when a quarter of its frames are late (past
/// 20.8 ms, stutter that a mean hides); it leaves room when its mean is at 57.7 fps or better and under one frame in
/// eight is late. Each long hitch counts as at most three frames' worth, so one slow frame (a level loading)
/// moves nothing. A step up that is followed by a step down within <see cref="FailedUpSeconds"/> holds the next
/// try back twice as long each time (15 s, 30 s … 2 min), so a machine on the edge does not flicker between steps.
/// It decides the picture only: the game's own simulation never reads it.
/// </summary>
public sealed class AdaptiveGraphics
{
    /// <summary>The frame time aimed at by default: 60 frames per second.</summary>
    public const float TargetFrame = 1f / 60f;

    /// <summary>The frame time aimed at now: longer when the player caps the frame rate lower or the display refreshes slower (see <see cref="GraphicsChooser.FrameTargetFor"/>).</summary>
    public float Target { get; set; } = TargetFrame;

    /// <summary>Windows slower than this (52 fps) are long; faster than <see cref="FastShare"/> of the target (57.7 fps with vertical sync's jitter) leave room.</summary>
    public const float SlowShare = 1.15f, FastShare = 1.04f;

    /// <summary>A frame past this share of the target is late; windows with more late frames than <see cref="LateSlow"/> are long, with fewer than <see cref="LateFast"/> may step up.</summary>
    public const float LateShare = 1.25f, LateSlow = 0.25f, LateFast = 1f / 8f;

    public const float WindowSeconds = 0.5f;

    /// <summary>Long windows in a row that step down, and windows with room in a row that step up.</summary>
    public const int SlowWindows = 2, FastWindows = 8;

    public const float FailedUpSeconds = 6f, FirstHoldSeconds = 15f, LongestHoldSeconds = 120f;

    /// <summary>
    /// From the best picture to the cheapest: a little fewer pixels first, then the low detail (on software
    /// rendering under load it saves more than pixels do: the level's fights cost draws and blended smoke as
    /// much as pixels), then fewer pixels again.
    /// </summary>
    public static readonly AutoGraphicsStep[] Steps =
    [
        new(GraphicsQuality.Medium, 1f),
        new(GraphicsQuality.Medium, 0.85f),
        new(GraphicsQuality.Low, 0.85f),
        new(GraphicsQuality.Low, 0.7f),
        new(GraphicsQuality.Low, 0.55f),
    ];

    float windowTime, windowSum, clock, lastUpAt = float.NegativeInfinity, hold = FirstHoldSeconds, holdUntil;
    int windowFrames, windowLate, slowRun, fastRun, upFrom = -1;

    /// <summary>Index into <see cref="Steps"/> of the picture drawn now (0 the best).</summary>
    public int Step { get; private set; }

    public AutoGraphicsStep Current => Steps[Step];

    /// <summary>Back to the best step with nothing remembered (the setting chosen again).</summary>
    public void Reset()
    {
        Step = 0;
        windowTime = windowSum = clock = 0f;
        windowFrames = windowLate = slowRun = fastRun = 0;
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
        windowSum += MathF.Min(realSeconds, 3f * Target);
        windowFrames++;
        if (realSeconds > Target * LateShare) windowLate++;
        if (windowTime < WindowSeconds) return false;

        float mean = windowSum / windowFrames, late = (float)windowLate / windowFrames;
        windowTime = windowSum = 0f;
        windowFrames = windowLate = 0;
        if (mean > Target * SlowShare || late > LateSlow) { slowRun++; fastRun = 0; }
        else if (mean < Target * FastShare && late < LateFast) { fastRun++; slowRun = 0; }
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
