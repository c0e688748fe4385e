using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Game.SceneBehaviours.Utility;

/// <summary>Turns the sky slowly: its "_Rotation" is twice the game time, in degrees.</summary>
public sealed class skybox_rot : Component
{
    public Material? sky;

    public override void Update() => sky?.SetFloat("_Rotation", 2f * Time.GameTime);
}
