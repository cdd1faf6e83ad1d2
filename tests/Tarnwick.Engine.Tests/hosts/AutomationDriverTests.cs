/*
 * Tests the JSON line commands that drive a game from outside: stepping frames, moving the clock,
 * listing objects, sending keys, clicks and drags, reading game state and quitting. The
 * constructor builds a small scene with a UI button and a draggable sprite. Run hands a line to
 * the driver, steps frames while it is busy and returns its single answer, which the tests compare
 * with the scene and the engine. Keys and clicks are only queued, so a frames command has to
 * follow before their effect shows. The last two tests go through HeadlessRunner instead, with
 * their own input and output.
 */
using System.Numerics;
using System.Text.Json;
using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Engine.World;

namespace Tarnwick.Engine.Tests.Hosts;

public sealed class AutomationDriverTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// The driver writes its answers here; Run empties it before each command, so only the latest
    /// answer is read.
    /// </summary>
    private readonly StringWriter _out = new();
    private readonly AutomationDriver _driver;
    private readonly Button _button;
    private readonly GameObject _picture;

    /// <summary>
    /// Puts its click count into its automation text, so the tree answer can be checked against
    /// live state. It draws nothing, as the tests look only at its rect and its reported facts.
    /// </summary>
    private sealed class Button : Graphic, IPointerClickHandler, IAutomationInfo
    {
        public int Clicks;
        public bool Locked;
        public string AutomationKind => "button";
        public string? AutomationText => $"Buy {Clicks}";
        public bool? AutomationInteractable => !Locked;
        public void OnPointerClick(PointerEventData e) => Clicks++;
        public override void Draw(in UiDrawContext ctx) { }
    }

    /// <summary>
    /// Moves to the pointer on each drag event, so its final position shows where the last event
    /// pointed.
    /// </summary>
    private sealed class Dragged : Behaviour, IDragHandler
    {
        public int Moves;
        public long LastFrame;
        public void OnDrag(PointerEventData e)
        {
            Moves++;
            LastFrame = Engine.Time.FrameCount;
            Transform.Position = e.WorldPosition;
        }
    }

    /// <summary>
    /// xUnit builds this scene anew for each test case, so each begins at frame 0 with no clicks
    /// and an unlocked button.
    /// </summary>
    public AutomationDriverTests()
    {
        new GameObject("Camera").AddComponent<Camera>();
        var canvas = new GameObject("UI", ui: true);
        canvas.RectTransform!.Stretch();
        canvas.AddComponent<Canvas>();
        var shop = new GameObject("UIPShop", canvas.Transform);
        shop.RectTransform!.Stretch();
        var button = new GameObject("ConfirmButton", shop.Transform);
        // Canvas and shop are both stretched over their parents, so these numbers are also the
        // button's rect in the 1080 x 1920 reference area.
        button.RectTransform!.Place(new Vector2(100, 1500), new Vector2(300, 120));
        _button = button.AddComponent<Button>();
        // Inactive, so that tree and click can be shown to leave it out.
        var hidden = new GameObject("Hidden", canvas.Transform);
        hidden.SetActive(false);

        // No position is set, so the sprite sits at the world origin, which shows at (540, 960),
        // the middle of the reference area.
        _picture = new GameObject("Item");
        var tex = new Texture("t", 100, 100, rgbaPixels: new byte[100 * 100 * 4]);
        _picture.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(tex);
        _picture.AddComponent<BoxCollider2D>();
        _picture.AddComponent<Dragged>();
        _driver = new AutomationDriver(_host, _out);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Runs a command as the headless runner does, stepping frames while the driver asks for them.</summary>
    private JsonElement Run(string line)
    {
        _out.GetStringBuilder().Clear();
        _driver.Execute(line);
        // Commands that span frames, such as frames and drag, answer only when their last frame is
        // done, so the output is read after this loop. BeforeFrame and AfterFrame have to enclose
        // the step.
        while (_driver.Busy)
        {
            _driver.BeforeFrame();
            _host.Step();
            _driver.AfterFrame();
        }
        var text = _out.ToString().Trim();
        Assert.DoesNotContain('\n', text); // exactly one answer line
        // Clone detaches the element from its JsonDocument, so callers can keep it.
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    private static void Ok(JsonElement answer) => Assert.True(answer.GetProperty("ok").GetBoolean(), answer.ToString());

    [Fact]
    public void Frames_steps_exactly_that_many_frames()
    {
        var a = Run("""{"cmd":"frames","n":3}""");
        Ok(a);
        Assert.Equal(3, a.GetProperty("frame").GetInt64());
        Assert.Equal(3, _host.Engine.Time.FrameCount);
        // Zero is accepted: it runs no frame and answers with the current count.
        Assert.Equal(3, Run("""{"cmd":"frames","n":0}""").GetProperty("frame").GetInt64());
    }

    [Fact]
    public void Advance_moves_the_clock_and_runs_no_frame()
    {
        var before = _host.Clock.GetUtcNow();
        var a = Run("""{"cmd":"advance","seconds":21600}""");
        Ok(a);
        // 21600 / 3600 = 6 hours, while the frame count stays at 0.
        Assert.Equal(before.AddHours(6), _host.Clock.GetUtcNow());
        Assert.Equal(0, _host.Engine.Time.FrameCount);
        Assert.Equal(before.AddHours(6), DateTimeOffset.Parse(a.GetProperty("now").GetString()!));
    }

    [Fact]
    public void Tree_lists_active_objects_with_paths_kinds_rects_and_button_facts()
    {
        // ToDictionary throws on a repeated key, so this also requires that no two listed objects
        // share a path.
        var objects = Run("""{"cmd":"tree"}""").GetProperty("objects").EnumerateArray().ToDictionary(o => o.GetProperty("path").GetString()!);
        Assert.DoesNotContain("UI/Hidden", objects.Keys);
        var button = objects["UI/UIPShop/ConfirmButton"];
        Assert.Equal("ConfirmButton", button.GetProperty("name").GetString());
        Assert.Equal("button", button.GetProperty("kind").GetString());
        Assert.Equal(new[] { 100.0, 1500, 300, 120 }, button.GetProperty("rect").EnumerateArray().Select(x => x.GetDouble()));
        Assert.Equal("Buy 0", button.GetProperty("text").GetString());
        Assert.True(button.GetProperty("interactable").GetBoolean());
        var item = objects["Item"];
        Assert.Equal("sprite", item.GetProperty("kind").GetString());
        // The sprite is 100 pixels square around (540, 960), so its corner lies at 540 - 50 = 490
        // and 960 - 50 = 910.
        Assert.Equal(new[] { 490.0, 910, 100, 100 }, item.GetProperty("rect").EnumerateArray().Select(x => x.GetDouble()));
        Assert.Equal("object", objects["UI/UIPShop"].GetProperty("kind").GetString());
        // An object without button facts leaves the property out instead of reporting false.
        Assert.False(objects["UI/UIPShop"].TryGetProperty("interactable", out _));
    }

    [Fact]
    public void A_world_object_drawn_by_its_children_reports_the_bounds_of_its_round_collider()
    {
        var round = new GameObject("Round");
        // World y points up and screen y down, at 100 pixels per unit: 540 + 1 * 100 = 640 and 960
        // + 2 * 100 = 1160. The rect's corner is a radius of 50 pixels less on each axis.
        round.Transform.Position = new System.Numerics.Vector2(1f, -2f);
        round.AddComponent(new CircleCollider2D { Radius = 0.5f });

        var rect = Run("""{"cmd":"tree"}""").GetProperty("objects").EnumerateArray()
            .Single(o => o.GetProperty("path").GetString() == "Round").GetProperty("rect").EnumerateArray().Select(x => x.GetDouble());

        Assert.Equal(new[] { 590.0, 1110, 100, 100 }, rect); // centre (640, 1160) on screen, 1 unit across
    }

    [Fact]
    public void A_locked_button_or_one_under_a_closed_group_is_reported_not_interactable()
    {
        _button.Locked = true;
        Assert.False(ButtonEntry().GetProperty("interactable").GetBoolean());
        // Unlocked again, so only the closed group on the parent can cause the second result.
        _button.Locked = false;
        _host.Engine.Find("UI/UIPShop")!.AddComponent<CanvasGroup>().Interactable = false;
        Assert.False(ButtonEntry().GetProperty("interactable").GetBoolean());
    }

    /// <summary>
    /// Asks for a fresh tree on each call, so it shows the button as it is now. Single throws
    /// unless exactly one listed object has the name.
    /// </summary>
    private JsonElement ButtonEntry() =>
        Run("""{"cmd":"tree"}""").GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("name").GetString() == "ConfirmButton");

    [Fact]
    public void Key_queues_a_key_for_the_next_frame_and_refuses_unknown_ones()
    {
        Ok(Run("""{"cmd":"key","key":"Escape"}"""));
        // Escape arrives as GameKey.Back, and the lower-case name below is accepted too. Queued
        // keys gather in KeysPressed until a frame uses them up.
        Assert.Equal(new[] { GameKey.Back }, _host.Engine.Input.KeysPressed);
        Ok(Run("""{"cmd":"key","key":"right"}"""));
        Assert.Equal(new[] { GameKey.Back, GameKey.Right }, _host.Engine.Input.KeysPressed);
        Run("""{"cmd":"frames","n":1}""");
        Assert.Empty(_host.Engine.Input.KeysPressed);
        // Each entry carries its own JSON quotes, so the last is a bare number. The quoted 3 is
        // worth a case because Enum.TryParse accepts digits as a value.
        foreach (var bad in new[] { "\"F13\"", "\"3\"", "\"\"", "7" })
            Assert.False(Run($$"""{"cmd":"key","key":{{bad}}}""").GetProperty("ok").GetBoolean(), bad);
    }

    [Fact]
    public void Click_by_path_presses_the_centre_of_the_rect_and_lands_in_the_next_frame()
    {
        var a = Run("""{"cmd":"click","path":"UI/UIPShop/ConfirmButton"}""");
        Ok(a);
        // The rect starts at (100, 1500) and measures 300 x 120, so its centre is (100 + 150, 1500
        // + 60).
        Assert.Equal(250, a.GetProperty("x").GetDouble());
        Assert.Equal(1560, a.GetProperty("y").GetDouble());
        Assert.Equal(0, _button.Clicks); // only frames move the game
        Run("""{"cmd":"frames","n":1}""");
        Assert.Equal(1, _button.Clicks);
        // Two clicks are queued before one frame: (110, 1510) is just inside the button's corner
        // and (10, 10) misses it, so the count rises from 1 to 2.
        Run("""{"cmd":"click","x":110,"y":1510}""");
        Run("""{"cmd":"click","x":10,"y":10}""");
        Run("""{"cmd":"frames","n":1}""");
        Assert.Equal(2, _button.Clicks);
    }

    [Fact]
    public void Drag_presses_moves_over_the_given_frames_and_releases()
    {
        // Starts on the sprite's centre and ends 200 pixels to the right and 200 up, which at 100
        // pixels per unit is world position (2, 2).
        var a = Run("""{"cmd":"drag","from":[540,960],"to":[740,760],"frames":4}""");
        Ok(a);
        Assert.Equal(6, a.GetProperty("frame").GetInt64()); // press, four moves, release
        var d = _picture.GetComponent<Dragged>()!;
        // Allows one drag event more or fewer than the four moves.
        Assert.InRange(d.Moves, 3, 5);
        Assert.Equal(2f, _picture.Transform.Position.X, 3);
        Assert.Equal(2f, _picture.Transform.Position.Y, 3);
        // The press takes frame 1 and the moves frames 2 to 5, so a last event in frame 4 or later
        // shows that the drag was spread over the frames.
        Assert.True(d.LastFrame >= 4);
    }

    [Fact]
    public void State_answers_what_the_game_provides()
    {
        // Without a provider the answer holds nothing but ok.
        Assert.Equal("""{"ok":true}""", Run("""{"cmd":"state"}""").GetRawText());
        // The provider's entries land at the top level of the answer, beside ok. Its own false
        // value for ok must not get through, so the answer still has to read as successful.
        _host.Engine.AutomationState = () => new Dictionary<string, object?>
        {
            ["screen"] = "Field", ["money"] = 1200, ["cells"] = new Dictionary<string, string> { ["0:0"] = "0Coin" }, ["ok"] = false,
        };
        var a = Run("""{"cmd":"state"}""");
        Ok(a);
        Assert.Equal("Field", a.GetProperty("screen").GetString());
        Assert.Equal(1200, a.GetProperty("money").GetInt32());
        Assert.Equal("0Coin", a.GetProperty("cells").GetProperty("0:0").GetString());
    }

    [Fact]
    public void Quit_answers_and_asks_the_engine_to_stop()
    {
        Ok(Run("""{"cmd":"quit"}"""));
        Assert.True(_driver.QuitRequested);
        Assert.True(_host.Engine.QuitRequested);
    }

    /// <summary>
    /// Each case pairs a line with a piece of the error it must bring. Some sit just past a limit:
    /// 2147483648 is one more than an int holds, and 315360001 is one second over 3650 days of
    /// 86400 seconds. 1e400 is valid JSON but too large for a finite double. In the last case x
    /// appears twice and the later, infinite value is the one judged.
    /// </summary>
    [Theory]
    [InlineData("not json", "malformed JSON")]
    [InlineData("[1,2]", "JSON object")]
    [InlineData("""{"n":3}""", "missing \"cmd\"")]
    [InlineData("""{"cmd":"dance"}""", "unknown command 'dance'")]
    [InlineData("""{"cmd":"frames"}""", "\"n\"")]
    [InlineData("""{"cmd":"frames","n":-1}""", "\"n\"")]
    [InlineData("""{"cmd":"frames","n":"3"}""", "\"n\"")]
    [InlineData("""{"cmd":"advance","seconds":-5}""", "\"seconds\"")]
    [InlineData("""{"cmd":"click"}""", "click needs")]
    [InlineData("""{"cmd":"click","path":"UI/Nowhere"}""", "no active object at 'UI/Nowhere'")]
    [InlineData("""{"cmd":"click","path":"UI/Hidden"}""", "no active object")]
    [InlineData("""{"cmd":"click","x":5}""", "\"y\"")]
    [InlineData("""{"cmd":"drag","from":[1,2],"to":[3]}""", "\"to\" must be [x, y]")]
    [InlineData("""{"cmd":"drag","from":[1,2],"to":[3,4],"frames":0}""", "\"frames\"")]
    [InlineData("""{"cmd":"screenshot","path":"/tmp/shot.png"}""", "window host")]
    [InlineData("""{"cmd":"screenshot","path":"/tmp/shot.txt"}""", ".png")]
    [InlineData("""{"cmd":"screenshot"}""", "\"path\"")]
    [InlineData("""{"cmd":"click","x":1e400,"y":5}""", "\"x\" must be a finite number")]
    [InlineData("""{"cmd":"click","x":5000,"y":5}""", "far outside the 1080 x 1920 reference area")]
    [InlineData("""{"cmd":"click","x":5,"y":-2000}""", "far outside")]
    [InlineData("""{"cmd":"drag","from":[1e999,2],"to":[3,4]}""", "finite numbers")]
    [InlineData("""{"cmd":"drag","from":[1,2],"to":[30000000,4]}""", "far outside")]
    [InlineData("""{"cmd":123}""", "missing \"cmd\"")]
    [InlineData("""{"cmd":null}""", "missing \"cmd\"")]
    [InlineData("""{"cmd":"frames","n":2147483648}""", "\"n\"")]
    [InlineData("""{"cmd":"frames","n":1e12}""", "\"n\"")]
    [InlineData("""{"cmd":"frames","n":2.5}""", "\"n\"")]
    [InlineData("""{"cmd":"advance","seconds":1e400}""", "\"seconds\"")]
    [InlineData("""{"cmd":"advance","seconds":315360001}""", "ten years")]
    [InlineData("""{"cmd":"advance","seconds":"soon"}""", "\"seconds\"")]
    [InlineData("""{"cmd":"click","path":42}""", "\"path\" must be a string")]
    [InlineData("""{"cmd":"click","x":"5","y":5}""", "\"x\"")]
    [InlineData("""{"cmd":"drag","from":"here","to":[3,4]}""", "\"from\" must be [x, y]")]
    [InlineData("""{"cmd":"drag","from":[1,2],"to":[3,4],"frames":601}""", "\"frames\"")]
    [InlineData("""{"cmd":"frames","n":1""", "malformed JSON")]
    [InlineData("\u0000\u0001{", "malformed JSON")]
    [InlineData("""{"cmd":"click","x":5,"y":5,"x":9e999}""", "finite")]
    public void A_bad_command_gets_an_error_and_the_game_carries_on(string line, string error)
    {
        var logged = _host.Engine.Log.Entries.Count;
        var a = Run(line);
        Assert.Equal(logged, _host.Engine.Log.Entries.Count);   // refused before anything is queued or logged
        Assert.False(a.GetProperty("ok").GetBoolean());
        Assert.Contains(error, a.GetProperty("error").GetString());
        // A valid command must still work afterwards, which shows that the refusal did not leave
        // the driver stuck.
        Ok(Run("""{"cmd":"frames","n":1}"""));
    }

    [Theory]
    [InlineData(100_000)]
    [InlineData(1_000_000)]
    public void A_line_nested_too_deep_or_too_long_gets_an_error_and_the_game_carries_on(int size)
    {
        // The first line is well-formed JSON nested size levels deep; the second is a valid frames
        // command with a very long extra string.
        foreach (var line in new[] { new string('[', size) + new string(']', size), "{\"cmd\":\"frames\",\"n\":1,\"pad\":\"" + new string('x', size) + "\"}" })
        {
            var a = Run(line);
            // Only the nested line has to be refused. The padded one may be answered either way,
            // though Run still demands exactly one line of JSON.
            if (line[0] == '[') Assert.False(a.GetProperty("ok").GetBoolean());
            Ok(Run("""{"cmd":"frames","n":1}"""));
        }
    }

    [Fact]
    public void A_failing_state_provider_is_an_error_answer_not_a_crash()
    {
        // The exception has to be caught and its message passed on in the answer, not thrown out
        // of Execute.
        _host.Engine.AutomationState = () => throw new InvalidOperationException("no field yet");
        var a = Run("""{"cmd":"state"}""");
        Assert.False(a.GetProperty("ok").GetBoolean());
        Assert.Contains("no field yet", a.GetProperty("error").GetString());
    }

    [Fact]
    public void Frames_cut_short_by_the_frames_limit_answer_false_with_the_reason_and_the_game_ends_well()
    {
        var output = new StringWriter();
        // The limit is 5 frames. The first command uses 3, which leaves the second 2 of its 10,
        // and the exit code is 0 all the same.
        Assert.Equal(0, HeadlessRunner.Run(_host, 5, new StringReader("""{"cmd":"frames","n":3}""" + "\n" + """{"cmd":"frames","n":10}"""), output));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("""{"ok":true""", lines[0]);
        var cut = JsonDocument.Parse(lines[1]).RootElement;
        Assert.False(cut.GetProperty("ok").GetBoolean());
        Assert.Equal("cut short after 2 of 10 frames: --frames 5 ends the run", cut.GetProperty("error").GetString());
        Assert.Equal(5, _host.Engine.Time.FrameCount);
    }

    [Fact]
    public void The_headless_runner_answers_each_line_and_stops_at_quit()
    {
        var input = new StringReader("""
            {"cmd":"frames","n":2}
            garbage
            {"cmd":"quit"}
            {"cmd":"frames","n":5}
            """);
        var output = new StringWriter();
        // With null as the frame limit, it is the quit command that ends this run.
        Assert.Equal(0, HeadlessRunner.Run(_host, null, input, output));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Four lines go in, but the one after quit gets no answer and runs no frames, hence three
        // answers and a frame count of 2. The unreadable line is answered with an error and does
        // not end the run.
        Assert.Equal(3, lines.Length);
        Assert.Equal(2, _host.Engine.Time.FrameCount);
        Assert.StartsWith("""{"ok":false""", lines[1]);
    }
}
