using System.Globalization;
using System.Numerics;
using Quorvale.AppManagers;
using Quorvale.Components;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.Platform;

namespace Quorvale.Bench;

/// <summary>The screens the figures are taken on, how a returning player's game reaches each, and what keeps each busy.</summary>
internal static class BenchScreens
{
    public static readonly string[] Names = ["field", "village", "map", "attack"];

    /// <summary>A returning player in the third village: lessons done, buildings half up, every cell open and full.</summary>
    public static void Seed(ISettingsStore store)
    {
        FillField(store);
        store.SetInt("CurrentVillageNumber", 2);
        store.SetInt("Money", 250_000);
        store.SetInt("Shields", 1);
        int[] progress = [2, 1, 3, 0, 2];
        for (var i = 0; i < progress.Length; i++) store.SetInt("prog" + i, progress[i]);
        store.SetInt("CurrentStarCount", progress.Sum());
        store.SetInt("CurrentAllStarCount", progress.Sum() + 40);
        store.SetString("RaidTime", "9999999999"); // no raids while away: the report would cover the screen
    }

    /// <summary>Consent given, lessons done, a few games played, all sixteen cells open and filled with items of mixed kinds and grades.</summary>
    public static void FillField(ISettingsStore store)
    {
        store.SetInt("GDPR", 1);
        store.SetInt("CurrentTutorStep", 14);
        store.SetInt("UnlockedCells", 16);
        store.SetInt("GamesPlayed", 5);
        store.SetInt("GameFirstPlay", 1);
        string[] kinds = ["Coin", "Energy", "Attack", "Chest", "Thief", "Shield"];
        for (var x = 0; x < 4; x++)
            for (var y = 0; y < 4; y++)
                store.SetString($"Item_{x}:{y}", ((x + 2 * y) % 3).ToString(CultureInfo.InvariantCulture) + kinds[(x + 3 * y) % kinds.Length]);
    }

    public static MScreenManager? Screens => Managers.Resolve<MScreenManager>();

    /// <summary>True once the field's items are placed (the game is up on the field).</summary>
    public static bool FieldUp(Engine engine) =>
        Managers.Resolve<MMergeField>() is not null && engine.FindObjectsOfType<CFieldItem>().Count > 0 &&
        Screens?.CurrentScreenState.Value == ScreenState.Field;

    /// <summary>Starts the way from the field to <paramref name="screen"/>.</summary>
    public static void Open(string screen)
    {
        var sm = Screens ?? throw new InvalidOperationException("the screen manager is not up");
        switch (screen)
        {
            case "field": break;
            case "village": _ = sm.MoveScreenToVillage(null); break;
            case "map": sm.MoveScreenToMap(null); break;
            case "attack": _ = sm.MoveScreenToAttack(false, null, null, false, false, "Bench"); break;
            default: throw new ArgumentException($"no screen {screen}; the screens are {string.Join(", ", Names)}");
        }
    }

    public static bool Arrived(string screen) => Screens?.CurrentScreenState.Value == screen switch
    {
        "village" => ScreenState.Build,
        "map" => ScreenState.Map,
        "attack" => ScreenState.Attack,
        _ => ScreenState.Field,
    } && (screen == "attack" || Screens is { CameraMoving: false }); // the raid's camera routine outlives the arrival in the window

    private static Vector2 _dragFrom;

    /// <summary>
    /// The frame's business on <paramref name="screen"/>: coins always flying to the counter, and the screen's own
    /// motion — an item dragged over the field, buildings going up in the village, the map dragged to and fro,
    /// buildings set on fire in the raid.
    /// </summary>
    public static void KeepBusy(Engine engine, string screen, int frame)
    {
        if (frame % 12 == 0) Managers.Resolve<MFlyingAnimations>()?.AnimateCoins(new Vector2(0f, -2f), 5, null);
        var sm = Screens!;
        switch (screen)
        {
            case "field":
                if (frame == 0)
                {
                    var item = engine.FindObjectsOfType<CFieldItem>().OrderBy(i => i.GameObject.Id).First();
                    _dragFrom = engine.World.MainCamera!.WorldToScreen(item.Transform.Position);
                    engine.Input.QueuePointer(PointerAction.Down, _dragFrom);
                }
                else Wander(engine, frame, new Vector2(120, 160), 90);
                break;
            case "village":
                if (frame % 40 == 0) sm.StartBuildAnimation(frame / 40 % 5);
                break;
            case "map":
                if (frame == 0)
                {
                    _dragFrom = new Vector2(540, 1000);
                    engine.Input.QueuePointer(PointerAction.Down, _dragFrom);
                }
                else Wander(engine, frame, Vector2.Zero, 300);
                break;
            case "attack":
                if (frame % 50 == 0 && sm.CurrentEnemyVillage is { Buildings.Length: > 0 } enemy)
                    sm.Hit(enemy.Buildings[frame / 50 % enemy.Buildings.Length]);
                break;
        }
    }

    // the held pointer circles about where it went down, never let go
    private static void Wander(Engine engine, int frame, Vector2 offset, float radius)
    {
        var a = frame * 0.05f;
        engine.Input.QueuePointer(PointerAction.Move, _dragFrom + offset + new Vector2(radius * MathF.Cos(a), radius * 0.3f * MathF.Sin(a)));
    }
}
