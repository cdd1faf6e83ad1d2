using Tarnwick.Engine;

namespace Tarnwick.Core.UI;

/// <summary>The windows and panels the UI manager makes, in the order it makes them.</summary>
public class UIConfig
{
    public List<UIEntityData> UIEntities { get; } = new();

    /// <summary>
    /// Reports and clears every template whose object carries no UI entity, so that creation skips it. Each template
    /// is built once under an inactive holder, so none of its behaviours wakes, and the holder is destroyed at once.
    /// </summary>
    public void Validate(Tarnwick.Engine.Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        foreach (var entry in UIEntities)
        {
            if (entry.Template is null) continue;
            var holder = new GameObject(engine, "UIConfigProbe", null, ui: true);
            holder.SetActive(false);
            try
            {
                var template = entry.Template;
                var probe = engine.Instantiate(() => template(holder.Transform));
                if (probe.GetComponent<UIEntity>() is null) Clear(engine, entry);
            }
            catch (Exception e)
            {
                engine.Log.Exception(e);
                Clear(engine, entry);
            }
            finally
            {
                engine.DestroyImmediate(holder);
            }
        }
    }

    private static void Clear(Tarnwick.Engine.Engine engine, UIEntityData entry)
    {
        engine.Log.Error("[UIConfig]: " + entry.TemplateName + " should contain attached UIWindow script.");
        entry.Template = null;
    }
}
