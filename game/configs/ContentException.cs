namespace Quorvale.Configs;

/// <summary>Broken game data: a content file or document that does not fit the records the game reads.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string message, Exception? inner = null) : base(message, inner) { }
}
