/*
 * Checks the JSON tree that describes the running game to an automated player: which kind each
 * visible object has, and the text, grade and state reported with it. Each test brings the rig
 * into a known situation, writes the tree and looks entries up by the object's path in the scene.
 * A tree is a snapshot, so it has to be taken again after a change, as the village test does.
 */
using System.Text.Json;
using Quorvale.AppManagers;
using Quorvale.Configs;
using Quorvale.Tests.Field;
using Quorvale.UI;
using Tarnwick.Core.UI;
using Tarnwick.Engine.Hosts;

namespace Quorvale.Tests.UI;

/// <summary>The automation tree tells a scripted player what a player sees: the field's targets, the village's, the hint and the finger.</summary>
public sealed class AutomationKindsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the tests do not share this rig,
    /// and Dispose ends it after each one.
    /// </summary>
    private readonly FieldRig _rig = new(new Dictionary<string, object> { ["GamesPlayed"] = 2, ["CurrentTutorStep"] = 14 });

    public void Dispose() => _rig.Dispose();

    private Dictionary<string, JsonElement> Tree()
    {
        using var stream = new MemoryStream();
        // The writer is disposed at the end of this statement, which flushes it; otherwise the
        // bytes read next could be incomplete.
        using (var w = new Utf8JsonWriter(stream)) AutomationTree.Write(w, _rig.Engine);
        using var doc = JsonDocument.Parse(stream.ToArray());
        // The elements are cloned because they would become unusable once the document is disposed
        // on return. ToDictionary throws on a repeated key, so the paths in the tree have to be
        // unique.
        return doc.RootElement.EnumerateArray().ToDictionary(e => e.GetProperty("path").GetString()!, e => e.Clone());
    }

    private static string Kind(JsonElement e) => e.GetProperty("kind").GetString()!;
    /// <summary>
    /// Entries without a text property give null here, whereas Kind throws when its property is
    /// missing.
    /// </summary>
    private static string? Text(JsonElement e) => e.TryGetProperty("text", out var t) ? t.GetString() : null;

    [Fact]
    public void The_field_reports_its_add_item_button_cells_and_items_with_their_type_and_grade()
    {
        // Starts from an empty field, so the placed items are the ones in play and cell positions
        // are predictable.
        _rig.Clear();
        _rig.Place(1, 0, FieldItemTypes.Coin, 2);
        _rig.Place(3, 2, FieldItemTypes.Thief, 0);
        _rig.StepUntil("the items to settle", () => _rig.ItemsSettled);
        var tree = Tree();

        Assert.Equal("add-item", Kind(tree[_rig.Field.AddItemButtonDisplay!.Path]));
        var coin = tree[_rig.ItemAt(1, 0)!.Transform.Path];
        // The text joins grade and type, so a Coin of grade 2 reads 2Coin, and the same values
        // also appear as separate properties.
        Assert.Equal(("item", "2Coin", "Coin", 2, 4), (Kind(coin), Text(coin), coin.GetProperty("type").GetString(), coin.GetProperty("grade").GetInt32(), coin.GetProperty("maxGrade").GetInt32()));
        Assert.Equal("Thief", tree[_rig.ItemAt(3, 2)!.Transform.Path].GetProperty("type").GetString());
        var cell = tree[_rig.Cell(1, 0).Transform.Path];
        Assert.Equal(("cell", "1:0", true, false), (Kind(cell), Text(cell), cell.GetProperty("open").GetBoolean(), cell.GetProperty("empty").GetBoolean()));
        // A locked cell reports empty as well as not open, so a scripted player has to check open
        // before treating a cell as a free place.
        var locked = tree[_rig.Cell(0, 3).Transform.Path];
        Assert.Equal((false, true), (locked.GetProperty("open").GetBoolean(), locked.GetProperty("empty").GetBoolean()));
        for (var i = 0; i < 16; i++)
            Assert.Equal("cell", Kind(tree[_rig.Cell(i % 4, i / 4).Transform.Path]));
    }

    [Fact]
    public void The_hint_its_confirm_button_and_the_finger_show_in_the_tree()
    {
        var hint = UIM.ResolveUIEntity<UIPHintText>()!;
        // Runs the call in the host's frame context instead of straight from the test; the
        // returned 0 merely gives the delegate a result. The second that follows lets the hint and
        // the finger appear.
        _rig.Host.OnFrameContext(() => { hint.ShowHintWithConfirm("Tap the chest!", true, HintPanelPosition.Mid, ScreenState.Field, null); return 0; });
        _rig.Seconds(1f);
        var tree = Tree();
        // Single also proves that exactly one hint is shown; the finger is looked up the same way
        // below.
        var panel = tree.Single(e => Kind(e.Value) == "hint").Value;
        Assert.Equal("Tap the chest!", Text(panel));
        var confirm = tree.Single(e => e.Key.EndsWith("/ConfirmButton", StringComparison.Ordinal) && e.Key.Contains("UIPHintText", StringComparison.Ordinal));
        Assert.Equal("button", Kind(confirm.Value));
        Assert.True(confirm.Value.GetProperty("interactable").GetBoolean());
        var finger = tree.Single(e => Kind(e.Value) == "finger").Value;
        // The finger's text names its target by path, so a scripted player can find the button to
        // tap without comparing positions.
        Assert.Equal("tap " + confirm.Key, Text(finger));
    }

    [Fact]
    public void The_village_reports_its_buildings_and_buy_buttons_and_an_enemy_village_its_buildings_as_the_enemy_s()
    {
        _ = _rig.Screen.MoveScreenToVillage(null);
        _rig.StepUntil("the village screen", () => _rig.Screen.CurrentScreenState.Value == ScreenState.Build, 6f);
        var buildings = _rig.Screen.CurrentVillage!.Buildings;
        // Switched on by hand, so the button is in the tree whether or not the building could be
        // bought with this progress.
        buildings[3].BuyButton!.SetActive(true);
        var tree = Tree();
        foreach (var b in buildings)
        {
            var e = tree[b.Transform.Path];
            Assert.Equal(("building", b.Config!.Name, b.NumberInVillage), (Kind(e), Text(e), e.GetProperty("number").GetInt32()));
        }
        Assert.Equal("buy-button", Kind(tree[buildings[3].BuyButton!.Transform.Path]));

        // No frame is run after the change, so the kind has to come from the building's current
        // state at the moment the tree is written.
        buildings[1].IsEnemyBuilding.Value = true;
        Assert.Equal("enemy-building", Kind(Tree()[buildings[1].Transform.Path]));
    }
}
