using R3;
using Tarnwick.Core.ManagersCore;

namespace Tarnwick.Tests.ManagersCore;

/// <summary>What the test managers of the current engine did, in order.</summary>
public static class Journal
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Tarnwick.Engine.Engine, List<string>> Journals = new();

    public static List<string> Lines =>
        Journals.GetValue(Tarnwick.Engine.Engine.Current ?? throw new InvalidOperationException("No engine is running."), static _ => new());

    public static void Add(string line) => Lines.Add(line);
}

/// <summary>Waits for nothing, like the configuration.</summary>
public class MAlpha : Manager<MAlpha>
{
    private static readonly AsyncLocal<bool> s_throw = new();

    /// <summary>For the test that sets it only (async-local: tests beside it keep a working alpha).</summary>
    public static bool ThrowInInitialization { get => s_throw.Value; set => s_throw.Value = value; }
    public int Disabled;
    public bool SubscriptionAlive;

    protected override Task ManagerInitialization()
    {
        if (ThrowInInitialization) throw new InvalidOperationException("alpha broke");
        SubscriptionAlive = true;
        LifetimeDisposables.Add(Disposable.Create(() => SubscriptionAlive = false));
        Journal.Add("MAlpha ready");
        return Task.CompletedTask;
    }

    protected override void OnManagerDisable()
    {
        Disabled++;
        Journal.Add($"MAlpha disabled, subscription alive: {SubscriptionAlive}");
    }
}

public sealed class MAlphaDerived : MAlpha;

/// <summary>Waits for <see cref="MAlpha"/>, like the game state waits for the configuration.</summary>
public sealed class MBeta : Manager<MBeta>
{
    public MAlpha? Alpha;
    public SynchronizationContext? ResumedOn;

    protected override async Task ManagerInitialization()
    {
        Alpha = await Managers.ResolveAsync<MAlpha>();
        ResumedOn = SynchronizationContext.Current;
        Journal.Add("MBeta ready");
    }
}

/// <summary>Waits for <see cref="MBeta"/> and then <see cref="MAlpha"/>.</summary>
public sealed class MGammaLast : Manager<MGammaLast>
{
    public MBeta? Beta;
    public MAlpha? Alpha;

    protected override async Task ManagerInitialization()
    {
        Beta = await Managers.ResolveAsync<MBeta>();
        Alpha = await Managers.ResolveAsync<MAlpha>();
        Journal.Add("MGammaLast ready");
    }
}

/// <summary>A manager that nobody creates.</summary>
public sealed class MMissing : Manager<MMissing>;

/// <summary>Waits for a manager that never comes and copes with the null.</summary>
public sealed class MPatient : Manager<MPatient>
{
    public bool Resumed;
    public MMissing? Missing;

    protected override async Task ManagerInitialization()
    {
        Missing = await Managers.ResolveAsync<MMissing>();
        Resumed = true;
    }
}

/// <summary>Registers early and then keeps initializing for a frame.</summary>
public sealed class MForcing : Manager<MForcing>
{
    protected override async Task ManagerInitialization()
    {
        ForceRegistration();
        await Engine.NextFrame();
        Journal.Add("MForcing finished");
    }
}

/// <summary>Finds its settings missing and gives up, like a manager without its configuration.</summary>
public sealed class MAborting : Manager<MAborting>
{
    public bool SubscriptionAlive;

    protected override async Task ManagerInitialization()
    {
        SubscriptionAlive = true;
        LifetimeDisposables.Add(Disposable.Create(() => SubscriptionAlive = false));
        AbortRegistration();
        await Engine.NextFrame();
        Journal.Add("MAborting finished");
    }
}

/// <summary>Brings its own enable hook by hiding the sealed one.</summary>
public sealed class MHiding : Manager<MHiding>
{
    public new void OnEnable() => Journal.Add("never called by the engine");
}

/// <summary>Cannot do without <see cref="MBeta"/>, as the tutorial cannot do without the game state.</summary>
public sealed class MNeedsBeta : Manager<MNeedsBeta>
{
    /// <summary>Something it waits for first (a panel, say), finished by the test.</summary>
    public TaskCompletionSource First { get; } = new();

    protected override async Task ManagerInitialization()
    {
        await First.Task;
        _ = await Managers.ResolveAsync<MBeta>() ?? throw new InvalidOperationException("beta is missing");
        Journal.Add("MNeedsBeta ready");
    }
}
