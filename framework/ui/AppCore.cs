using Tarnwick.Utilities;

namespace Tarnwick.Core.UI;

/// <summary>
/// The main scene's entry object: at its first frame it lets the UI manager lift its full-screen curtain over one
/// second, revealing the game.
/// </summary>
public sealed class AppCore : MBWithLog
{
    /// <summary>Seconds the start-up curtain takes to fade out.</summary>
    public const float CurtainFadeSeconds = 1f;

    /// <summary>Completes when the curtain is up (or when the UI manager never came to lift it).</summary>
    public Task? Started { get; private set; }

    protected override void Start() => Started = LiftCurtain();

    private async Task LiftCurtain()
    {
        try
        {
            await UIM.FadeOut(CurtainFadeSeconds);
        }
        catch (Exception e)
        {
            Engine.Log.Exception(e, this);
        }
    }
}
