namespace Quorvale.Soak;

/// <summary>The first rule a soak run broke: replay it with the same seed and it breaks at the same frame.</summary>
public sealed record SoakViolation(int Seed, long Frame, string Rule, string Detail)
{
    public override string ToString() => $"seed {Seed}, frame {Frame}: {Rule} — {Detail}";
}
