using System.Reflection;
using RidgeRush.Engine;
using RidgeRush.Game.Tests.FrontEnd;

namespace RidgeRush.Game.Tests.Layering;

public sealed class ButtonNamesTests
{
    // The HUD builds one sound toggle ("Btn_Sound"); the level's click handler also keeps a case for a
    // separate "Btn_SoundOn" that no page of this game builds.
    private static readonly string[] HandledOnly = [ButtonNames.Btn_SoundOn];

    /// <summary>
    /// A name the handlers switch on that no scene builds would be a case nobody can press: every name is on a
    /// button of some registered scene (on a page shown or not), or starts the names of a numbered or keyed
    /// family ("Btn_Level" for "Btn_Level3").
    /// </summary>
    [Fact]
    public void Every_button_name_is_built_by_some_scene()
    {
        var built = new HashSet<string>(StringComparer.Ordinal);
        using (var run = new FrontEndSession())
        {
            foreach (var scene in SceneManager.Registered.Select(d => d.Name).Order(StringComparer.Ordinal).ToList())
            {
                run.Load(scene, frames: 2);
                var buttons = new List<Button>();
                foreach (var loaded in new[] { SceneManager.ActiveScene!, Runtime.Current.PersistentScene })
                    foreach (var root in loaded.Roots) root.GetComponentsInChildren(buttons, includeInactive: true);
                built.UnionWith(buttons.Select(b => b.Name));
            }
        }
        var names = typeof(ButtonNames).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => (string)f.GetRawConstantValue()!).ToList();
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        var nowhere = names.Where(n => !built.Any(b => b.StartsWith(n, StringComparison.Ordinal)) && !HandledOnly.Contains(n))
            .Order(StringComparer.Ordinal).ToList();
        Assert.True(nowhere.Count == 0, "button names no scene builds: " + string.Join(", ", nowhere));
    }
}
