using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;

namespace Varkstrike.Game.Enemies.Explosions;

/// <summary>Flings the pieces of a broken object when it is switched on: each piece with a body gets a push.</summary>
public sealed class ScatterParts : Component
{
    public bool x, y, z;
    public float minimumForce = 0f;
    public float maximumForce = 10f;
    public GameObject?[] partsToScatter = [];

    public override void OnEnable()
    {
        for (int i = 0; i < partsToScatter.Length; i++)
        {
            var part = partsToScatter[i];
            if (part == null) continue;
            var body = part.GetComponent<Rigidbody>();
            if (body == null) continue;
            body.AddForce(ForceFor(part.Transform.Position), ForceMode.Force);
        }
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
