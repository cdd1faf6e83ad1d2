namespace Quorvale.AppManagers;

/// <summary>How the map shows a village: finished (checked), the current one (blank), or still ahead (dark).</summary>
public enum MapMark
{
    Done,
    Current,
    Ahead,
}
