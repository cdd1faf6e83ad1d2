using Tarnwick.Engine;

namespace Tarnwick.Utilities;

/// <summary>Marks its object (its root, in fact) to survive scene loads as soon as the object is created.</summary>
public sealed class DontDestroyOnSceneLoad : Behaviour
{
    protected override void Awake() => Engine.DontDestroyOnLoad(GameObject);
}
