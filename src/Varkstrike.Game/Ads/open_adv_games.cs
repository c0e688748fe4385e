#pragma warning disable CS8981 // the game names this component in lower case
using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Ads;

/// <summary>Opens a promoted game's store page by its package id (refused unless the id is clean).</summary>
public sealed class open_adv_games : Component
{
    public void open_link(string package)
    {
        if (PromoIds.Clean(package ?? "", out var id) != PromoIds.Result.Clean) return;
        Application.OpenUrl(StoreLinks.ProductPage(id));
    }
}
