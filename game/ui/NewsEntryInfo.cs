namespace Quorvale.UI;

/// <summary>One part of a raid report row: its kind, the raider (an index into the enemy names) and its text.</summary>
public sealed record NewsEntryInfo(NewsType Type, int UserNumber, string InfoText);
