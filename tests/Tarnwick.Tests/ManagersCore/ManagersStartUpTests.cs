/*
 * Exercises the start-up, lookup, waiting and teardown of managers on a headless engine whose
 * frames and clock the tests move by hand. Adding a manager enables it and starts its
 * initialization; stepping frames then lets the suspended ones resume, and the tests read the
 * outcome from the container, the log or the journal. Timeout tests advance the clock first and
 * step afterwards, so that the waiting code gets frames in which to notice. The journal belongs to
 * the current engine, so the host has to exist before anything touches it.
 */
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosts;

namespace Tarnwick.Tests.ManagersCore;

public sealed class ManagersStartUpTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public ManagersStartUpTests()
    {
        // Field initializers run before this body, so the host's engine is already current;
        // Journal.Lines throws when there is none.
        Journal.Lines.Clear();
        MAlpha.ThrowInInitialization = false;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Without a name the object takes the type's name. Tests that add two managers of one type
    /// pass names, so that the log messages can tell them apart.
    /// </summary>
    private T Add<T>(string? name = null) where T : Manager, new() => new GameObject(name ?? typeof(T).Name).AddComponent<T>();

    // Game code awaits on the frame thread; a test starting a wait of its own does so there too.
    private T OnFrameThread<T>(Func<T> start) => _host.OnFrameContext(start);

    private bool Logged(string message, LogLevelKind level = LogLevelKind.Error) => _host.Engine.Log.Contains(message, level);

    [Fact]
    public async Task A_manager_without_waits_is_resolvable_as_soon_as_its_enable_call_returns()
    {
        var alpha = Add<MAlpha>();
        Assert.Same(alpha, Managers.Resolve<MAlpha>());
        var resolved = Managers.ResolveAsync<MAlpha>();
        // The task is complete before any frame is stepped, so the await below only unwraps the
        // result.
        Assert.True(resolved.IsCompletedSuccessfully);
        Assert.Same(alpha, await resolved);
    }

    [Fact]
    public void The_order_of_start_up_follows_who_waits_for_whom_not_the_order_of_creation()
    {
        // Creation runs opposite to the waits: MGammaLast awaits MBeta, which awaits MAlpha. The
        // journal must therefore come out reversed, while the catalog keeps the order of creation.
        var (gamma, beta, alpha) = _host.Engine.Instantiate(() =>
            (Add<MGammaLast>(), Add<MBeta>(), Add<MAlpha>()));

        _host.StepUntil("the last manager to register", () => Managers.Resolve<MGammaLast>() is not null, maxFrames: 10);
        Assert.Equal(new[] { "MAlpha ready", "MBeta ready", "MGammaLast ready" }, Journal.Lines);
        Assert.Same(alpha, beta.Alpha);
        Assert.Same(beta, gamma.Beta);
        Assert.Same(alpha, gamma.Alpha);
        Assert.Equal(new[] { typeof(MGammaLast), typeof(MBeta), typeof(MAlpha) }, ManagersContainer.Instance!.CatalogedManagersTypes);
        Assert.DoesNotContain(_host.Engine.Log.Entries, e => e.Level == LogLevelKind.Error);
    }

    [Fact]
    public void Initializations_resume_on_the_frame_thread_even_when_the_scene_was_built_outside_a_frame()
    {
        // MBeta goes first so that it has to suspend, as no MAlpha exists yet. With MAlpha already
        // registered the await would complete at once and prove nothing about where a continuation
        // resumes.
        var beta = Add<MBeta>();
        Add<MAlpha>();
        _host.Step(2);
        Assert.Same(_host.Engine.Sync, beta.ResumedOn);
    }

    [Fact]
    public void A_wait_for_a_manager_that_never_comes_ends_after_30_seconds_of_real_time_with_an_error_and_null()
    {
        var patient = Add<MPatient>();
        _host.Step();
        // At 29.9 seconds the wait is still pending even after a step; the further 0.1 below
        // reaches the limit of 30.
        _host.Advance(TimeSpan.FromSeconds(29.9));
        _host.Step();
        Assert.False(patient.Resumed);
        Assert.Null(Managers.Resolve<MPatient>());

        _host.Advance(TimeSpan.FromSeconds(0.1));
        _host.Step(2);
        Assert.True(patient.Resumed);
        // A timed-out wait yields null instead of throwing, so the initialization runs to its end
        // and MPatient itself still registers.
        Assert.Null(patient.Missing);
        Assert.True(Logged("[ManagersContainer]: Awaiting for Tarnwick.Tests.ManagersCore.MMissing Manager timed out!"));
        Assert.Same(patient, Managers.Resolve<MPatient>());
    }

    [Fact]
    public async Task A_wait_for_a_base_type_is_not_ended_by_a_manager_of_a_derived_type()
    {
        // This asks the container directly for MAlpha with a limit of 30 seconds. MAlphaDerived
        // can be looked up as MAlpha, yet its arrival does not complete this wait, which has to
        // run out.
        var wait = ManagersContainer.Instance!.ResolveAsync(typeof(MAlpha), 30);
        var derived = Add<MAlphaDerived>();
        _host.Step(3);
        Assert.False(wait.IsCompleted);
        Assert.Same(derived, Managers.Resolve<MAlpha>()); // registered under its manager type all the same

        _host.Advance(TimeSpan.FromSeconds(30));
        _host.Step(2);
        Assert.True(wait.IsCompletedSuccessfully);
        Assert.Null(await wait);
        Assert.True(Logged("[ManagersContainer]: Awaiting for Tarnwick.Tests.ManagersCore.MAlpha Manager timed out!"));
    }

    [Fact]
    public void A_second_manager_of_a_type_is_reported_twice_and_the_first_stays_registered()
    {
        var first = Add<MAlpha>("First");
        // The duplicate fails twice, on entering the catalog and again on registering. MAlpha
        // waits for nothing, so both errors are logged before any frame is stepped.
        var second = Add<MAlpha>("Second");

        Assert.True(Logged("[ManagersContainer]: Couldn't add Tarnwick.Tests.ManagersCore.MAlpha manager to catalog Another instance of this manager is already added."));
        Assert.True(Logged("[ManagersContainer]: Couldn't register manager Tarnwick.Tests.ManagersCore.MAlpha -> Second! Another instance of this manager is already registered."));
        Assert.Same(first, Managers.Resolve<MAlpha>());
        Assert.Single(ManagersContainer.Instance!.CatalogedManagersTypes, typeof(MAlpha));

        // The rejected one going away leaves the registered one resolvable.
        second.Enabled = false;
        Assert.Same(first, Managers.Resolve<MAlpha>());
    }

    [Fact]
    public void Forced_registration_makes_a_manager_resolvable_before_its_initialization_ends_and_only_once()
    {
        var forcing = Add<MForcing>();
        // ForceRegistration runs before the first await of MForcing, so the manager is registered
        // by the time Add returns, with its journal line still a frame away.
        Assert.Same(forcing, Managers.Resolve<MForcing>());
        _host.Step(3);
        Assert.Contains("MForcing finished", Journal.Lines);
        Assert.DoesNotContain(_host.Engine.Log.Entries, e => e.Level == LogLevelKind.Error);
    }

    [Fact]
    public void Forced_registration_of_a_type_already_registered_says_so_and_skips_the_automatic_registration()
    {
        var first = Add<MForcing>("First");
        Add<MForcing>("Second");
        _host.Step(3);

        Assert.True(Logged("[Manager]: Manager Tarnwick.Tests.ManagersCore.MForcing is already registered.", LogLevelKind.Info));
        // Only the registration error is ruled out here. The duplicate may still be reported by
        // the catalog, which is why the check matches on the start of the message.
        Assert.DoesNotContain(_host.Engine.Log.Entries, e => e.Message.StartsWith("[ManagersContainer]: Couldn't register manager", StringComparison.Ordinal));
        Assert.Same(first, Managers.Resolve<MForcing>());
    }

    [Fact]
    public async Task An_aborted_registration_ends_the_subscriptions_registers_nothing_and_its_waiters_time_out()
    {
        var aborting = Add<MAborting>();
        // Starting a wait after the abort is not refused; it stays pending until its 30 seconds
        // are over.
        var wait = Managers.ResolveAsync<MAborting>();
        // AbortRegistration is called before the first await, so the subscription has already
        // ended when Add returns.
        Assert.False(aborting.SubscriptionAlive);
        _host.Step(3);
        // The abort does not stop the method, which carries on after the next frame; only the
        // registration is left out.
        Assert.Contains("MAborting finished", Journal.Lines);
        Assert.Null(Managers.Resolve<MAborting>());

        _host.Advance(TimeSpan.FromSeconds(30));
        _host.Step(2);
        Assert.Null(await wait);
        Assert.True(Logged("[ManagersContainer]: Awaiting for Tarnwick.Tests.ManagersCore.MAborting Manager timed out!"));
    }

    [Fact]
    public void A_manager_bringing_its_own_engine_hook_is_reported_and_still_registers()
    {
        var hiding = Add<MHiding>();
        Assert.True(Logged("[Manager]: Prohibited method declared! Manager = Tarnwick.Tests.ManagersCore.MHiding; methodName = OnEnable"));
        Assert.Same(hiding, Managers.Resolve<MHiding>());
        // A line in the journal would mean that the engine had called the hiding OnEnable. The
        // registration shows that the base's own enable step ran instead.
        Assert.Empty(Journal.Lines);
    }

    [Fact]
    public void A_failing_initialization_is_logged_and_leaves_the_manager_unregistered()
    {
        // This must be set before Add, because MAlpha reads it while being enabled. It throws
        // synchronously, before any task exists, and the exception must still end up in the log
        // rather than escape from Add.
        MAlpha.ThrowInInitialization = true;
        Add<MAlpha>();
        Assert.Null(Managers.Resolve<MAlpha>());
        Assert.Contains(_host.Engine.Log.Entries, e => e.Level == LogLevelKind.Error && e.Message.Contains("alpha broke"));
    }

    [Fact]
    public async Task Disabling_unregisters_ends_the_subscriptions_and_enabling_again_initializes_anew()
    {
        var alpha = Add<MAlpha>();
        alpha.Enabled = false;
        Assert.Null(Managers.Resolve<MAlpha>());
        // The line is written inside OnManagerDisable, so False proves that the subscriptions
        // ended before that hook ran.
        Assert.Equal("MAlpha disabled, subscription alive: False", Journal.Lines[^1]);

        // Someone starts waiting while it is off; the second registration of the same object must wake them.
        var wait = Managers.ResolveAsync<MAlpha>();
        alpha.Enabled = true;
        _host.Step();
        Assert.Same(alpha, Managers.Resolve<MAlpha>());
        Assert.True(wait.IsCompletedSuccessfully);
        Assert.Same(alpha, await wait);
        // True again shows that ManagerInitialization ran a second time and that its new
        // subscription was not caught by the earlier clean-up.
        Assert.True(alpha.SubscriptionAlive);
        Assert.Equal(1, alpha.Disabled);
    }

    [Fact]
    public void Destroying_a_manager_takes_its_type_out_of_the_catalog()
    {
        var alpha = Add<MAlpha>();
        Assert.Contains(typeof(MAlpha), ManagersContainer.Instance!.CatalogedManagersTypes);
        alpha.GameObject.Destroy();
        _host.Step();
        Assert.DoesNotContain(typeof(MAlpha), ManagersContainer.Instance!.CatalogedManagersTypes);
        Assert.Null(Managers.Resolve<MAlpha>());
    }

    [Fact]
    public void After_the_quit_signal_managers_go_away_without_the_container_quietly_and_a_later_ask_still_warns()
    {
        Add<MAlpha>();
        Add<MBeta>();
        _host.Step(2);
        _host.Engine.Shutdown();

        // This check has to come before Instance is read, since that read after the shutdown adds
        // the warning expected below.
        Assert.DoesNotContain(_host.Engine.Log.Entries, e => e.Level is LogLevelKind.Warning or LogLevelKind.Error);
        Assert.Null(ManagersContainer.Existing);
        Assert.Null(ManagersContainer.Instance);
        Assert.True(Logged("[Singleton] Instance 'Tarnwick.Core.ManagersCore.ManagersContainer' already destroyed. Returning null.", LogLevelKind.Warning));
        // Resolve copes with the absent container by returning null. The check after it covers
        // errors only, because the log holds a warning by now.
        Assert.Null(Managers.Resolve<MAlpha>());
        Assert.DoesNotContain(_host.Engine.Log.Entries, e => e.Level == LogLevelKind.Error);
    }

    [Fact]
    public void A_start_up_cut_short_by_the_game_closing_is_no_error()
    {
        // what it waited for first ends as the game closes, and its next wait finds no managers left; a manager missing
        // while the game runs is still an error (A_failing_initialization_is_logged_and_leaves_the_manager_unregistered)
        var closing = Add<MNeedsBeta>();
        _host.Step(2);
        _host.Engine.Shutdown();
        // Completing First after the shutdown lets the initialization go on: ResolveAsync yields
        // null, the throw follows, and its message is quoted in an Info line instead of an error.
        closing.First.SetResult();
        _host.Step();
        Assert.DoesNotContain(_host.Engine.Log.Entries, e => e.Level == LogLevelKind.Error);
        Assert.True(Logged("[Manager]: Tarnwick.Tests.ManagersCore.MNeedsBeta stopped starting as the game closed (beta is missing).", LogLevelKind.Info));
        Assert.DoesNotContain("MNeedsBeta ready", Journal.Lines);
    }

    [Fact]
    public void Null_managers_are_refused_by_name()
    {
        var container = ManagersContainer.Instance!;
        // The type argument is spelled out because a bare null gives the compiler nothing to infer
        // it from.
        Assert.Equal("manager", Assert.Throws<ArgumentNullException>(() => container.RegisterManager<MAlpha>(null!)).ParamName);
        Assert.Equal("manager", Assert.Throws<ArgumentNullException>(() => container.UnregisterManager<MAlpha>(null!)).ParamName);
    }

    [Fact]
    public void The_registration_awaiter_waits_for_every_cataloged_manager_in_catalog_order()
    {
        _host.Engine.Instantiate(() => (Add<MBeta>(), Add<MPatient>(), Add<MAlpha>()));
        var all = OnFrameThread(() => ManagersContainer.Instance!.AllManagersRegistrationAwaiter());
        _host.Step(3);
        Assert.False(all.IsCompleted); // MPatient waits for a manager that never comes

        _host.Advance(TimeSpan.FromSeconds(30));
        _host.Step(3);
        // MPatient's own wait has ended with null by now, so it has registered and no longer holds
        // up the awaiter.
        Assert.True(all.IsCompletedSuccessfully);
        Assert.NotNull(Managers.Resolve<MPatient>());
    }

    [Fact]
    public void Reset_names_the_object_after_the_manager_type()
    {
        // The object starts under a different name, so the match below can only come from Reset.
        var alpha = Add<MAlpha>("GameObject");
        alpha.Reset();
        Assert.Equal("MAlpha", alpha.Name);
    }
}
