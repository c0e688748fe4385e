/*
 * Checks what happens to saved progress when the database file, its folder or both refuse writes:
 * old values load, changes last only for the run, and the player is told. SaveProgress must come
 * before MakeUnwritable, and the store under test is opened only after both. Locked paths are
 * recorded in a list, so that Dispose can unlock them even when an assertion fails halfway.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Match;
using Varkstrike.Game.Menus;
using Varkstrike.Game.Scenes;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.SavedPrefs;

/// <summary>A save that can be read but not written is the player's progress, used as it is and never replaced.</summary>
[Collection("Runtime")]
public sealed class ReadOnlySaveTests : IDisposable
{
    readonly TempDataDir dir = new();
    readonly List<string> locked = new();

    public void Dispose()
    {
        // Unlocking comes first, since a locked folder can refuse to have its files deleted. The
        // facade's store is then closed and replaced by one in memory, so later tests neither hold
        // this folder open nor meet a disposed store.
        foreach (var p in locked) UnwritableFolder.Unlock(p);
        Runtime.Reset();
        Varkstrike.Engine.Prefs.Prefs.Current.Dispose();
        Varkstrike.Engine.Prefs.Prefs.Use(PrefStore.InMemory());
        dir.Dispose();
    }

    static string CaptureStderr(Action action)
    {
        var old = Console.Error;
        var sw = new StringWriter();
        Console.SetError(sw);
        try { action(); }
        finally { Console.SetError(old); }
        return sw.ToString();
    }

    void MakeUnwritable(string what)
    {
        // "both" satisfies both conditions, so the file and the folder are each locked and
        // recorded.
        if (what is "file" or "both") Lock(dir.DbPath);
        if (what is "folder" or "both") Lock(dir.Path);

        void Lock(string p)
        {
            UnwritableFolder.Lock(p);
            locked.Add(p);
        }
    }

    void SaveProgress()
    {
        using var s = new PrefStore(dir.Path);
        s.SetInt(PrefKeys.total_coins, 777);
        s.SetInt(PrefKeys.levels_unlocked, 5);
        s.SetString(PrefKeys.Music, "yes");
    }

    [UnwritableTheory]
    [InlineData("file")]
    [InlineData("folder")]
    [InlineData("both")]
    public void The_saved_progress_is_read_and_used_and_writes_are_refused_with_one_line(string unwritable)
    {
        SaveProgress();
        MakeUnwritable(unwritable);

        PrefStore? store = null;
        var log = CaptureStderr(() =>
        {
            store = new PrefStore(dir.Path);
            store.SetInt(PrefKeys.total_coins, 900);
            store.SetInt("another", 1);
        });
        using (store)
        {
            Assert.Equal(900, store!.GetInt(PrefKeys.total_coins)); // the run goes on with what it earns
            Assert.Equal(5, store.GetInt(PrefKeys.levels_unlocked));
            Assert.Equal("yes", store.GetString(PrefKeys.Music));
            Assert.True(store.CannotSave);
            Assert.False(store.IsPersistent);
            var lines = log.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Two writes were refused, yet the whole log holds a single line: the warning is not
            // repeated for each write.
            Assert.Single(lines);
            Assert.Contains("will not be saved", lines[0]);
        }

        // The reopened store must be able to save again, or CannotSave below would stay true.
        // Clearing the list keeps Dispose from unlocking the same paths twice.
        foreach (var p in locked) UnwritableFolder.Unlock(p);
        locked.Clear();
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
        using var again = new PrefStore(dir.Path);
        // The file still holds 777: the 900 seen above lived in memory only.
        Assert.Equal(777, again.GetInt(PrefKeys.total_coins));
        Assert.False(again.HasKey("another"));
        Assert.False(again.CannotSave);
    }

    [UnwritableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_main_menu_says_when_progress_will_not_be_saved(bool unwritable)
    {
        SaveProgress();
        if (unwritable) MakeUnwritable("both");
        Runtime.Reset();
        Log.EchoInfo = false;
        // The capture only keeps the expected warning out of the test output; its text is not
        // used.
        CaptureStderr(() => Varkstrike.Engine.Prefs.Prefs.Use(new PrefStore(dir.Path)));
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(SceneNames.MainMenu);
        for (int i = 0; i < 2; i++) Runtime.Frame(1f / 60f);

        var menu = EngineObject.FindObjectOfType<main_menu_1>()!;
        // The note carries its text in both cases, so whether it is visible is what tells them
        // apart.
        Assert.Equal(unwritable, menu.save_note!.GameObject.ActiveInHierarchy);
        Assert.Contains("NOT BE SAVED", menu.save_note.Value);
        Assert.Equal("777", menu.main_menu_panel!.Transform.FindDeep("Coins")!.GameObject.GetComponent<Varkstrike.Engine.UI.Text>()!.Value);
    }

    [Fact]
    public void A_store_meant_for_memory_only_has_nothing_to_warn_about()
    {
        using var s = PrefStore.InMemory();
        // Being unable to save differs from not being persistent: an in-memory store reports false
        // for both.
        Assert.False(s.CannotSave);
    }
}
