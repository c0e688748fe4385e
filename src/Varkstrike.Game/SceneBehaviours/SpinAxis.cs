using System.Numerics;
using Varkstrike.Engine.Core;

namespace Varkstrike.Game.SceneBehaviours;

/// <summary>The turn of the spinning props, by axis name: "y" a fixed step per frame, "x", "z", "-x", "-z" per second.</summary>
public static class SpinAxis
{
    /// <summary>Turns <paramref name="t"/> for one frame; false for an axis name that means nothing.</summary>
    public static bool Turn(Transform t, string axis, float speed)
    {
        float step = speed * Time.DeltaTime;
        Vector3 euler;
        switch (axis)
        {
            case "y": euler = new Vector3(0f, speed, 0f); break;
            case "x": euler = new Vector3(step, 0f, 0f); break;
            case "z": euler = new Vector3(0f, 0f, step); break;
            case "-x": euler = new Vector3(-step, 0f, 0f); break;
            case "-z": euler = new Vector3(0f, 0f, -step); break;
            default: return false;
        }
        t.Rotate(euler);
        return true;
    }
}
