using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Prefs;

namespace Varkstrike.Tests.TestSupport;

/// <summary>The process-wide state most scene tests start from.</summary>
internal static class TestWorld
{
    /// <summary>A fresh runtime with saved preferences kept in memory; <paramref name="quiet"/> stops info lines echoing.</summary>
    public static void Reset(bool quiet = false)
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        if (quiet) Log.EchoInfo = false;
        Varkstrike.Engine.Prefs.Prefs.Use(PrefStore.InMemory());
    }

    /// <summary>A flat square box floor of the given width whose top is at y = 0; physics must be installed.</summary>
    public static GameObject Floor(string name, float size)
    {
        var floor = new GameObject(name);
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return floor;
    }
}
