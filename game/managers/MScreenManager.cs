using System.Collections;
using System.Numerics;
using Quorvale.Components;
using Quorvale.Configs;
using Quorvale.UI;
using R3;
using Tarnwick.Core;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI;
using Tarnwick.Engine;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.World;
using Tarnwick.Utilities;

namespace Quorvale.AppManagers;

/// <summary>
/// Which screen of the world the camera shows, and the moves between them: the field at the top, the player's
/// village below it, the map beside them. It builds the player's village (and an enemy's) from the templates, and
/// runs the village's construction and completion. One camera routine runs at a time: a new move stops the last.
/// </summary>
public partial class MScreenManager : Manager<MScreenManager>
{
    // how far each cloud ends above the field, as a share of the height between the field and the village
    private static readonly float[] CloudRise = { 0.175f, 0.125f, 0.075f };

    private MPersistentData _mData = null!;
    private MSkinLoading _mSkin = null!;
    private MConfig? _mConfig;
    private MFlyingAnimations? _mFly;
    private MMergeField? _mField;
    private MAnalytics? _mAnalytics;
    private MSound? _mSound;
    private MMapWay? _mMapWay;
    private Transform? _mainCameraTransform;
    private VillageContainer? _currentVillage;
    private VillageContainer? _currentEnemyVillage;
    private GameObject[] _buildAnimations = Array.Empty<GameObject>();
    private Coroutine? _cameraMovementRoutine;
    private Vector2[] _cloudStartPositions = Array.Empty<Vector2>();
    private Vector2[] _cloudEndPositions = Array.Empty<Vector2>();
    private float _startMapXPosition;
    private ScreenState _lastStateBeforeMap = ScreenState.Field;

    /// <summary>The current screen; the field when constructed.</summary>
    public ObservableValue<ScreenState> CurrentScreenState { get; } = new(ScreenState.Field);

    /// <summary>Executed when the finished village's chest is opened.</summary>
    public ObservableCommand VillageFinishChestOpened { get; } = new();

    /// <summary>Executed after a merge reward or a sale has landed; the gameplay display pulses its coin counter.</summary>
    public ObservableCommand MoneyCoinAnimate { get; } = new();

    // Set when the scene is built, before the manager wakes.
    public Transform? FieldScreenParent { get; set; }
    public Transform? VillageScreenParent { get; set; }
    public Transform? MapScreenParent { get; set; }
    public Transform[] CloudTransforms { get; set; } = Array.Empty<Transform>();

    /// <summary>Seconds of every camera move between screens.</summary>
    public float ScreenTransitionTime { get; set; } = 1f;

    /// <summary>Builds one construction animation (its "Play" starts it); one is made per building.</summary>
    public Func<Transform, ConstructionPuff>? BuildAnimation { get; set; }

    /// <summary>The player's village; replaced when the village number changes.</summary>
    public VillageContainer? CurrentVillage => _currentVillage;

    /// <summary>The enemy village of the last raid, if any.</summary>
    public VillageContainer? CurrentEnemyVillage => _currentEnemyVillage;

    /// <summary>The screen the map returns to.</summary>
    public ScreenState LastStateBeforeMap => _lastStateBeforeMap;

    /// <summary>Whether a camera move is running now.</summary>
    public bool CameraMoving => _cameraMovementRoutine is { IsDone: false };

