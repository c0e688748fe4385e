using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Game.Art.Models;

/// <summary>A gift crate: a wooden box with a gold band and a gold lid cross, turning slowly so it catches the eye.</summary>
public static class GiftCrateModel
{
    public const float Size = 0.7f;

    public static GameObject Build()
    {
        var root = new GameObject("GiftCrateModel");
        var spin = new GameObject("Spin", root.Transform);
        spin.Transform.LocalPosition = new Vector3(0f, Size * 0.5f + 0.05f, 0f);
        spin.AddComponent<RotorSpin>().Speed = 45f;
        var gold = Palette.Solid("gift_gold", new Color(0.95f, 0.75f, 0.2f), 0.7f);
        var wood = Palette.Wood;
        ModelKit.Part(spin.Transform, "Crate", "gift_crate", m => m
            .Box(wood, Vector3.Zero, new Vector3(Size), null, 1)
            .Box(gold, Vector3.Zero, new Vector3(Size + 0.02f, 0.1f, Size + 0.02f))
            .Box(gold, Vector3.Zero, new Vector3(0.1f, Size + 0.02f, Size + 0.02f)));
        BlobShadow.Add(root, Size * 1.6f, Size * 1.6f, ShadowKind.Detail);
        return root;
    }
}
