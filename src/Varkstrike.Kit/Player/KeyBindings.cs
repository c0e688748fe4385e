using System.Text;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Prefs;

namespace Varkstrike.Kit.Player;

/// <summary>
/// Which keys (and mouse buttons) hold each of the player's actions: a default list per action, and the player's
/// own choice saved in the store under "desktop.key." followed by the action's name (key names joined by commas,
/// e.g. "desktop.key.MedKit" = "H"). An action with no saved value uses its defaults; a saved value that names
/// no known key is ignored with one log line. A settings screen edits the table through <see cref="Set"/>,
/// <see cref="Reset"/> and <see cref="ResetAll"/>; every reader sees the change at once.
/// </summary>
public sealed class KeyBindings
{
    public const string PrefPrefix = "desktop.key.";
    const int ActionCount = (int)InputButton.Count;

    static readonly KeyCode[][] defaults = BuildDefaults();
    static readonly InputButton[] listed = BuildListed();
    static readonly string[] actionNames = BuildActionNames();
    static readonly Dictionary<string, KeyCode> keysByName = BuildKeyNames();

    static KeyBindings? current;
    static PrefStore? loadedFrom;

    readonly KeyCode[][] keys = new KeyCode[ActionCount][];
    readonly string[] texts = new string[ActionCount];

    static KeyBindings() => ClassState.Register(static () => { current = null; loadedFrom = null; });

    KeyBindings()
    {
        for (int a = 0; a < ActionCount; a++) Apply((InputButton)a, defaults[a]);
    }

    /// <summary>The table of the store in use, read from it on first use (and again when another store is put in).</summary>
    public static KeyBindings Current
    {
        get
        {
            if (current == null || !ReferenceEquals(loadedFrom, Prefs.Current))
            {
                loadedFrom = Prefs.Current;
                current = Load();
            }
            return current;
        }
    }

    /// <summary>Counts every change, so a label showing a key can tell when to redraw.</summary>
    public int Version { get; private set; }

    /// <summary>The actions a player binds, in the order a controls page lists them.</summary>
    public static IReadOnlyList<InputButton> Actions => listed;

    /// <summary>The keys holding the action now (defaults or the saved choice).</summary>
    public ReadOnlySpan<KeyCode> Keys(InputButton action) => (uint)action < ActionCount ? keys[(int)action] : default;

    /// <summary>The keys an action has out of the box.</summary>
    public static ReadOnlySpan<KeyCode> Defaults(InputButton action) => (uint)action < ActionCount ? defaults[(int)action] : default;

    /// <summary>Whether the player chose the keys of this action.</summary>
    public static bool IsCustom(InputButton action) => Prefs.HasKey(PrefKey(action));

    /// <summary>The keys of the action as a player reads them ("H", "Space / P", "Left click").</summary>
    public string KeysText(InputButton action) => (uint)action < ActionCount ? texts[(int)action] : "";

    /// <summary>Binds the action to these keys (none leaves it unbound) and saves the choice at once.</summary>
    public void Set(InputButton action, params KeyCode[] chosen)
    {
        if ((uint)action >= ActionCount) return;
        var clean = Clean(chosen);
        Prefs.SetString(PrefKey(action), Join(clean));
        Apply(action, clean);
        Version++;
    }

    /// <summary>Gives the action back its default keys and forgets the saved choice.</summary>
    public void Reset(InputButton action)
    {
        if ((uint)action >= ActionCount) return;
        Prefs.DeleteKey(PrefKey(action));
        Apply(action, defaults[(int)action]);
        Version++;
    }

    public void ResetAll()
    {
        for (int a = 0; a < ActionCount; a++) Reset((InputButton)a);
    }

    /// <summary>The saved key of an action: "desktop.key." and the action's name.</summary>
    public static string PrefKey(InputButton action) => PrefPrefix + action;

    /// <summary>What a player calls an action.</summary>
    public static string ActionName(InputButton action) => (uint)action < ActionCount ? actionNames[(int)action] : action.ToString();

