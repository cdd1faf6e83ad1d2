namespace Tarnwick.Core.UI;

/// <summary>A shown panel the back key may close; asked from the last shown down. False passes the key on beneath.</summary>
public interface IBackClosable
{
    bool CloseByBack();
}
