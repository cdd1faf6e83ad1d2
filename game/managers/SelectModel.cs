using Tarnwick.Engine;
using System.Numerics;

namespace Quorvale.AppManagers;

/// <summary>One pulsing object: the object, its running pulse and its scale when the pulse began.</summary>
public readonly record struct SelectModel(GameObject SelectObject, Coroutine Pulse, Vector2 BaseParam);