    /// <summary>What a player calls a key ("Left click", "Space", "H", "1").</summary>
    public static string KeyName(KeyCode key) => key switch
    {
        KeyCode.MouseLeft => "Left click",
        KeyCode.MouseRight => "Right click",
        KeyCode.MouseMiddle => "Middle click",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        >= KeyCode.Keypad0 and <= KeyCode.Keypad9 => "Keypad " + (char)('0' + (key - KeyCode.Keypad0)),
        KeyCode.LeftShift => "Left Shift",
        KeyCode.RightShift => "Right Shift",
        KeyCode.LeftControl => "Left Ctrl",
        KeyCode.RightControl => "Right Ctrl",
        KeyCode.LeftAlt => "Left Alt",
        KeyCode.RightAlt => "Right Alt",
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.Escape => "Esc",
        KeyCode.Return => "Enter",
        _ => key.ToString(),
    };

    /// <summary>Reads a saved list of key names; null when it names no key at all.</summary>
    public static KeyCode[]? ParseKeys(string text)
    {
        var found = new List<KeyCode>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (keysByName.TryGetValue(part, out var k) && !found.Contains(k)) found.Add(k);
        return found.Count > 0 || text.Trim().Length == 0 ? found.ToArray() : null;
    }

    static KeyBindings Load()
    {
        var table = new KeyBindings();
        for (int a = 0; a < ActionCount; a++)
        {
            var action = (InputButton)a;
            var key = PrefKey(action);
            if (!Prefs.HasKey(key)) continue;
            var parsed = ParseKeys(Prefs.GetString(key));
            if (parsed == null)
            {
                Log.Warn($"saved keys \"{key}\" = \"{Prefs.GetString(key)}\" name no known key; the defaults are used");
                continue;
            }
            table.Apply(action, parsed);
        }
        return table;
    }

    void Apply(InputButton action, KeyCode[] chosen)
    {
        keys[(int)action] = chosen;
        texts[(int)action] = Describe(chosen);
    }

    static KeyCode[] Clean(KeyCode[] chosen)
    {
        var list = new List<KeyCode>(chosen.Length);
        foreach (var k in chosen)
            if (k > KeyCode.None && k < KeyCode.Count && !list.Contains(k)) list.Add(k);
        return list.ToArray();
    }

    static string Join(KeyCode[] chosen)
    {
        var sb = new StringBuilder();
        foreach (var k in chosen)
        {
            if (sb.Length > 0) sb.Append(',');
            sb.Append(k);
        }
        return sb.ToString();
    }

    static string Describe(KeyCode[] chosen)
    {
        if (chosen.Length == 0) return "-";
        var sb = new StringBuilder();
        foreach (var k in chosen)
        {
            if (sb.Length > 0) sb.Append(" / ");
            sb.Append(KeyName(k));
        }
        return sb.ToString();
    }

    static Dictionary<string, KeyCode> BuildKeyNames()
    {
        var d = new Dictionary<string, KeyCode>(StringComparer.OrdinalIgnoreCase);
        for (var k = KeyCode.A; k < KeyCode.Count; k++) d[k.ToString()] = k;
        return d;
    }

