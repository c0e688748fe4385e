/*
 * Loads four scene set-ups one after another, runs each for five frames of a thirtieth of a
 * second, and asks TextAudit.MissingNow which label keys the English table lacks. Audit gathers
 * the answers in where, which maps a key to the scenes that showed it; the loops after it print
 * them and check the other languages against the English keys. The exit code is 0 for no findings,
 * 1 for some and 2 without an English table.
 */
using Varkstrike.Game.Localisation;
using Varkstrike.Game.Match;
using Varkstrike.Game.Scenes;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Kit.Localisation;

// Lists, per scene, the texts shown by the game that the English language file has no entry for, and the keys
// each other language lacks, so they can be added. Run: dotnet run --project tests/Varkstrike.TextAudit
Log.EchoInfo = false;
Runtime.Reset();
Prefs.Use(PrefStore.InMemory());
GameScenes.RegisterAll();
LanguageCatalog.Ensure();
var english = Translations.Find(LanguageCatalog.English);
if (english == null)
{
    Console.Error.WriteLine($"no English language file in {LanguageCatalog.Folder}");
    return 2;
}

int found = 0;
var where = new SortedDictionary<string, List<string>>(StringComparer.Ordinal);
void Audit(string label, string scene, Action? before = null)
{
    // Runs ahead of the load, so a mode set here is already in place while the level is built.
    before?.Invoke();
    SceneManager.LoadSceneNow(scene);
    for (int i = 0; i < 5; i++) Runtime.Frame(1f / 30f);
    foreach (var key in Varkstrike.TextAudit.TextAudit.MissingNow(english))
    {
        if (!where.TryGetValue(key, out var scenes)) where[key] = scenes = new List<string>();
        scenes.Add(label);
    }
}

Audit("startup", SceneNames.Startup);
Audit("main_menu", SceneNames.MainMenu);
Audit("mission", SceneNames.Level, () => GameManager.ModeNum = 0);
Audit("team deathmatch", SceneNames.Level, () => GameManager.ModeNum = 1);

foreach (var (key, scenes) in where)
{
    Console.WriteLine($"no entry: \"{key.Replace("\n", "&#10;")}\" ({string.Join(", ", scenes)})");
    found++;
}
foreach (var table in Translations.Languages)
{
    if (table == english) continue;
    foreach (var key in english.Keys)
        if (!table.TryGet(key, out _)) { Console.WriteLine($"{table.Name}: no entry for \"{key.Replace("\n", "&#10;")}\""); found++; }
}
Console.Error.WriteLine(found == 0 ? "every text has an entry" : $"{found} texts without an entry");
return found == 0 ? 0 : 1;
