namespace Tarnwick.Engine.Typography;

/// <summary>
/// A piece of parsed rich text: a run of characters in one style, or (with <see cref="Sprite"/> set) one inline
/// picture. <see cref="Color"/> null means the text's own colour.
/// </summary>
public readonly record struct TextSpan(string Text, Color? Color, bool Bold, int? Sprite = null);
