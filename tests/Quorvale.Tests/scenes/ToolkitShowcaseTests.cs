/*
 * Plays through the toolkit showcase scene as a user would, with taps, typed text and drags, and
 * checks what its widgets show afterwards. Each test gets its own rig, with the scene loaded and
 * its entrance finished before the test body runs. Widgets are addressed by their path below the
 * scene's safe area, so renaming or moving an object in the scene breaks these lookups. The hint
 * is the exception: it is looked up by its name alone.
 */
using System.Numerics;
using Quorvale.Scenes;
using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.Particles;
using Tarnwick.Engine.UI;

namespace Quorvale.Tests.Scenes;

public sealed class ToolkitShowcaseTests : IDisposable
{
    private readonly GameRig _rig = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before each one. Waiting for the
    /// entrance keeps taps from landing on widgets that are still moving.
    /// </summary>
    public ToolkitShowcaseTests()
    {
        _rig.Load(ToolkitShowcase.Name, GameScenes.Showcases[ToolkitShowcase.Name]);
        _rig.StepUntil("the entrance sequence to finish", () => _rig.Log.Contains("[ToolkitShowcase]: Entrance finished."), 3f);
    }

    public void Dispose() => _rig.Dispose();

    private GameObject Find(string path) => _rig.Find("ToolkitShowcase/SafeArea/" + path);

    private void Tap(string path) => _rig.Click("ToolkitShowcase/SafeArea/" + path);

    [Fact]
    public void It_builds_without_errors_finds_every_picture_and_draws_in_a_few_batches()
    {
        Assert.DoesNotContain(_rig.Engine.Log.Entries, e => e.Level != LogLevelKind.Info);
        Assert.Contains(_rig.Engine.Log.Entries, e => e.Message == "[ToolkitShowcase]: Entrance finished.");
        // The lower bound of 1 proves that something was drawn; the upper bound of 6 guards
        // against sprites or materials that break up batching.
        Assert.InRange(_rig.Host.Renderer.LastFrameBatches, 1, 6);
        // every picture is found; only the invisible pointer catchers have none
        Assert.All(_rig.Engine.FindObjectsOfType<Image>(), i => Assert.True(i.Sprite is not null || i.Color.A == 0, i.Name));
    }

    [Fact]
    public void The_gift_costs_energy_and_throws_stars()
    {
        Tap("AddItemButton");
        var stars = Find("AddItemButton/Stars").GetComponent<UiParticleEmitter>()!;
        // The stars must appear within a tenth of a second, so they answer the tap itself.
        _rig.StepUntil("the gift's stars to fly", () => stars.ParticleCount > 0, 0.1f);
        Assert.Equal("34 / 50", Find("EnergyBox/EnergyBar/Value").GetComponent<Text>()!.Value);
        var bar = Find("EnergyBox/EnergyBar").GetComponent<Slider>()!;
        // The text shows the new amount at once, while the bar gets up to 0.6 seconds to slide to
        // 34 / 50 = 0.68. The tolerance allows for the last step of the slide.
        _rig.StepUntil("the energy bar to slide down to 34 / 50", () => MathF.Abs(bar.Value - 34f / 50f) < 0.001f, 0.6f);
    }

    [Fact]
    public void A_typed_name_is_greeted_as_typed()
    {
        Tap("NameBox/NameInputField");
        // The name holds markup on purpose: it must appear letter for letter, which also needs
        // rich text to be off on the label.
        _rig.Engine.Input.QueueText("<b>Mia</b>");
        _rig.Step();
        Tap("NameBox/ConfirmButton");
        var question = Find("NameBox/Question").GetComponent<Text>()!;
        Assert.Equal("Nice to meet you, <b>Mia</b>!", question.Value);
        Assert.False(question.RichText);
    }

    [Fact]
    public void The_report_scrolls_and_its_buttons_still_take_taps()
    {
        var list = Find("RaidReport/NewsList").GetComponent<ScrollView>()!;
        // The button inside the list is tapped before the drag, to show that the scroll view
        // passes plain taps through to its children.
        Tap("RaidReport/NewsList/Content/NewsEntry_0/RevengeButton");
        Assert.False(Find("RaidReport/NewsList/Content/NewsEntry_0/RevengeButton").GetComponent<Button>()!.Interactable);
        var from = ((RectTransform)list.Transform).ScreenRect.Center;
        _rig.Engine.Input.QueuePointer(Tarnwick.Engine.Input.PointerAction.Down, from);
        // Eight moves of 25 units, one per frame, add up to 200, and the release comes at that
        // same point. Spreading them over frames lets the list see a real drag with a speed to
        // glide on.
        for (var i = 1; i <= 8; i++)
        {
            _rig.Engine.Input.QueuePointer(Tarnwick.Engine.Input.PointerAction.Move, from - new Vector2(0, 25 * i));
            _rig.Step();
        }
        _rig.Engine.Input.QueuePointer(Tarnwick.Engine.Input.PointerAction.Up, from - new Vector2(0, 200));
        _rig.StepSeconds(2f); // the list glides on after the release
        // A position below 1 means the list has left its start, and the range check shows that the
        // glide ended within the content.
        Assert.True(list.VerticalNormalizedPosition < 1f);
        Assert.InRange(list.Offset, 0, list.MaxOffset);
    }

    [Fact]
    public void The_speaker_plays_the_sounds_of_the_content_one_after_another()
    {
        Tap("RaidReport/PlaySoundsButton");
        Tap("RaidReport/PlaySoundsButton");
        var plays = AudioSystem.For(_rig.Engine).Recorder!.Plays;
        // Two taps give two different clips, so each press moves on by one. The order matters: the
        // label below counts the second clip as 2/46.
        Assert.Equal(new[] { "UIButtonClick", "PlaceHolder1" }, plays.Select(p => p.ClipName));
        Assert.All(plays, p => Assert.True(p.OneShot && p.StartVolume > 0f));
        Assert.Equal("2/46  Place Holder1", Find("RaidReport/SoundName/Text").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_target_button_opens_a_hint_that_lights_one_cell_and_a_tap_on_the_dark_closes_it()
    {
        Tap("RivalCard/TargetButton");
        var hint = _rig.Engine.Find("ShowcaseHint");
        Assert.NotNull(hint);
        var cell = ((RectTransform)Find("Board/Cell_1_0").Transform).ScreenRect;
        // The raycast at the cell's centre still reaches the cell, so the hint leaves a real
        // opening there and does not only look lit. Elsewhere the dark layer takes the touch.
        Assert.Equal("Cell_1_0", _rig.Engine.Events.Raycast(cell.Center)?.Name);
        Assert.Equal("Dim", _rig.Engine.Events.Raycast(new Vector2(540, 1700))?.Name);
        // The click is only queued; the step after it is what delivers it and closes the hint.
        _rig.Engine.Input.QueueClick(new Vector2(540, 1700));
        _rig.Step();
        Assert.Null(_rig.Engine.Find("ShowcaseHint"));
    }
}
