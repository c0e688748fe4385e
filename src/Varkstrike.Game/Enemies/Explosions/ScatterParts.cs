using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;

namespace Varkstrike.Game.Enemies.Explosions;

/// <summary>
/// Flings the pieces of a broken object when it is switched on: each piece with a body gets a push. The pushes are
/// drawn at the switch-on and given before the next physics step, so they reach bodies switched on after this
/// component as well (a reused object wakes its parts in another order than a fresh copy).
/// </summary>
public sealed class ScatterParts : Component
{
    public bool x, y, z;
    public float minimumForce = 0f;
    public float maximumForce = 10f;
    public GameObject?[] partsToScatter = [];

    Vector3[] pushes = [];
    Rigidbody?[] pushed = [];
    bool pending;

    /// <summary>Sizes what the pushes are kept in for <see cref="partsToScatter"/> (otherwise done at the first switch-on).</summary>
    public void Prepare()
    {
        if (pushes.Length == partsToScatter.Length) return;
        pushes = new Vector3[partsToScatter.Length];
        pushed = new Rigidbody?[partsToScatter.Length];
    }

    public override void OnEnable()
    {
        Prepare();
        for (int i = 0; i < partsToScatter.Length; i++)
        {
            pushed[i] = null;
            var part = partsToScatter[i];
            if (part == null) continue;
            var body = part.GetComponent<Rigidbody>();
            if (body == null) continue;
            pushes[i] = ForceFor(part.Transform.Position);
            pushed[i] = body;
        }
        pending = true;
    }

    public override void FixedUpdate()
    {
        if (!pending) return;
        pending = false;
        for (int i = 0; i < pushed.Length; i++)
            if (pushed[i] != null && pushed[i]!.IsAlive) pushed[i]!.AddForce(pushes[i], ForceMode.Force);
    }

    /// <summary>The push of a part at <paramref name="position"/>: the position with each chosen axis scaled by its own random factor.</summary>
    public Vector3 ForceFor(Vector3 position)
    {
        var f = position;
        if (x) f.X *= GetForceToApply(minimumForce, maximumForce);
        if (y) f.Y *= GetForceToApply(minimumForce, maximumForce);
        if (z) f.Z *= GetForceToApply(minimumForce, maximumForce);
        return f;
    }

    public float GetForceToApply(float minimum, float maximum) => Rand.Range(minimum, maximum);
}
