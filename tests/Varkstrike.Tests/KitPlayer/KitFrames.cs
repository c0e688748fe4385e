/*
 * Runs n engine frames; at the default dt, Step(60) simulates one second.
 */
namespace Varkstrike.Tests.KitPlayer;

internal static class Frames
{
    public const float Dt = 1f / 60f;

    public static void Step(int n = 1, float dt = Dt)
    {
        for (int i = 0; i < n; i++) Varkstrike.Engine.Core.Runtime.Frame(dt);
    }
}