    protected override async Task ManagerInitialization()
    {
        _mData = await Managers.ResolveAsync<MPersistentData>() ?? throw new InvalidOperationException("The game state is missing.");
        _mSkin = await Managers.ResolveAsync<MSkinLoading>() ?? throw new InvalidOperationException("The skins are missing.");
        _mConfig = await Managers.ResolveAsync<MConfig>();
        _mFly = await Managers.ResolveIfMadeAsync<MFlyingAnimations>();
        _mAnalytics = await Managers.ResolveIfMadeAsync<MAnalytics>();
        _mSound = await Managers.ResolveIfMadeAsync<MSound>();
        _mMapWay = await Managers.ResolveIfMadeAsync<MMapWay>();
        _mainCameraTransform = Engine.World.MainCamera?.Transform;
        // the field registers after this manager; it is looked up once it has had its frame
        StartCoroutine(CorCol.DelayByFrame(() => _mField = Managers.Resolve<MMergeField>()));

        _buildAnimations = new GameObject[_mData.VilageBuildProgress.Length];
        if (BuildAnimation is not null)
            for (var i = 0; i < _buildAnimations.Length; i++)
            {
                _buildAnimations[i] = BuildAnimation(Transform).GameObject;
                _buildAnimations[i].SetActive(false);
            }

        LifetimeDisposables.Add(_mData.CurrentVillageNumber.Subscribe(this, static (n, m) => m.AdvanceToVillage(n)));
        _mData.CurrentVillageName.Value = _mSkin.VillageCount > 0 ? _mSkin.GetVillageName(_mData.CurrentVillageNumber.Value) : "";
        for (var i = 0; i < _mData.VilageBuildProgress.Length; i++)
        {
            var slot = i;
            _lastProgress[i] = _mData.VilageBuildProgress[i].Value;
            LifetimeDisposables.Add(_mData.VilageBuildProgress[i].Skip(1).Subscribe(this, (p, m) => m.OnBuildProgress(slot, p)));
        }
        InitialiseChest();

        _cloudStartPositions = CloudTransforms.Select(c => c.Position).ToArray();
        var rise = (FieldScreenParent?.Position.Y ?? 0f) - (VillageScreenParent?.Position.Y ?? 0f);
        _cloudEndPositions = CloudTransforms.Select((_, i) => new Vector2(0f, CloudRise[Math.Min(i, CloudRise.Length - 1)] * rise)).ToArray();
        _startMapXPosition = MapScreenParent?.Position.X ?? 0f;

        if (_mData.ChestPending.Value != 0 || _mData.CurrentStarCount.Value >= VillageRules.StarsToComplete) SetScreenToField(false);
        else SetScreenToField(_mData.CurrentTutorStep.Value > (int)TutorStep.EnterField);
        SetupMapVillagesSprites();
        if (_mData.ChestPending.Value != 0) ResumeChest();
    }

    /// <summary>Places the camera on the field or the village at once.</summary>
    public void SetScreenToField(bool toField)
    {
        PlaceCamera(ScreenPosition(toField));
        _currentVillage?.GameObject.SetActive(!toField);
        _currentEnemyVillage?.GameObject.SetActive(false);
        if (toField)
        {
            CurrentScreenState.Value = ScreenState.Field;
            _ = UIM.HidePanel<UIPVillageScreen>();
        }
        else
        {
            CurrentScreenState.Value = ScreenState.Build;
            _ = UIM.DisplayPanel<UIPVillageScreen>();
        }
        for (var i = 0; i < CloudTransforms.Length; i++)
            CloudTransforms[i].Position = toField ? _cloudStartPositions[i] : _cloudEndPositions[i];
    }

    /// <summary>Toggles between the field and the village.</summary>
    public void ToggleScreenPosition()
    {
        if (CurrentScreenState.Value != ScreenState.Field) _ = MoveScreenToField(null);
        else _ = MoveScreenToVillage(null);
    }

    /// <summary>Moves the camera to the field; <paramref name="onMoved"/> runs on arrival (never when already there).</summary>
    public Task MoveScreenToField(Action? onMoved)
    {
        if (CurrentScreenState.Value == ScreenState.Shop) _ = UIM.HidePanel<UIPShop>();
        if (CurrentScreenState.Value == ScreenState.Field) return Task.CompletedTask;
        CurrentScreenState.Value = ScreenState.Transition;
        _mSound?.PlaySound(SoundTypes.ChangeScreen);
        StartCameraRoutine(MoveScreenVertical(true, () =>
        {
            CurrentScreenState.Value = ScreenState.Field;
            _currentVillage?.GameObject.SetActive(false);
            _currentEnemyVillage?.GameObject.SetActive(false);
            if (_currentVillage is not null)
            {
                foreach (var b in _currentVillage.Buildings) b.GetComponent<CClickable>()?.MainClickable?.RemoveClickActions();
                _currentVillage.BackGroundClick?.RemoveClickActions();
            }
            onMoved?.Invoke();
        }));
        _mAnalytics?.LogScreenEvent(MAnalytics.ScreenMap(AnalyticValue.Merge));
        return Task.CompletedTask;
    }

