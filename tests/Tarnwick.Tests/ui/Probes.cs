/*
 * Supplies test entities that record their lifecycle hooks, and the templates that create them. A
 * probe class forwards its hooks to a ProbeState, which writes a journal entry and returns either
 * a finished task or one the test completes itself. ProbeTemplates builds the object, attaches the
 * entity and hands it the test's state before the template returns, so even the creation hook is
 * recorded there.
 */
using Tarnwick.Core.UI;
using Tarnwick.Engine;

namespace Tarnwick.Tests.UI;

/// <summary>What a probe entity records and how long its animations take; shared by the probe kinds.</summary>
public sealed class ProbeState
{
    /// <summary>
    /// A helper may hold this same list, as the recording tweener does. Clear it between phases
    /// rather than replacing it, or the entries would split over two lists.
    /// </summary>
    public List<string> Journal { get; set; } = new();
    /// <summary>
    /// Null lets the animation finish at once; an unfinished source suspends it until the test sets
    /// a result. It is read when the hook runs, so a change affects the next animation and not one
    /// in progress. The other two holds work alike.
    /// </summary>
    public TaskCompletionSource? HoldShow { get; set; }
    public TaskCompletionSource? HoldHide { get; set; }
    public TaskCompletionSource? HoldCreation { get; set; }
    public Action<UIEntity>? OnShowBegin { get; set; }
    public Action<UIEntity>? OnHideBegin { get; set; }

    /// <summary>
    /// Entries use the runtime type name, such as "SelfPanelA.OnShowBegin"; tests compare these
    /// strings literally.
    /// </summary>
    public void Note(UIEntity e, string hook) => Journal.Add(e.GetType().Name + "." + hook);

    public Task Creation(UIEntity e) { Note(e, "OnCreation"); return HoldCreation?.Task ?? Task.CompletedTask; }
    /// <summary>
    /// The hook is noted before the callback runs, so whatever the callback adds to the journal
    /// comes after it.
    /// </summary>
    public void ShowBegin(UIEntity e) { Note(e, "OnShowBegin"); OnShowBegin?.Invoke(e); }
    public Task ShowAnimation(UIEntity e) { Note(e, "ShowAnimation"); return HoldShow?.Task ?? Task.CompletedTask; }
    public void HideBegin(UIEntity e) { Note(e, "OnHideBegin"); OnHideBegin?.Invoke(e); }
    public Task HideAnimation(UIEntity e) { Note(e, "HideAnimation"); return HoldHide?.Task ?? Task.CompletedTask; }

    /// <summary>
    /// Matches by type name, not by instance: two entities of one type sharing a state would be
    /// counted together.
    /// </summary>
    public int Count(UIEntity e, string hook) => Journal.Count(j => j == e.GetType().Name + "." + hook);
}

/// <summary>
/// The three probe bases repeat the same forwarding because each must derive from a different
/// entity kind and C# allows one base class. A hook added to one has to be added to the others.
/// </summary>
public abstract class ProbeSelfPanel : UISelfDependentPanel
{
    /// <summary>
    /// Starts with a private state, so the hooks also work for a template given no probe.
    /// </summary>
    public ProbeState Probe { get; set; } = new();
    protected internal override Task OnCreation() => Probe.Creation(this);
    protected internal override void OnShowBegin() => Probe.ShowBegin(this);
    protected internal override Task ShowAnimation() => Probe.ShowAnimation(this);
    protected internal override void OnShowEnd() => Probe.Note(this, "OnShowEnd");
    protected internal override void OnHideBegin() => Probe.HideBegin(this);
    protected internal override Task HideAnimation() => Probe.HideAnimation(this);
    protected internal override void OnHideEnd() => Probe.Note(this, "OnHideEnd");
}

public abstract class ProbeWindowPanel : UIWindowDependentPanel
{
    public ProbeState Probe { get; set; } = new();
    protected internal override Task OnCreation() => Probe.Creation(this);
    protected internal override void OnShowBegin() => Probe.ShowBegin(this);
    protected internal override Task ShowAnimation() => Probe.ShowAnimation(this);
    protected internal override void OnShowEnd() => Probe.Note(this, "OnShowEnd");
    protected internal override void OnHideBegin() => Probe.HideBegin(this);
    protected internal override Task HideAnimation() => Probe.HideAnimation(this);
    protected internal override void OnHideEnd() => Probe.Note(this, "OnHideEnd");
}

public abstract class ProbeWindow : UIWindow
{
    public ProbeState Probe { get; set; } = new();
    protected internal override Task OnCreation() => Probe.Creation(this);
    protected internal override void OnShowBegin() => Probe.ShowBegin(this);
    protected internal override Task ShowAnimation() => Probe.ShowAnimation(this);
    protected internal override void OnShowEnd() => Probe.Note(this, "OnShowEnd");
    protected internal override void OnHideBegin() => Probe.HideBegin(this);
    protected internal override Task HideAnimation() => Probe.HideAnimation(this);
    protected internal override void OnHideEnd() => Probe.Note(this, "OnHideEnd");
}

/// <summary>
/// The types are empty because the manager keeps one entity per type, so a test needs a separate
/// type for each entity it wants side by side.
/// </summary>
public sealed class SelfPanelA : ProbeSelfPanel { }
public sealed class SelfPanelB : ProbeSelfPanel { }
public sealed class LatePanel : ProbeSelfPanel { }
public sealed class NeverListedPanel : ProbeSelfPanel { }
public sealed class WindowPanelA : ProbeWindowPanel { }
public sealed class WindowPanelB : ProbeWindowPanel { }
public sealed class WindowPanelC : ProbeWindowPanel { }
public sealed class WindowA : ProbeWindow { }
public sealed class WindowB : ProbeWindow { }
/// <summary>
/// These last two derive from the entity kinds directly and carry no state, so a probe passed to
/// their template is ignored.
/// </summary>
public sealed class PopUp : UIPopUpPanel { }
public sealed class PlainPanel : UIPanel { }

/// <summary>Templates for the probes: a full-screen UI object named after the type, carrying the entity.</summary>
public static class ProbeTemplates
{
    /// <summary>
    /// Returns a factory; nothing is created until it is called with a parent, and each call makes
    /// a new object.
    /// </summary>
    public static Func<Transform, GameObject> Of<T>(ProbeState? probe = null, Action<T, GameObject>? build = null)
        where T : UIEntity, new() => parent =>
    {
        var go = new GameObject(parent.Engine, typeof(T).Name, parent, ui: true);
        go.RectTransform!.Stretch();
        var entity = go.AddComponent<T>();
        if (probe is not null)
        {
            // Runs after AddComponent, since the entity doesn't exist before, and ahead of the
            // build callback, which can therefore rely on the shared state. A new probe base needs
            // a case here, or it keeps its private state.
            switch (entity)
            {
                case ProbeSelfPanel p: p.Probe = probe; break;
                case ProbeWindowPanel p: p.Probe = probe; break;
                case ProbeWindow w: w.Probe = probe; break;
            }
        }
        // Last step before the object is handed over, so tweeners and child buttons are in place
        // when the entity is initialised.
        build?.Invoke(entity, go);
        return go;
    };

    public static UIEntityData Entry<T>(ProbeState? probe = null, bool atStartUp = true, Action<T, GameObject>? build = null)
        where T : UIEntity, new() => UIEntityData.For<T>(Of(probe, build), atStartUp);
}
