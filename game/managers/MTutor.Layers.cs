using Quorvale.Configs;
using R3;
using Quorvale.UI;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Engine.World;

namespace Quorvale.AppManagers;

public partial class MTutor
{
    // the cached layer each lifted renderer drew in (its order only moves up and back by the over-UI step)
    private readonly Dictionary<Renderer2D, int> _liftedRenderers = new();
    private readonly Dictionary<GameObject, (bool Override, int Order, bool Enabled)?> _liftedElements = new();

    /// <summary>
    /// Puts a world object on the over-interface layer (drawn after the interface, so over the hint's darkened
    /// background, which lets the pointer through to it) or back on the ordinary layer.
    /// </summary>
    private void PutOnLayer(GameObject? go, bool overUi, bool children)
    {
        if (go is not { IsDestroyed: false }) return;
        if (go.Transform is RectTransform)
        {
            LiftElement(go, overUi);
            return;
        }
        var renderers = children ? go.GetComponentsInChildren<Renderer2D>(includeInactive: true) : go.GetComponents<Renderer2D>();
        foreach (var r in renderers) LiftRenderer(r, overUi);
    }

    private void LiftRenderer(Renderer2D r, bool overUi)
    {
        if (overUi)
        {
            if (_liftedRenderers.ContainsKey(r)) return;
            _liftedRenderers[r] = r.CacheLayer;
            r.SortingOrder += WorldRegistry.OverUiOrder;
            r.CacheLayer = 0; // a cached picture of the layer under the interface cannot draw over it
        }
        else if (_liftedRenderers.Remove(r, out var layer))
        {
            if (!r.IsAlive) return;
            r.SortingOrder -= WorldRegistry.OverUiOrder;
            r.CacheLayer = layer;
        }
    }

    /// <summary>Lifts the field's mergeable pair (the preferred kind first) over the hint's background.</summary>
    private void HighlightMergeableItems()
    {
        var match = _mField.TryGetMatch();
        ResetHighlightedItems();
        if (match.First is null || match.Second is null) return;
        foreach (var item in new[] { match.First, match.Second })
        {
            _drawnOverUIObjects.Add(item.GameObject);
            PutOnLayer(item.GameObject, true, children: true);
        }
    }

    private void ResetHighlightedItems()
    {
        foreach (var go in _drawnOverUIObjects)
            if (!go.IsDestroyed) PutOnLayer(go, false, children: true);
        _drawnOverUIObjects.Clear();
        // items merged or sold away take their entries with them
        foreach (var r in _liftedRenderers.Keys.Where(r => !r.IsAlive).ToList()) _liftedRenderers.Remove(r);
    }

    // the button's face and its energy price are pieces of their own here, lifted with it
    private void HighlightSpawnItemButton() => PutOnLayer(_mField.ButtonParent ?? _mField.AddItemButton?.GameObject, true, children: true);

    private void ResetSpawnItemButton() => PutOnLayer(_mField.ButtonParent ?? _mField.AddItemButton?.GameObject, false, children: true);

    // the energy bar with the box it sits in, its icon and its countdown
    private GameObject? EnergyGroup => (_mField.EnergyDisplay?.Parent ?? _mField.EnergyDisplay)?.GameObject;

    /// <summary>Opens the field in the hint's darkened background and lifts the energy bar over it.</summary>
    private void HighlightField()
    {
        if (_fieldHighlighted) return;
        _fieldHighlighted = true;
        SetFieldMask(true);
        PutOnLayer(EnergyGroup, true, children: true);
    }

    private void RemoveFieldHiglightMask()
    {
        if (_fieldHighlighted) SetFieldMask(false);
        _fieldHighlighted = false;
        PutOnLayer(EnergyGroup, false, children: true);
    }

    /// <summary>
    /// Keeps the spawn button lifted while a cell is free and the interface is not blocked, and the mergeable pair
    /// lifted after every spawn and merge.
    /// </summary>
    private void PlayUntillWeGotPreferedItem()
    {
        if (!_mData.BlockedUiActions.Value && !_mField.NoFreeCell.CurrentValue) HighlightSpawnItemButton();
        HighlightMergeableItems();
        WatchSpawnButton();
        _currentTutorDisposable.Add(_mField.OnItemMerged.Subscribe(this, static (_, t) =>
        {
            if (t._mData.CurrentTutorStep.Value != (int)TutorStep.SellCoins) t.HighlightMergeableItems();
        }));
        _currentTutorDisposable.Add(_mField.OnItemSpawned.Subscribe(this, static (_, t) => t.HighlightMergeableItems()));
    }

    /// <summary>The spawn button drops off the lifted layer while the field is full and comes back when a cell frees.</summary>
    private void WatchSpawnButton() =>
        _currentTutorDisposable.Add(_mField.NoFreeCell.Subscribe(this, static (full, t) =>
        {
            if (full) t.ResetSpawnItemButton();
            else if (!t._mData.BlockedUiActions.Value) t.HighlightSpawnItemButton();
        }));

    /// <summary>
    /// Draws an interface element over the hint's background (the star counter, a button the hint points at), or
    /// back in the layer it had: a canvas of its own it had before is given back as it was.
    /// </summary>
    private void LiftElement(GameObject? go, bool over)
    {
        if (go is not { IsDestroyed: false } || go.Transform is not RectTransform) return;
        if (over)
        {
            if (_liftedElements.ContainsKey(go)) return;
            var had = go.GetComponent<Canvas>();
            _liftedElements[go] = had is null ? null : (had.OverrideSorting, had.SortingOrder, had.Enabled);
            UiLayers.Lift(go, TutorialLayers.OverHint);
            return;
        }
        if (!_liftedElements.Remove(go, out var was)) return;
        if (was is not { } before) UiLayers.Drop(go);
        else if (go.GetComponent<Canvas>() is { } canvas)
            (canvas.OverrideSorting, canvas.SortingOrder, canvas.Enabled) = before;
    }
}
