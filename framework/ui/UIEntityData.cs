using Tarnwick.Engine;

namespace Tarnwick.Core.UI;

/// <summary>
/// One entry of the UI configuration: a template that builds a window or panel under the parent it is given, and
/// whether it is made in the start-up batch or later, one per frame.
/// </summary>
public sealed class UIEntityData
{
    public UIEntityData(string templateName, Func<Transform, GameObject>? template, bool loadAtStartUp = false)
    {
        TemplateName = templateName;
        Template = template;
        LoadAtStartUp = loadAtStartUp;
    }

    /// <summary>Name of the template, for the log; by convention the entity's type name ("UIPShop").</summary>
    public string TemplateName { get; }

    /// <summary>Builds the entity's object tree under the given parent; an empty entry is skipped.</summary>
    public Func<Transform, GameObject>? Template { get; set; }

    /// <summary>Made at start-up in one batch (true) or afterwards, one per frame (false).</summary>
    public bool LoadAtStartUp { get; set; }

    /// <summary>An entry for the entity type <typeparamref name="T"/>, its template named after the type.</summary>
    public static UIEntityData For<T>(Func<Transform, GameObject> template, bool loadAtStartUp = false) where T : UIEntity =>
        new(typeof(T).Name, template, loadAtStartUp);
}
