#pragma warning disable CS8981 // the game names this component in lower case
using Varkstrike.Engine;

namespace Varkstrike.Game.Ads;

/// <summary>
/// The release gate: the settings and exit interstitials are shown only while <see cref="dev_release"/> is open.
/// The saved "dev_rel" mirrors it between runs.
/// </summary>
public sealed class read_date : Component
{
    /// <summary>The gate: closed on a fresh install.</summary>
    public static bool dev_release;

    static read_date() => ClassState.Register(static () => dev_release = false);
}
