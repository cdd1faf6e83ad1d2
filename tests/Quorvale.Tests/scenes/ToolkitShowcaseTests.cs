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
    private readonly HeadlessHost _host = new();

    public ToolkitShowcaseTests()
    {
        _host.Engine.Scenes.Register(GameScenes.Showcases["toolkit"]);
        _host.Engine.Scenes.LoadScene(0);
        _host.Step(90); // the entrance sequence is over
    }

    public void Dispose() => _host.Dispose();

    private GameObject Find(string path) => _host.Engine.Find("ToolkitShowcase/SafeArea/" + path) ?? throw new Xunit.Sdk.XunitException($"no {path}");

    private void Tap(string path)
    {
        _host.Engine.Input.QueueClick(((RectTransform)Find(path).Transform).ScreenRect.Center);
        _host.Step();
    }

    [Fact]
    public void It_builds_without_errors_finds_every_picture_and_draws_in_a_few_batches()
    {
        Assert.DoesNotContain(_host.Engine.Log.Entries, e => e.Level != LogLevelKind.Info);
        Assert.Contains(_host.Engine.Log.Entries, e => e.Message == "[ToolkitShowcase]: Entrance finished.");
        Assert.InRange(_host.Renderer.LastFrameBatches, 1, 6);
        // every picture is found; only the invisible pointer catchers have none
        Assert.All(_host.Engine.FindObjectsOfType<Image>(), i => Assert.True(i.Sprite is not null || i.Color.A == 0, i.Name));
    }

    [Fact]
    public void The_gift_costs_energy_and_throws_stars()
    {
        Tap("AddItemButton");
        _host.Step(5);
        Assert.Equal("34 / 50", Find("EnergyBox/EnergyBar/Value").GetComponent<Text>()!.Value);
        Assert.True(Find("AddItemButton/Stars").GetComponent<UiParticleEmitter>()!.ParticleCount > 0);
        _host.Step(30);
        Assert.Equal(34f / 50f, Find("EnergyBox/EnergyBar").GetComponent<Slider>()!.Value, 3);
    }

    [Fact]
    public void A_typed_name_is_greeted_as_typed()
    {
        Tap("NameBox/NameInputField");
        _host.Engine.Input.QueueText("<b>Mia</b>");
        _host.Step();
        Tap("NameBox/ConfirmButton");
        var question = Find("NameBox/Question").GetComponent<Text>()!;
        Assert.Equal("Nice to meet you, <b>Mia</b>!", question.Value);
        Assert.False(question.RichText);
    }

    [Fact]
    public void The_report_scrolls_and_its_buttons_still_take_taps()
    {
        var list = Find("RaidReport/NewsList").GetComponent<ScrollView>()!;
        Tap("RaidReport/NewsList/Content/NewsEntry_0/RevengeButton");
        Assert.False(Find("RaidReport/NewsList/Content/NewsEntry_0/RevengeButton").GetComponent<Button>()!.Interactable);
        var from = ((RectTransform)list.Transform).ScreenRect.Center;
        _host.Engine.Input.QueuePointer(Tarnwick.Engine.Input.PointerAction.Down, from);
        for (var i = 1; i <= 8; i++)
        {
            _host.Engine.Input.QueuePointer(Tarnwick.Engine.Input.PointerAction.Move, from - new Vector2(0, 25 * i));
            _host.Step();
        }
        _host.Engine.Input.QueuePointer(Tarnwick.Engine.Input.PointerAction.Up, from - new Vector2(0, 200));
        _host.Step(120);
        Assert.True(list.VerticalNormalizedPosition < 1f);
        Assert.InRange(list.Offset, 0, list.MaxOffset);
    }

    [Fact]
    public void The_speaker_plays_the_sounds_of_the_content_one_after_another()
    {
        Tap("RaidReport/PlaySoundsButton");
        Tap("RaidReport/PlaySoundsButton");
        var plays = AudioSystem.For(_host.Engine).Recorder!.Plays;
        Assert.Equal(new[] { "UIButtonClick", "PlaceHolder1" }, plays.Select(p => p.ClipName));
        Assert.All(plays, p => Assert.True(p.OneShot && p.StartVolume > 0f));
        Assert.Equal("2/46  Place Holder1", Find("RaidReport/SoundName/Text").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_target_button_opens_a_hint_that_lights_one_cell_and_a_tap_on_the_dark_closes_it()
    {
        Tap("RivalCard/TargetButton");
        var hint = _host.Engine.Find("ShowcaseHint");
        Assert.NotNull(hint);
        var cell = ((RectTransform)Find("Board/Cell_1_0").Transform).ScreenRect;
        Assert.Equal("Cell_1_0", _host.Engine.Events.Raycast(cell.Center)?.Name);
        Assert.Equal("Dim", _host.Engine.Events.Raycast(new Vector2(540, 1700))?.Name);
        _host.Engine.Input.QueueClick(new Vector2(540, 1700));
        _host.Step();
        Assert.Null(_host.Engine.Find("ShowcaseHint"));
    }
}
