using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Game.Enemies.Explosions;

/// <summary>
/// On the main camera, switched off until something big goes off nearby: enabling it shakes the camera for
/// <see cref="Duration"/> seconds, after which it switches itself off again. The shake is an offset on top of
/// whatever else places the camera, and it is taken back off before it is recomputed.
/// </summary>
public sealed class CameraShakeEffect : Component
{
    public float Duration = 0.45f;
    /// <summary>Largest offset, metres.</summary>
    public float Amplitude = 0.12f;
    public float Frequency = 28f;

    public int ShakesStarted { get; private set; }

    float endTime, seed;
    Vector3 applied;
    int writtenVersion = -1;

    /// <summary>Enables the shake on the main camera, if it has one; an already running shake starts over.</summary>
    public static void ShakeMain()
    {
        var cam = Camera.Main;
        var shake = cam?.GameObject.GetComponent<CameraShakeEffect>();
        if (shake == null) return;
        if (shake.Enabled) shake.Begin();
        else shake.Enabled = true;
    }

    public override void OnEnable() => Begin();

    void Begin()
    {
        ShakesStarted++;
        endTime = Time.GameTime + Duration;
        seed = Rand.Range(0f, 100f);
    }

    public override void LateUpdate()
    {
        var t = Transform;
        // someone else placed the camera since our last write: their value is the base
        if (t.Version == writtenVersion) t.LocalPosition -= applied;
        applied = Vector3.Zero;
        float left = endTime - Time.GameTime;
        if (left <= 0f || Duration <= 0f)
        {
            writtenVersion = -1;
            Enabled = false;
            return;
        }
        float fade = left / Duration;
        float k = Time.GameTime * Frequency + seed;
        applied = new Vector3(MathF.Sin(k * 1.3f), MathF.Sin(k * 1.7f + 1f), 0f) * (Amplitude * fade);
        t.LocalPosition += applied;
        writtenVersion = t.Version;
    }

    public override void OnDisable()
    {
        if (applied != Vector3.Zero && Transform.Version == writtenVersion) Transform.LocalPosition -= applied;
        applied = Vector3.Zero;
        writtenVersion = -1;
    }
}