    /// <summary>Moves the camera to the player's village; <paramref name="onMoved"/> runs on arrival, at once when already there.</summary>
    public Task MoveScreenToVillage(Action? onMoved)
    {
        if (CurrentScreenState.Value == ScreenState.Shop) _ = UIM.HidePanel<UIPShop>();
        if (CurrentScreenState.Value == ScreenState.Build)
        {
            onMoved?.Invoke();
            return Task.CompletedTask;
        }
        CurrentScreenState.Value = ScreenState.Transition;
        _mSound?.PlaySound(SoundTypes.ChangeScreen);
        _currentVillage?.GameObject.SetActive(true);
        _currentEnemyVillage?.GameObject.SetActive(false);
        StartCameraRoutine(MoveScreenVertical(false, () =>
        {
            CurrentScreenState.Value = ScreenState.Build;
            onMoved?.Invoke();
        }));
        _mData.BuildInfoEnabled.Value = true;
        _currentVillage?.BackGroundClick?.ChangeClickAction(_ =>
        {
            if (_mData.BuildInfoEnabled.Value) _mData.BuildInfoEnabled.Value = false;
        });
        _mAnalytics?.LogScreenEvent(MAnalytics.ScreenMap(AnalyticValue.Village));
        return Task.CompletedTask;
    }

    /// <summary>The camera move between the field and the village, always from the anchor it leaves.</summary>
    public IEnumerator MoveScreenVertical(bool toField, Action? onMoved)
    {
        UIM.ResolveUIEntity<UIPTipPointer>()?.ClearTips();
        var start = ScreenPosition(!toField);
        var target = ScreenPosition(toField);
        var ease = Curves.GetPreset(CurveType.EaseInOut);
        yield return CorCol.LerpValue01(ScreenTransitionTime, t =>
        {
            var v = Math.Clamp(ease?.Evaluate(t) ?? t, 0f, 1f);
            PlaceCamera(start + (target - start) * v);
            for (var i = 0; i < CloudTransforms.Length; i++)
            {
                var from = toField ? _cloudEndPositions[i] : _cloudStartPositions[i];
                var to = toField ? _cloudStartPositions[i] : _cloudEndPositions[i];
                CloudTransforms[i].Position = v >= 1f ? to : from + (to - from) * v;
            }
        });
        onMoved?.Invoke();
    }

    /// <summary>Builds the player's village from the template of <paramref name="number"/>, replacing the last one.</summary>
    public void AdvanceToVillage(int number)
    {
        var active = CurrentScreenState.Value != ScreenState.Field;
        if (_currentVillage is not null) Engine.Destroy(_currentVillage.GameObject);
        _currentVillage = null;
        if (VillageScreenParent is null || _mSkin.VillageCount == 0) return;
        _currentVillage = _mSkin.InstantiateVillage(number, VillageScreenParent);
        _currentVillage.Transform.LocalPosition = Vector2.Zero;
        foreach (var spot in _currentVillage.ThieftLocations) spot.GameObject.SetActive(false);
        _currentVillage.GameObject.SetActive(active);
    }

    /// <summary>A village to raid: a template other than the player's, its buildings in enemy looks.</summary>
    public VillageContainer? CreateNewEnemyVillage()
    {
        if (_currentEnemyVillage is not null) Engine.Destroy(_currentEnemyVillage.GameObject);
        _currentEnemyVillage = null;
        if (VillageScreenParent is null || _mSkin.VillageCount == 0) return null;
        var index = VillageRules.EnemyTemplate(_mSkin.VillageCount, _mData.CurrentVillageNumber.Value, (a, b) => Engine.Random.Range(a, b));
        _currentEnemyVillage = _mSkin.InstantiateVillage(index, VillageScreenParent);
        _currentEnemyVillage.Transform.LocalPosition = Vector2.Zero;
        _currentEnemyVillage.GameObject.SetActive(false);
        foreach (var b in _currentEnemyVillage.Buildings) b.IsEnemyBuilding.Value = true;
        return _currentEnemyVillage;
    }

    /// <summary>Each map picture gets its village's picture.</summary>
    public void SetupMapVillagesSprites()
    {
        for (var i = 0; i < MapVillageSprites.Length; i++) MapVillageSprites[i].Sprite = _mSkin.GetMapSprite(i);
    }

    private void StartCameraRoutine(IEnumerator routine)
    {
        StopCameraRoutine();
        _cameraMovementRoutine = StartCoroutine(routine);
    }

    private void StopCameraRoutine()
    {
        if (_cameraMovementRoutine is not null) StopCoroutine(_cameraMovementRoutine);
        _cameraMovementRoutine = null;
    }

    private Vector2 ScreenPosition(bool field) =>
        (field ? FieldScreenParent?.Position : VillageScreenParent?.Position) ?? Vector2.Zero;

    private void PlaceCamera(Vector2 at)
    {
        if (_mainCameraTransform is not null) _mainCameraTransform.Position = at;
    }
}
