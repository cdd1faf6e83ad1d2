using System.Text.Json;

namespace Quorvale.EndToEnd;

/// <summary>
/// What the kill test compares after a restart: the stored field; coins held plus owed plus the field's sale value;
/// shields and energy held plus owed; the village, its stars, all stars and a chest still to open; what is still owed.
/// </summary>
internal sealed record KillSnapshot(string Cells, long Value, int Shields, long Energy, string Progress, int Owed)
{
    public static KillSnapshot Of(JsonElement state)
    {
        var cells = string.Join(",", state.GetProperty("cells").EnumerateObject().Select(p => p.Name + "=" + p.Value.GetString()));
        long Int(string name) => state.GetProperty(name).GetInt64();
        var progress = FormattableString.Invariant($"village {Int("village")}, {Int("stars")} stars, {Int("allStars")} in all, chest {state.GetProperty("chestPending").GetBoolean()}");
        return new KillSnapshot(cells, Int("money") + Int("owedCoins") + Int("fieldValue"), (int)(Int("shields") + Int("owedShields")),
            Int("energy") + Int("owedEnergy"), progress, (int)(Int("owedCoins") + Int("owedEnergy") + Int("owedShields")));
    }

    /// <summary>The same progress: everything but what is still in flight (which a start credits).</summary>
    public bool SameProgress(KillSnapshot o) => Cells == o.Cells && Value == o.Value && Shields == o.Shields && Energy == o.Energy && Progress == o.Progress;
}

/// <summary>One command of a session and how many frames it runs; a click by the end of a path finds its object when it is sent.</summary>
internal sealed record KillStep(string Json, int Frames, string? ClickEnd = null)
{
    public bool IsFrames => ClickEnd is null && Json.Contains("\"frames\",\"n\"", StringComparison.Ordinal);

    public static KillStep FramesOf(int n) => new(FormattableString.Invariant($$"""{"cmd":"frames","n":{{n}}}"""), n);

    public static KillStep ClickOn(string end) => new("", 0, end);

    public static KillStep ClickAt(double x, double y) => new(FormattableString.Invariant($$"""{"cmd":"click","x":{{x:0.##}},"y":{{y:0.##}}}"""), 0);

    public static KillStep Drag((double X, double Y) a, (double X, double Y) b) =>
        new(FormattableString.Invariant($$"""{"cmd":"drag","from":[{{a.X:0.##}},{{a.Y:0.##}}],"to":[{{b.X:0.##}},{{b.Y:0.##}}],"frames":8}"""), 10);

    /// <summary>The command as it is sent now: a click by path end looks the object up in the game's tree.</summary>
    public string Resolve(GameProcess game)
    {
        if (ClickEnd is null) return Json;
        var paths = KillSession.Ok(game.Send("""{"cmd":"tree"}""")).GetProperty("objects").EnumerateArray().Select(o => o.GetProperty("path").GetString()!);
        var path = paths.FirstOrDefault(p => p.EndsWith(ClickEnd, StringComparison.Ordinal))
                   ?? throw new InvalidOperationException($"nothing at …{ClickEnd} to click");
        return JsonSerializer.Serialize(new { cmd = "click", path });
    }
}

/// <summary>
/// A session as it is written: steps sent to the recording game one by one, so a step may look at the state the
/// steps before it left (which screen a revenge opened, say). What it sent is the session the kills replay.
/// </summary>
internal sealed class KillSession(GameProcess game)
{
    public List<KillStep> Steps { get; } = new();
    public SortedDictionary<long, KillSnapshot> Frames { get; } = new();
    public long Frame { get; set; }

    public static JsonElement Ok(JsonElement a)
    {
        Assert.True(a.GetProperty("ok").GetBoolean(), a.ToString());
        return a;
    }

    public JsonElement State() => Ok(game.Send("""{"cmd":"state"}"""));

    public JsonElement Tree() => Ok(game.Send("""{"cmd":"tree"}"""));

    /// <summary>The centre of the first object whose path ends so, or null.</summary>
    public (double X, double Y)? Centre(string end)
    {
        foreach (var o in Tree().GetProperty("objects").EnumerateArray())
            if (o.GetProperty("path").GetString()!.EndsWith(end, StringComparison.Ordinal) && o.TryGetProperty("rect", out var r))
                return (r[0].GetDouble() + r[2].GetDouble() / 2, r[1].GetDouble() + r[3].GetDouble() / 2);
        return null;
    }

    public bool Has(string end) => Centre(end) is not null;

    /// <summary>Sends a step, keeping the state after each frame it lets the game see (frames inside a drag keep the state before it).</summary>
    public void Do(KillStep step)
    {
        Steps.Add(step);
        if (step.IsFrames)
        {
            for (var i = 0; i < step.Frames; i++)
            {
                Frame = Ok(game.Send("""{"cmd":"frames","n":1}""")).GetProperty("frame").GetInt64();
                Frames[Frame] = KillSnapshot.Of(State());
            }
            return;
        }
        var a = Ok(game.Send(step.Resolve(game)));
        if (a.TryGetProperty("frame", out var f)) Frame = f.GetInt64();
        Frames[Frame] = KillSnapshot.Of(State());
    }

    public void Frames_(int n) => Do(KillStep.FramesOf(n));

    public void Click(string end, int framesAfter)
    {
        Do(KillStep.ClickOn(end));
        Frames_(framesAfter);
    }

    /// <summary>Runs frames a tenth of a second at a time until <paramref name="condition"/> holds, for at most <paramref name="seconds"/>.</summary>
    public void Until(string what, Func<bool> condition, int seconds)
    {
        for (var i = 0; i <= seconds * 10; i++)
        {
            if (condition()) return;
            Frames_(6);
        }
        throw new Xunit.Sdk.XunitException($"no {what} within {seconds} s: {State()}");
    }
}