    static KeyCode[][] BuildDefaults()
    {
        var k = new KeyCode[ActionCount][];
        for (int b = 0; b < ActionCount; b++) k[b] = [];
        k[(int)InputButton.Fire] = [KeyCode.MouseLeft];
        k[(int)InputButton.Zoom] = [KeyCode.MouseRight];
        k[(int)InputButton.Reload] = [KeyCode.R];
        k[(int)InputButton.Jump] = [KeyCode.Space];
        k[(int)InputButton.Crouch] = [KeyCode.C, KeyCode.LeftControl, KeyCode.RightControl];
        k[(int)InputButton.Prone] = [KeyCode.X];
        k[(int)InputButton.Sprint] = [KeyCode.LeftShift, KeyCode.RightShift];
        k[(int)InputButton.Grenade] = [KeyCode.G];
        k[(int)InputButton.Melee] = [KeyCode.F, KeyCode.MouseMiddle];
        k[(int)InputButton.Use] = [KeyCode.E];
        k[(int)InputButton.FireMode] = [KeyCode.B];
        k[(int)InputButton.NextWeapon] = [KeyCode.Q];
        k[(int)InputButton.Holster] = [KeyCode.Alpha0];
        k[(int)InputButton.Drop] = [KeyCode.T];
        k[(int)InputButton.CameraToggle] = [KeyCode.V];
        k[(int)InputButton.Torch] = [KeyCode.L];
        k[(int)InputButton.Pause] = [KeyCode.Escape, KeyCode.P];
        for (int n = 1; n <= 9; n++) k[(int)InputButton.Weapon1 + n - 1] = [KeyCode.Alpha0 + n];
        k[(int)InputButton.MoveForward] = [KeyCode.W, KeyCode.UpArrow];
        k[(int)InputButton.MoveBack] = [KeyCode.S, KeyCode.DownArrow];
        k[(int)InputButton.MoveLeft] = [KeyCode.A, KeyCode.LeftArrow];
        k[(int)InputButton.MoveRight] = [KeyCode.D, KeyCode.RightArrow];
        k[(int)InputButton.MedKit] = [KeyCode.H];
        k[(int)InputButton.AirStrike] = [KeyCode.Z];
        k[(int)InputButton.AutoShoot] = [KeyCode.U];
        k[(int)InputButton.AutoAim] = [KeyCode.Y];
        k[(int)InputButton.FreeCursor] = [KeyCode.LeftAlt, KeyCode.RightAlt];
        k[(int)InputButton.ScoreBoard] = [KeyCode.Tab];
        k[(int)InputButton.WeaponPanel] = [KeyCode.I];
        return k;
    }

    static InputButton[] BuildListed() =>
    [
        InputButton.MoveForward, InputButton.MoveBack, InputButton.MoveLeft, InputButton.MoveRight,
        InputButton.Fire, InputButton.Zoom, InputButton.Reload, InputButton.Jump, InputButton.Crouch, InputButton.Prone,
        InputButton.Sprint, InputButton.NextWeapon, InputButton.PreviousWeapon, InputButton.WeaponPanel, InputButton.Grenade, InputButton.Melee,
        InputButton.FireMode, InputButton.Use, InputButton.Torch, InputButton.CameraToggle, InputButton.MedKit,
        InputButton.AirStrike, InputButton.AutoShoot, InputButton.AutoAim, InputButton.FreeCursor, InputButton.ScoreBoard, InputButton.Pause,
        InputButton.Holster, InputButton.Drop,
        InputButton.Weapon1, InputButton.Weapon2, InputButton.Weapon3, InputButton.Weapon4, InputButton.Weapon5,
        InputButton.Weapon6, InputButton.Weapon7, InputButton.Weapon8, InputButton.Weapon9,
    ];

    static string[] BuildActionNames()
    {
        var n = new string[ActionCount];
        for (int a = 0; a < ActionCount; a++) n[a] = ((InputButton)a).ToString();
        n[(int)InputButton.Fire] = "Fire";
        n[(int)InputButton.Zoom] = "Aim / zoom";
        n[(int)InputButton.Melee] = "Knife";
        n[(int)InputButton.FireMode] = "Fire mode";
        n[(int)InputButton.NextWeapon] = "Next weapon";
        n[(int)InputButton.PreviousWeapon] = "Previous weapon";
        n[(int)InputButton.Holster] = "Put weapon away";
        n[(int)InputButton.Drop] = "Drop weapon";
        n[(int)InputButton.CameraToggle] = "Third-person view";
        n[(int)InputButton.MoveForward] = "Move forward";
        n[(int)InputButton.MoveBack] = "Move back";
        n[(int)InputButton.MoveLeft] = "Move left";
        n[(int)InputButton.MoveRight] = "Move right";
        n[(int)InputButton.MedKit] = "Med kit";
        n[(int)InputButton.AirStrike] = "Air strike";
        n[(int)InputButton.AutoShoot] = "Auto-shoot on / off";
        n[(int)InputButton.AutoAim] = "Auto-aim on / off";
        n[(int)InputButton.FreeCursor] = "Free the cursor (hold)";
        n[(int)InputButton.ScoreBoard] = "Score board (hold)";
        n[(int)InputButton.WeaponPanel] = "Weapon panel";
        for (int w = 1; w <= 9; w++) n[(int)InputButton.Weapon1 + w - 1] = "Weapon " + w;
        return n;
    }
}
