using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>One look of the field's frame: the board and the inset well under the cells.</summary>
public sealed record FieldBorder(PanelStyle Frame, PanelStyle Well);
