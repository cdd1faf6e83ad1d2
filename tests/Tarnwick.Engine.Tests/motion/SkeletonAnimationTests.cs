/*
 * Plays part-based animations on a small pointer object and checks the resulting pose, pictures,
 * colours and events. The skeleton sits on the root and finds its part by the child's name;
 * animated positions are added to the part's setup position. Tests start entries on numbered
 * tracks and step the host in frames of 0.1 s, then read the part's transform and sprite renderer.
 * The constructor already uses up frame 1, so what a test starts first moves in frame 2.
 */
using System.Numerics;
using R3;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.World;

namespace Tarnwick.Engine.Tests.Motion;

public sealed class SkeletonAnimationTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 0.1f) { RenderFrames = false };
    private readonly Dictionary<string, Sprite> _pictures = new();
    private readonly GameObject _root;
    private readonly GameObject _finger;
    private readonly SkeletonAnimation _skeleton;

    public SkeletonAnimationTests()
    {
        var texture = new Texture("atlas", 64, 64);
        foreach (var n in new[] { "up", "down", "house_1", "house_2" }) _pictures[n] = new Sprite(n, texture, new RectF(0, 0, 8, 8));
        const string json = """
        {
          "skins": { "1": { "Finger": "house_1" }, "2": { "Finger": "house_2" } },
          "animations": {
            "Tap": { "duration": 0.4, "parts": { "Finger": {
              "position": [ { "time": 0, "value": [0, 0] }, { "time": 0.4, "value": [0, -2] } ],
              "sprite": [ { "time": 0, "value": "up" }, { "time": 0.2, "value": "down" } ] } } },
            "Glow": { "parts": { "Finger": { "color": [ { "time": 0, "value": "#FFFFFFFF" }, { "time": 0.2, "value": "#FFFFFF00" } ] } } },
            "Lift": { "duration": 0.2, "parts": { "Finger": { "position": [ { "time": 0, "value": [0, 5] } ] } } }
          }
        }
        """;
        var set = AnimationSetJson.Parse(json);
        // Sprite keys and skins hold names, and this lookup turns them into pictures, giving null
        // for a name it does not know.
        set.Sprites = n => _pictures.GetValueOrDefault(n);
        _root = new GameObject("Pointer");
        _finger = new GameObject("Finger", _root.Transform);
        // The part is placed before the skeleton is added and stepped. Expected heights below are
        // 1 plus the offset from the keys.
        _finger.Transform.LocalPosition = new Vector2(1, 1);
        _finger.AddComponent<SpriteRenderer>();
        _skeleton = _root.AddComponent<SkeletonAnimation>();
        _skeleton.Set = set;
        _host.Step(); // wake and start
    }

    public void Dispose() => _host.Dispose();

    private Vector2 FingerPos => _finger.Transform.LocalPosition;
    private SpriteRenderer FingerSprite => _finger.GetComponent<SpriteRenderer>()!;

    [Fact]
    public void A_played_animation_poses_the_part_from_its_setup_and_completes_one_step_after_its_end()
    {
        var log = new List<string>();
        var entry = _skeleton.SetAnimation(0, "Tap", loop: false);
        entry.Complete += _ => log.Add($"complete@{_host.Engine.Time.FrameCount}");
        using var sub = _skeleton.Completed.Subscribe(e => log.Add($"observed {e.Animation.Name}"));
        Assert.Equal(new Vector2(1, 1), FingerPos);
        _host.Step();
        // At 0.1 of 0.4 s the offset is a quarter of −2, which is −0.5.
        Assert.Equal(1f - 0.5f, FingerPos.Y, 4);
        Assert.Equal("up", FingerSprite.Sprite?.Name);
        _host.StepSeconds(0.2f);
        // Sprite keys switch instead of blending: "up" holds until the key at 0.2 s, and the clip
        // is now at 0.3 s.
        Assert.Equal("down", FingerSprite.Sprite?.Name);
        _host.Step();
        Assert.Equal(-1f, FingerPos.Y, 4);
        Assert.Empty(log);
        _host.Step();
        // The clip plays in frames 2 to 5 and completes in frame 6, so its last pose is visible
        // for a frame. The entry's own event comes before the skeleton's Completed stream.
        Assert.Equal(new[] { "complete@6", "observed Tap" }, log);
        _host.StepSeconds(0.3f);
        Assert.Equal(-1f, FingerPos.Y, 4); // a finished entry holds its last pose
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void A_looping_entry_completes_every_cycle_and_time_scale_speeds_it_up()
    {
        var entry = _skeleton.SetAnimation(0, "Tap", loop: true);
        entry.TimeScale = 2f;
        _host.StepSeconds(0.4f); // 0.8 s of animation: two cycles
        // Doubled speed gives 0.8 s in four frames, twice the 0.4 s length. A looping entry counts
        // cycles but never becomes complete, and its time wraps back to 0.
        Assert.Equal(2, entry.CompletedLoops);
        Assert.False(entry.IsComplete);
        Assert.Equal(0f, entry.AnimationTime, 4);
    }

    [Fact]
    public void Skins_set_the_setup_pictures_and_an_unknown_skin_is_logged_and_ignored()
    {
        Assert.True(_skeleton.SetSkin("2"));
        Assert.Equal("house_2", FingerSprite.Sprite?.Name);
        // A failed lookup must change nothing: the return value reports it, and both skin name and
        // picture stay as they were.
        Assert.False(_skeleton.SetSkin("7"));
        Assert.Equal("2", _skeleton.Skin);
        Assert.Equal("house_2", FingerSprite.Sprite?.Name);
        Assert.True(_host.Engine.Log.Contains("[SkeletonAnimation]: skin '7' not found on Pointer", LogLevelKind.Error));
        _skeleton.SetAnimation(0, "Tap", false);
        _host.Step();
        Assert.Equal("up", FingerSprite.Sprite?.Name);
        _skeleton.SetToSetupPose();
        // The animation had replaced the picture with "up"; the setup pose brings back the picture
        // of the current skin.
        Assert.Equal("house_2", FingerSprite.Sprite?.Name);
    }

    [Fact]
    public void Fading_a_track_to_empty_returns_the_part_to_its_setup_pose_and_ends_the_entry()
    {
        var ends = 0;
        var entry = _skeleton.SetAnimation(0, "Lift", loop: true);
        entry.End += _ => ends++;
        _host.Step();
        // Lift has a single key, which holds an offset of 5 all the time, so the height is 1 + 5 =
        // 6.
        Assert.Equal(6f, FingerPos.Y, 4);
        _skeleton.SetEmptyAnimation(0, 0.2f);
        _host.Step();
        // After 0.1 of the 0.2 s fade half of the offset is left: 1 + 2.5.
        Assert.Equal(3.5f, FingerPos.Y, 4); // half way back
        _host.Step();
        Assert.Equal(1f, FingerPos.Y, 4);
        Assert.Null(_skeleton.GetCurrent(0));
        _host.Step();
        Assert.Equal(1, ends);
        // Awaiting an entry that has already ended gives a finished result, so a late caller is
        // not left hanging.
        Assert.True(entry.AwaitComplete().IsCompleted);
    }

    [Fact]
    public void Clearing_a_track_leaves_the_pose_and_a_higher_track_wins_over_a_lower_one()
    {
        _skeleton.SetAnimation(0, "Tap", false);
        _skeleton.SetAnimation(1, "Lift", true);
        _host.StepSeconds(0.2f);
        // Track 1 replaces track 0 instead of adding to it: at 0.2 s Tap alone would give an
        // offset of −1, and a sum would give 5.
        Assert.Equal(6f, FingerPos.Y, 4);
        _skeleton.ClearTrack(1);
        _host.Step();
        // Track 0 kept its time while it was covered, so it shows up at 0.3 s and not from its
        // start.
        Assert.Equal(1f - 1.5f, FingerPos.Y, 4); // track 0 at 0.3 s shows through
        _skeleton.ClearTrack(0);
        _host.StepSeconds(0.2f);
        Assert.Equal(1f - 1.5f, FingerPos.Y, 4);
    }

    [Fact]
    public void Colour_keys_tint_the_setup_colour_and_a_missing_animation_is_logged_and_completes_at_once()
    {
        // Set after the skeleton has started but before the entry begins, and still used as the
        // base that the keys tint: red stays red while alpha halves. Glow gives no duration, so
        // its length has to come from its last key at 0.2 s.
        FingerSprite.Color = new Color(1, 0, 0, 1);
        _skeleton.SetAnimation(0, "Glow", false);
        _host.Step();
        Assert.Equal(new Color(1, 0, 0, 0.5f), FingerSprite.Color);

        // A missing name still yields an entry, which counts one completed loop, so code waiting
        // on it can go on.
        var missing = _skeleton.SetAnimation(1, "Nope", false);
        Assert.True(_host.Engine.Log.Contains("[SkeletonAnimation]: animation 'Nope' not found on Pointer", LogLevelKind.Error));
        _host.StepSeconds(0.2f);
        Assert.Equal(1, missing.CompletedLoops);
    }

    [Fact]
    public void Animations_built_in_code_ease_between_keys_given_in_any_order()
    {
        var bob = new SpriteAnimation("Bob");
        // The scale keys are added last first and must be sorted by time. An ease belongs to the
        // key that begins a segment, so InOutSine at 0 shapes the whole way to 1, and the duration
        // is the time of the last key.
        bob.Part("Finger")
            .AddPosition(0f, Vector2.Zero, Ease.InOutSine).AddPosition(1f, new Vector2(0, 1))
            .AddScale(1f, new Vector2(2, 2)).AddScale(0f, Vector2.One);
        _skeleton.Set = new AnimationSet().Add(bob);
        _skeleton.SetAnimation(0, "Bob", false);
        _host.StepSeconds(0.4f); // 0.4 s played: in-out-sine(0.4) = 0.3455 of the way; scale linear
        Assert.Equal(1f + 0.345492f, FingerPos.Y, 4);
        Assert.Equal(1.4f, _finger.Transform.LocalScale.X, 4);
        Assert.Equal(1f, bob.Duration);
    }
}
