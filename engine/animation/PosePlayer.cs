/*
 * Drives part poses once per Step: queued events go out first, entries advance, the animated
 * properties are rebuilt from the setup pose, and faded entries leave their tracks. The setup pose
 * of a part is captured when its path is first looked up, so whatever the object looks like then
 * becomes the base for later offsets. Track calls between steps only change the slots and the
 * queue; their visible effect and their events come with the next Step. PartTimeline supplies the
 * sampled values and TrackEntry the time and weight.
 */
using System.Numerics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Engine.World;

namespace Tarnwick.Engine.Animation;

/// <summary>
/// Plays named animations on numbered tracks over the parts of one object and keeps their setup pose. Only the
/// properties some playing entry animates are posed each step; everything else is left to the rest of the game.
/// Higher tracks are applied over lower ones. Events are queued and raised at the start of the next step.
/// </summary>
internal sealed class PosePlayer
{
    private readonly GameObject _root;
    /// <summary>
    /// The index is the track number; an empty track is a null slot, so lower and higher tracks
    /// keep their order.
    /// </summary>
    private readonly List<TrackEntry?> _tracks = new();
    private readonly List<(TrackEntry Entry, bool IsComplete)> _events = new();
    private readonly Dictionary<string, Part> _parts = new();
    /// <summary>
    /// Holds part paths and, under a "sprite:" prefix, picture names already warned about, so a
    /// lookup repeated each step logs once.
    /// </summary>
    private readonly HashSet<string> _missing = new();

    /// <summary>
    /// Bit flags, so that the properties of several entries can be joined into one set per part.
    /// </summary>
    [Flags]
    private enum Props { None = 0, Position = 1, Scale = 2, Rotation = 4, Color = 8, Sprite = 16 }

    /// <summary>
    /// A part found under the root with its setup values. Animated is rebuilt in each Apply; Sprite
    /// is also rewritten by SetSkin.
    /// </summary>
    private sealed class Part
    {
        public Transform Transform = null!;
        public SpriteRenderer? Renderer;
        public Graphic? Graphic;
        public Vector2 Position, Scale;
        public float Rotation;
        public Color Color;
        public Sprite? Sprite;
        public Props Animated;
    }

    public PosePlayer(GameObject root) => _root = root;

    public AnimationSet? Set { get; set; }
    public Func<string, Sprite?>? Sprites { get; set; }
    public string? Skin { get; private set; }
    public string LogName { get; set; } = "SkeletonAnimation";

    private GameLog Log => _root.Engine.Log;

    public TrackEntry? Current(int track) => track >= 0 && track < _tracks.Count ? _tracks[track] : null;

    /// <summary>
    /// An unknown name still yields an entry, with an empty animation of zero length: a non-looping
    /// one completes on its first advance, so callers waiting for completion are not left hanging.
    /// </summary>
    public TrackEntry SetAnimation(int track, string name, bool loop)
    {
        if (track < 0) throw new ArgumentOutOfRangeException(nameof(track));
        var animation = Set?.FindAnimation(name);
        if (animation is null)
        {
            Log.Error($"[{LogName}]: animation '{name}' not found on {_root.Name}");
            animation = new SpriteAnimation(name, 0f);
        }
        while (_tracks.Count <= track) _tracks.Add(null);
        if (_tracks[track] is { } old) EndEntry(old);
        var entry = new TrackEntry(animation, track, loop, _root.Engine.Time.FrameCount);
        _tracks[track] = entry;
        return entry;
    }

    /// <summary>
    /// The entry stays on its track until Step sees its weight reach 0. A fade already running is
    /// not restarted. The duration is clamped to 0 because a negative MixDuration means "not
    /// fading".
    /// </summary>
    public TrackEntry? FadeOut(int track, float mixDuration)
    {
        if (Current(track) is not { } entry) return null;
        if (!entry.IsMixingOut)
        {
            entry.MixDuration = MathF.Max(0f, mixDuration);
            entry.MixTime = 0f;
        }
        return entry;
    }

    public void ClearTrack(int track)
    {
        if (Current(track) is not { } entry) return;
        _tracks[track] = null;
        EndEntry(entry);
    }

    public void ClearTracks()
    {
        for (var i = 0; i < _tracks.Count; i++) ClearTrack(i);
    }

    /// <summary>Drops every entry without events and puts all parts back to their setup pose.</summary>
    public void Reset()
    {
        foreach (var e in _tracks) if (e is not null) e.IsEnded = true;
        _tracks.Clear();
        _events.Clear();
        SetToSetupPose();
    }

