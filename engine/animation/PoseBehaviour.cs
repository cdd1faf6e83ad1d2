using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Animation;

/// <summary>
/// The part <see cref="SkeletonAnimation"/> and <see cref="Animator"/> share: an <see cref="AnimationSet"/> posed over
/// this object's parts, its picture finder, and the frame step on scaled or unscaled time.
/// </summary>
public abstract class PoseBehaviour : Behaviour
{
    private PosePlayer? _player;
    private AnimationSet? _set;

    private protected PoseBehaviour()
    {
    }

    private protected PosePlayer Player => _player ??= new PosePlayer(GameObject) { Set = _set, LogName = GetType().Name };

    /// <summary>The animations and skins this object plays.</summary>
    public AnimationSet? Set
    {
        get => _set;
        set
        {
            _set = value;
            Player.Set = value;
        }
    }

    /// <summary>Overrides the set's picture finder for this object.</summary>
    public Func<string, Sprite?>? Sprites
    {
        get => Player.Sprites;
        set => Player.Sprites = value;
    }

    /// <summary>Advance on unscaled frame time (UI hints while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Moves the pose on by this frame's time times <paramref name="speed"/>.</summary>
    private protected void StepPose(float speed, Action<TrackEntry> completed) =>
        Player.Step((UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * speed, Time.FrameCount, completed);
}
