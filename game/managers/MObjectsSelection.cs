using System.Collections;
using System.Numerics;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine;
using Tarnwick.Engine.Tweening;
using Tarnwick.Utilities;

namespace Quorvale.AppManagers;

/// <summary>Makes chosen objects pulse in size (the field's match hint, the tutorial's highlights).</summary>
public class MObjectsSelection : Manager<MObjectsSelection>
{
    private const float PauseBetweenPulses = 0.7f;
    private const float ReturnTime = 0.2f;

    private readonly List<SelectModel> _selectModels = new();
    private readonly Dictionary<GameObject, Coroutine> _returns = new();
    private Coroutine? _pendingStart;

    /// <summary>The pulse: scale factor over time; its last key's time is the pulse's length.</summary>
    public AnimationCurve ScaleCurve { get; set; } = new(new Keyframe(0f, 1f), new Keyframe(0.25f, 1.12f), new Keyframe(0.5f, 1f));

    /// <summary>The objects pulsing now.</summary>
    public IReadOnlyList<SelectModel> SelectModels => _selectModels;

    /// <summary>Clears the selections, then after <paramref name="delay"/> seconds starts pulsing each object.</summary>
    public void SetScaleSelectObject(float delay, params GameObject?[] objects)
    {
        ClearSelections();
        _pendingStart = StartCoroutine(CorCol.DelayAction(delay, () =>
        {
            _pendingStart = null;
            StartPulses(objects);
        }));
    }

    private void StartPulses(GameObject?[] objects)
    {
        foreach (var go in objects)
        {
            if (go is not { IsDestroyed: false })
            {
                ClearSelections();
                return;
            }
            var baseScale = go.Transform.LocalScale;
            foreach (var m in _selectModels)
                if (m.SelectObject == go) baseScale = m.BaseParam;
            if (_returns.Remove(go, out var back)) StopCoroutine(back);
            var pulse = StartCoroutine(Pulse(go.Transform, baseScale));
            _selectModels.Add(new SelectModel(go, pulse, baseScale));
        }
    }

    private IEnumerator Pulse(Transform target, Vector2 baseScale)
    {
        var length = ScaleCurve.Keys.Count == 0 ? 0f : ScaleCurve.Keys[^1].Time;
        var pause = new WaitForSeconds(PauseBetweenPulses); // one wait for every pause: a pulsing pair allocates nothing
        while (true)
        {
            for (var t = 0f; t < length;)
            {
                t += Time.DeltaTime;
                if (target.IsDestroyed) yield break;
                target.LocalScale = baseScale * ScaleCurve.Evaluate(t);
                yield return null;
            }
            yield return pause;
        }
    }

    /// <summary>Cancels a pending start, stops every pulse and eases each surviving object back to its base scale.</summary>
    public void ClearSelections()
    {
        if (_pendingStart is not null)
        {
            StopCoroutine(_pendingStart);
            _pendingStart = null;
        }
        foreach (var m in _selectModels)
        {
            StopCoroutine(m.Pulse);
            if (m.SelectObject.IsDestroyed) continue;
            var t = m.SelectObject.Transform;
            var from = t.LocalScale;
            var to = m.BaseParam;
            if (_returns.Remove(m.SelectObject, out var old)) StopCoroutine(old);
            _returns[m.SelectObject] = StartCoroutine(CorCol.LerpValue(ReturnTime, f =>
            {
                if (!t.IsDestroyed) t.LocalScale = Vector2.Lerp(from, to, f);
            }, 0f, 1f, () => _returns.Remove(m.SelectObject)));
        }
        _selectModels.Clear();
    }
}
