using R3;

namespace Tarnwick.Engine.Animation;

/// <summary>
/// Plays named animations of an <see cref="AnimationSet"/> on numbered tracks over this object's parts: once or
/// looping, at a time scale, with skins by name, clearing and fading a track to nothing. Entries advance after the
/// frame's updates, starting in the frame after they were set; completions are raised one step after the end was
/// shown, on the entry and on <see cref="Completed"/>.
/// </summary>
public sealed class SkeletonAnimation : PoseBehaviour
{
    private readonly Subject<TrackEntry> _completed = new();
    private string? _initialSkin;

    /// <summary>Speed of every track.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Name of the skin in use, if any.</summary>
    public string? Skin => Player.Skin;

    /// <summary>Every completion of every track's entries.</summary>
    public Observable<TrackEntry> Completed => _completed;

    /// <summary>Plays <paramref name="animation"/> on <paramref name="track"/>, replacing what played there.</summary>
    public TrackEntry SetAnimation(int track, string animation, bool loop) => Player.SetAnimation(track, animation, loop);

    /// <summary>Fades what plays on <paramref name="track"/> to nothing over <paramref name="mixDuration"/> seconds, back to the setup pose.</summary>
    public TrackEntry? SetEmptyAnimation(int track, float mixDuration) => Player.FadeOut(track, mixDuration);

    /// <summary>Stops what plays on <paramref name="track"/>, leaving the parts where they are.</summary>
    public void ClearTrack(int track) => Player.ClearTrack(track);

    public void ClearTracks() => Player.ClearTracks();

    public TrackEntry? GetCurrent(int track) => Player.Current(track);

    /// <summary>Shows the skin named <paramref name="name"/>; an unknown name is logged and changes nothing.</summary>
    public bool SetSkin(string name) => Player.SetSkin(name);

    /// <summary>The skin applied when the object first wakes and after <see cref="Initialize"/>.</summary>
    public string? InitialSkin
    {
        get => _initialSkin;
        set => _initialSkin = value;
    }

    /// <summary>Puts every part the player has touched back to its setup pose.</summary>
    public void SetToSetupPose() => Player.SetToSetupPose();

    /// <summary>Starts afresh: tracks dropped without events, setup pose, the initial skin.</summary>
    public void Initialize()
    {
        Player.Reset();
        if (_initialSkin is not null) Player.SetSkin(_initialSkin);
    }

    protected internal override void Awake()
    {
        if (_initialSkin is not null && Player.Skin is null) Player.SetSkin(_initialSkin);
    }

    protected internal override void LateUpdate() => StepPose(TimeScale, _raiseCompleted ??= e => _completed.OnNext(e));

    private Action<TrackEntry>? _raiseCompleted;

    protected internal override void OnDestroy() => _completed.Dispose();
}
