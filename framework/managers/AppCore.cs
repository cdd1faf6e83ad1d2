using System.Reflection;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Utilities;

/// <summary>
/// The main scene's entry object: at its first frame it lets the UI manager lift its full-screen curtain over one
/// second, revealing the game.
/// </summary>
public sealed class AppCore : MBWithLog
{
    /// <summary>Seconds the start-up curtain takes to fade out.</summary>
    public const float CurtainFadeSeconds = 1f;

    /// <summary>Completes when the curtain is up (or when there is no UI manager to lift it).</summary>
    public Task? Started { get; private set; }

    protected override void Start() => Started = LiftCurtain();

    private async Task LiftCurtain()
    {
        try
        {
            var fadeOut = FindCurtainFadeOut();
            if (fadeOut is null)
            {
                Log("No UI manager in this build; there is no curtain to lift.");
                return;
            }
            await fadeOut(CurtainFadeSeconds);
        }
        catch (Exception e)
        {
            Engine.Log.Exception(e, this);
        }
    }

    // The UI manager and its facade arrive with their own change; looked up by name until then, so a build
    // without them starts cleanly instead of failing on a missing type.
    private static Func<float, Task>? FindCurtainFadeOut()
    {
        var facade = typeof(Manager).Assembly.GetType("Tarnwick.Core.UI.UIM");
        var method = facade?.GetMethod("FadeOut", BindingFlags.Public | BindingFlags.Static, new[] { typeof(float) });
        if (method is null || method.ReturnType != typeof(Task)) return null;
        return seconds => (Task)method.Invoke(null, new object[] { seconds })!;
    }
}
