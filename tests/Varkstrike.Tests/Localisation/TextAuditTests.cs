using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Localisation;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Localisation;
using Varkstrike.Tests.TestSupport;
using Audit = Varkstrike.TextAudit.TextAudit;

namespace Varkstrike.Tests.Localisation;

/// <summary>The tool that lists texts shown by the game that have no entry in a language file.</summary>
[Collection("Runtime")]
public class TextAuditTests : IDisposable
{
    public TextAuditTests() => TestWorld.Reset(quiet: true);

    public void Dispose() => Varkstrike.Engine.Core.Runtime.Reset();

    [Fact]
    public void It_lists_texts_without_an_entry_hidden_ones_too_and_numbers_as_slots()
    {
        LanguageCatalog.Ensure();
        var english = Translations.Find(LanguageCatalog.English)!;
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        Text Label(string s) => KitUi.Text("L", canvas.Transform, s, 30, default, default, new System.Numerics.Vector2(100, 40), TextAnchor.MiddleCenter);
        Label("RESUME");                                // has an entry
        Label("ENEMY 4");                               // has a pattern entry
        Label("SECRET BASE");                           // none
        Label("WAVE 3 OF 9");                           // none, as a pattern
        Label("12/30");                                 // needs none
        Label("Русский");                               // a language's name needs none
        Label("RESUME  HIDDEN TRACK 2");                // part by part: one part lacks an entry
        Label("DEEP VAULT").GameObject.SetActive(false); // hidden: still listed
        var own = Label("FOREIGN WORD");
        own.GameObject.AddComponent<Langauge_Changer_UI_Text>();
        Varkstrike.Engine.Core.Runtime.Frame(1f / 60f);

        Assert.Equal(new[] { "DEEP VAULT", "FOREIGN WORD", "HIDDEN TRACK {0}", "SECRET BASE", "WAVE {0} OF {1}" }, Audit.MissingNow(english));
    }
}
