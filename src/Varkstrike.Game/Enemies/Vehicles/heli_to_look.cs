using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Enemies.Vehicles;

/// <summary>Starts facing the way the scene's "lookingpos" object faces.</summary>
public sealed class heli_to_look : Component
{
    public const string LookingPosTag = "lookingpos";

    public GameObject? start_pos;

    public override void Start()
    {
        start_pos = GameObject.FindWithTag(LookingPosTag);
        if (start_pos != null) Transform.Rotation = start_pos.Transform.Rotation;
    }
}
