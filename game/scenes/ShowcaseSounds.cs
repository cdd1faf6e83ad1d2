/*
 * Adds a speaker button and a name tag to the given panel, and plays the sounds of a synthesizer
 * document in turn. Build loads the document once; each tap then names the next sound, renders it
 * if it has not been rendered yet, and plays it. The position, the names and the rendered clips
 * live in the click handler's captured variables.
 */
using System.Numerics;
using Quorvale.UI;
using R3;
using Tarnwick.Engine.Audio.Synth;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.UI;
using Tarnwick.Engine;

namespace Quorvale.Scenes;

/// <summary>The showcase's speaker button: each tap plays the next sound of the game's sound content and names it.</summary>
internal static class ShowcaseSounds
{
    // the synthesizer settings of the game's sounds
    private static readonly string Document = Path.Combine("sound", "sounds.json");

    public static void Build(ShowcaseKit ui, RectTransform panel)
    {
        // The place comes from the panel's current width, so the panel must be placed before this
        // runs: at 1000 wide the button starts at 888 and ends 28 short of the edge.
        var button = ui.RoundButton(panel, "PlaySoundsButton", PanelStyles.OrangeButton with { BottomEdge = 6, ShadowBlur = 6 }, panel.Size.X - 112, 8, 84);
        ui.Picture(button.Transform, "Speaker", "sound_on", 14, 10, 56, 56);
        var tag = UiBuilder.Panel(panel, "SoundName", PanelStyles.NavyPill with { Radius = 24, ShadowBlur = 4 });
        tag.RectTransform.Place(new Vector2(26, 22), new Vector2(300, 52));
        var label = ui.Label(tag.Transform, "Text", "", 30, ui.Semi, Color.White);
        tag.GameObject.SetActive(false);

        var engine = button.Engine;
        var library = Load(engine);
        var names = library?.Sounds.Keys.ToList() ?? new List<string>();
        var source = button.GameObject.AddComponent<AudioSource>();
        // Clips are rendered on the first tap that needs them and reused on later rounds.
        var clips = new Dictionary<string, AudioClip>();
        var next = 0;
        button.OnClick.Subscribe(_ =>
        {
            tag.GameObject.SetActive(true);
            if (library is null || names.Count == 0)
            {
                label.Value = "No sounds yet";
                return;
            }
            var name = names[next];
            // Moves on before the sound is rendered, so one that fails is logged and the next tap
            // goes to the one after it. The remainder wraps the last index back to 0.
            next = (next + 1) % names.Count;
            label.Value = $"{next}/{names.Count}  {Spaced(name)}";
            try
            {
                if (!clips.TryGetValue(name, out var clip)) clips[name] = clip = library.RenderSound(name);
                source.PlayOneShot(clip);
            }
            catch (Exception e) when (e is FormatException or ArgumentException or KeyNotFoundException)
            {
                engine.Log.Error($"[ToolkitShowcase]: Cannot play {name}: {e.Message}");
            }
        });
    }

    // "UIButtonClick" reads as "UI Button Click"
    private static string Spaced(string name) =>
        System.Text.RegularExpressions.Regex.Replace(name, "(?<=[a-z0-9])(?=[A-Z])|(?<=[A-Z])(?=[A-Z][a-z])", " ");

    /// <summary>
    /// Returns null both for a missing document and for a malformed one, but logs only the second.
    /// The button then still works and shows "No sounds yet".
    /// </summary>
    private static SoundLibrary? Load(Engine engine)
    {
        var path = Path.Combine(engine.Platform.ContentFolder, Document);
        if (!File.Exists(path)) return null;
        try { return SoundLibrary.LoadFile(path); }
        catch (FormatException e) { engine.Log.Error($"[ToolkitShowcase]: {e.Message}"); }
        return null;
    }
}
