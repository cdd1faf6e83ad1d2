using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Animation;

/// <summary>
/// The animations and skins of one animated object (what a skeleton's data is to a skeletal runtime), optionally with
/// the state machine an <see cref="Animator"/> runs over them. Pictures are named; <see cref="Sprites"/> finds them.
/// </summary>
public sealed class AnimationSet
{
    public Dictionary<string, SpriteAnimation> Animations { get; } = new();
    public Dictionary<string, AnimationSkin> Skins { get; } = new();

    /// <summary>The state machine for an <see cref="Animator"/>, if the set has one.</summary>
    public AnimatorController? Controller { get; set; }

    /// <summary>Finds a picture by name (the game points this at its atlas).</summary>
    public Func<string, Sprite?>? Sprites { get; set; }

    public SpriteAnimation? FindAnimation(string name) => Animations.GetValueOrDefault(name);

    public AnimationSet Add(SpriteAnimation animation)
    {
        Animations[animation.Name] = animation;
        return this;
    }

    public AnimationSet Add(AnimationSkin skin)
    {
        Skins[skin.Name] = skin;
        return this;
    }
}
