using Quorvale.UI;

namespace Quorvale.AppManagers;

/// <summary>The raids of one absence as the report shows them: per raid a name, a phrase and a news entry, in order.</summary>
public sealed record RaidReport(IReadOnlyList<NewsEntryInfo> Names, IReadOnlyList<NewsEntryInfo> Phrases, IReadOnlyList<NewsEntryInfo> News)
{
    public static readonly RaidReport Empty = new(Array.Empty<NewsEntryInfo>(), Array.Empty<NewsEntryInfo>(), Array.Empty<NewsEntryInfo>());
}