    /// <summary>
    /// Replaces the setup picture as well as the shown one, so later restores return to the skin.
    /// Parts the skin doesn't list keep their current picture, and null only forgets the name.
    /// </summary>
    public bool SetSkin(string? name)
    {
        if (name is null) { Skin = null; return true; }
        if (Set?.Skins.GetValueOrDefault(name) is not { } skin)
        {
            Log.Error($"[{LogName}]: skin '{name}' not found on {_root.Name}");
            return false;
        }
        Skin = name;
        foreach (var (path, picture) in skin.Pictures)
        {
            if (Find(path) is not { } part) continue;
            part.Sprite = Resolve(picture);
            if (part.Renderer is not null) part.Renderer.Sprite = part.Sprite;
        }
        return true;
    }

    public void SetToSetupPose()
    {
        foreach (var part in _parts.Values)
            if (part.Transform.IsAlive) Restore(part, Props.Position | Props.Scale | Props.Rotation | Props.Color | Props.Sprite);
    }

    /// <summary>Raises the events of the last step, advances the entries by <paramref name="dt"/> and poses the parts.</summary>
    public void Step(float dt, long frame, Action<TrackEntry> onComplete)
    {
        // Raised before anything is enumerated, so handlers may set or clear tracks freely.
        RaiseEvents(onComplete);
        // An entry set during this frame is posed at its start but not advanced until a later
        // frame.
        foreach (var entry in _tracks)
            if (entry is not null && entry.CreatedFrame < frame) Advance(entry, dt);
        Apply();
        // Removal has to follow Apply: the pass at weight 0 is what puts the parts back to the
        // setup pose. Removed earlier, they would stay at the last partly faded pose.
        for (var i = 0; i < _tracks.Count; i++)
            if (_tracks[i] is { IsMixingOut: true, Weight: <= 0f } faded)
            {
                _tracks[i] = null;
                EndEntry(faded);
            }
    }

    private void RaiseEvents(Action<TrackEntry> onComplete)
    {
        if (_events.Count == 0) return;
        // Works on a copy, so events queued by handlers wait for the next step instead of changing
        // the list being walked. A throwing handler is logged and the rest still run.
        var due = _events.ToArray();
        _events.Clear();
        foreach (var (entry, isComplete) in due)
        {
            try
            {
                if (isComplete) { entry.RaiseComplete(); onComplete(entry); }
                else entry.RaiseEnd();
            }
            catch (Exception e) { Log.Exception(e, _root); }
        }
    }

    private void Advance(TrackEntry entry, float dt)
    {
        var before = entry.TrackTime;
        entry.TrackTime += dt * entry.TimeScale;
        // Fade time ignores the entry's own TimeScale, so a slowed entry fades at the normal rate.
        if (entry.IsMixingOut) entry.MixTime += dt;
        var d = entry.Animation.Duration;
        if (entry.Loop)
        {
            // Counts the cycle ends crossed: with a duration of 1, going from 0.9 to 2.1 gives 2 -
            // 0 = 2 completions. At most 8 are queued per step; a looping animation of zero length
            // completes once per step.
            var cycles = d > 0f ? (int)Math.Min(8, MathF.Floor(entry.TrackTime / d) - MathF.Floor(before / d)) : 1;
            for (var i = 0; i < cycles; i++) Completed(entry);
        }
        else if (!entry.IsComplete && entry.TrackTime >= d)
        {
            entry.IsComplete = true;
            Completed(entry);
        }
    }

    private void Completed(TrackEntry entry)
    {
        entry.CompletedLoops++;
        _events.Add((entry, true));
    }

    private void EndEntry(TrackEntry entry)
    {
        // Keeps the end event to one per entry.
        if (entry.IsEnded) return;
        entry.IsEnded = true;
        _events.Add((entry, false));
    }

    /// <summary>
    /// Restores the union of animated properties before posing. Pose blends from the current value,
    /// so without this a partial weight would creep further towards its target each step.
    /// </summary>
    private void Apply()
    {
        foreach (var part in _parts.Values) part.Animated = Props.None;
        foreach (var entry in _tracks)
        {
            if (entry is null) continue;
            foreach (var tl in entry.Animation.Parts)
                if (Find(tl.Path) is { } part) part.Animated |= PropsOf(tl);
        }
        foreach (var part in _parts.Values)
            if (part.Animated != Props.None && part.Transform.IsAlive) Restore(part, part.Animated);
        foreach (var entry in _tracks)
        {
            if (entry is null) continue;
            var w = entry.Weight;
            var time = entry.AnimationTime;
            foreach (var tl in entry.Animation.Parts)
                if (Find(tl.Path) is { } part && part.Transform.IsAlive) Pose(part, tl, time, w);
        }
    }

