using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Game.Art.Models;

/// <summary>The air-strike missile and the player's rocket, nose along +Z; each copy shares its cached mesh.</summary>
public static class StrikeModels
{
    static Material MissileWhite => Palette.Solid("missile", new Color(0.85f, 0.85f, 0.82f));
    static Material MissileTip => Palette.Solid("missile_tip", new Color(0.2f, 0.2f, 0.2f));
    static Material RocketOlive => Palette.Solid("player_rocket", new Color(0.33f, 0.36f, 0.24f), 0.3f);

    /// <summary>Draws the missile body on <paramref name="go"/> itself.</summary>
    public static MeshRenderer Missile(GameObject go) => ModelKit.Draw(go, "strike_missile", m =>
    {
        m.Cylinder(MissileWhite, Vector3.Zero, 0.16f, 2.4f, ModelKit.AlongZ, 10);
        m.Cone(MissileTip, new Vector3(0f, 0f, 1.2f), 0.16f, 0.5f, ModelKit.AlongZ, 10);
        for (int i = 0; i < 4; i++)
            m.Box(MissileTip, new Vector3(0f, 0f, -1.0f), new Vector3(0.7f, 0.04f, 0.4f), ModelKit.Euler(0f, 0f, 45f + 90f * i));
        m.Cylinder(Palette.Glow("missile_motor", new Color(1f, 0.6f, 0.25f)), new Vector3(0f, 0f, -1.22f), 0.12f, 0.05f, ModelKit.AlongZ, 10);
    });

    /// <summary>Draws the launcher's rocket body on <paramref name="go"/> itself.</summary>
    public static MeshRenderer Rocket(GameObject go) => ModelKit.Draw(go, "player_rocket", m =>
    {
        m.Cylinder(RocketOlive, Vector3.Zero, 0.07f, 0.8f, ModelKit.AlongZ, 10);
        m.Cone(RocketOlive, new Vector3(0f, 0f, 0.4f), 0.09f, 0.3f, ModelKit.AlongZ, 10);
        for (int i = 0; i < 4; i++)
            m.Box(Palette.DarkMetal, new Vector3(0f, 0f, -0.35f), new Vector3(0.26f, 0.02f, 0.14f), ModelKit.Euler(0f, 0f, 90f * i));
    });
}
