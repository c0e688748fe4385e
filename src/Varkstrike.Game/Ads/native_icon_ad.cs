#pragma warning disable CS8981 // the game names this component in lower case
using System.Collections;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Match;

namespace Varkstrike.Game.Ads;

/// <summary>
/// A rotating game icon: every three seconds it shows another of the maker's games (icon and name); pressed, it
/// opens that game's store page. A draw that lands on a game without an icon ends the rotation, keeping the last
/// picture.
/// </summary>
public sealed class native_icon_ad : Component
{
    public const float RotationSeconds = 3f;

    public bool server_games_off;
    public Image? icon;
    public Text? game_name;
    public Sprite?[] game_images = new Sprite?[Get_Data_From_Server.Games + 1];
    public string[] game_names = new string[Get_Data_From_Server.Games + 1];
    public string[] games_links = new string[Get_Data_From_Server.Games + 1];
    public int rand;
    public Get_Data_From_Server? server_script;

    /// <summary>The rotation is running.</summary>
    public bool Rotating => IsRoutineRunning(nameof(Rotation));

    Get_Data_From_Server? Server() => server_script = GameObject.FindWithTag(SceneTags.ads_obj)?.GetComponent<Get_Data_From_Server>();

    public override void Start() => Server();

    public override void OnEnable()
    {
        if (!Application.IsNetworkReachable)
        {
            GameObject.SetActive(false);
            return;
        }
        var s = Server();
        if (s != null && !server_games_off)
            HouseAdData.Copy(s.native_images, s.native_links, s.native_names, game_images, games_links, game_names);
        StartRoutine(nameof(Rotation), Rotation());
    }

    public override void OnDisable() => StopRoutine(nameof(Rotation));

    IEnumerator Rotation()
    {
        while (true)
        {
            rand = Rand.Range(1, Get_Data_From_Server.Games + 1);
            var picture = game_images[rand];
            if (picture == null) yield break;
            if (icon != null)
            {
                icon.Sprite = picture;
                if (game_name != null) game_name.Value = game_names[rand] ?? "";
            }
            yield return new WaitForSeconds(RotationSeconds);
        }
    }

    public void open_link()
    {
        if ((uint)rand < (uint)games_links.Length && !string.IsNullOrEmpty(games_links[rand])) Application.OpenUrl(games_links[rand]);
    }

    public void open_sponsored_link() => Application.OpenUrl(links.privacy_link);
}