    private static Props PropsOf(PartTimeline tl) =>
        (tl.Position.Count > 0 ? Props.Position : 0) | (tl.Scale.Count > 0 ? Props.Scale : 0) |
        (tl.Rotation.Count > 0 ? Props.Rotation : 0) | (tl.Color.Count > 0 ? Props.Color : 0) |
        (tl.Sprite.Count > 0 ? Props.Sprite : 0);

    /// <summary>
    /// Blends from what the lower tracks left towards setup plus sample: setup x 10, offset 4 and
    /// weight 0.5 give 12. At full weight the track replaces lower ones rather than adding to them.
    /// The count checks matter because Sample reads the first key.
    /// </summary>
    private void Pose(Part part, PartTimeline tl, float time, float w)
    {
        var t = part.Transform;
        if (tl.Position.Count > 0)
        {
            var target = part.Position + PartTimeline.Sample(tl.Position, time, Vector2.Lerp);
            SetPosition(part, Vector2.Lerp(GetPosition(part), target, w));
        }
        if (tl.Scale.Count > 0)
            t.LocalScale = Vector2.Lerp(t.LocalScale, part.Scale * PartTimeline.Sample(tl.Scale, time, Vector2.Lerp), w);
        if (tl.Rotation.Count > 0)
        {
            var target = part.Rotation + PartTimeline.Sample(tl.Rotation, time, static (a, b, u) => a + (b - a) * u);
            // Plain linear blend with no wrap at 360 degrees.
            t.LocalRotation += (target - t.LocalRotation) * w;
        }
        if (tl.Color.Count > 0)
        {
            var target = part.Color * PartTimeline.Sample(tl.Color, time, Color.Lerp);
            SetColor(part, Color.Lerp(GetColor(part), target, w));
        }
        // Pictures can't be blended, so any weight above 0 swaps them. Before the first key the
        // name is null and the picture is left alone.
        if (tl.Sprite.Count > 0 && w > 0f && part.Renderer is not null)
        {
            var name = PartTimeline.SampleSprite(tl.Sprite, time);
            if (name is not null) part.Renderer.Sprite = name.Length == 0 ? null : Resolve(name);
        }
    }

    private static Vector2 GetPosition(Part p) => p.Transform is RectTransform r ? r.AnchoredPosition : p.Transform.LocalPosition;

    private static void SetPosition(Part p, Vector2 v)
    {
        if (p.Transform is RectTransform r) r.AnchoredPosition = v;
        else p.Transform.LocalPosition = v;
    }

    private static Color GetColor(Part p) => p.Renderer?.Color ?? p.Graphic?.Color ?? Color.White;

    private static void SetColor(Part p, Color c)
    {
        if (p.Renderer is not null) p.Renderer.Color = c;
        else if (p.Graphic is not null) p.Graphic.Color = c;
    }

    private static void Restore(Part part, Props props)
    {
        var t = part.Transform;
        if ((props & Props.Position) != 0) SetPosition(part, part.Position);
        if ((props & Props.Scale) != 0) t.LocalScale = part.Scale;
        if ((props & Props.Rotation) != 0) t.LocalRotation = part.Rotation;
        if ((props & Props.Color) != 0) SetColor(part, part.Color);
        if ((props & Props.Sprite) != 0 && part.Renderer is not null) part.Renderer.Sprite = part.Sprite;
    }

    /// <summary>
    /// Caches by path and searches again once the cached transform is dead, capturing a new setup
    /// pose from the replacement. A failed search isn't cached, so a part added later is picked up.
    /// </summary>
    private Part? Find(string path)
    {
        if (_parts.TryGetValue(path, out var part) && part.Transform.IsAlive) return part;
        var t = path is "" or "." ? _root.Transform : _root.Transform.Find(path);
        if (t is null)
        {
            if (_missing.Add(path)) Log.Warning($"[{LogName}]: part '{path}' not found under {_root.Name}");
            return null;
        }
        part = new Part
        {
            Transform = t,
            Renderer = t.GameObject.GetComponent<SpriteRenderer>(),
            Graphic = t.GameObject.GetComponent<Graphic>(),
            Position = t is RectTransform r ? r.AnchoredPosition : t.LocalPosition,
            Scale = t.LocalScale,
            Rotation = t.LocalRotation,
        };
        part.Color = GetColor(part);
        part.Sprite = part.Renderer?.Sprite;
        _parts[path] = part;
        return part;
    }

    /// <summary>
    /// The player's own finder takes precedence over the set's. A null result is passed on and
    /// shows no picture.
    /// </summary>
    private Sprite? Resolve(string name)
    {
        var resolver = Sprites ?? Set?.Sprites;
        var sprite = resolver?.Invoke(name);
        if (sprite is null && _missing.Add("sprite:" + name)) Log.Warning($"[{LogName}]: picture '{name}' not found for {_root.Name}");
        return sprite;
    }
}
