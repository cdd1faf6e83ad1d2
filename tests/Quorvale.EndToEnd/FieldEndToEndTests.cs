/*
 * Plays the merge field in two runs of the game over one data folder. The first run spawns items
 * until two match, merges them and quits; then the test reads the store directly, and a second run
 * must show the same field. Cells are keyed "x:y" in the state and in the store, but named with an
 * underscore in the object tree, so CellPath translates between them.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Quorvale.EndToEnd;

/// <summary>The merge field played through the automation driver of the built game, from a fresh data folder.</summary>
public sealed class FieldEndToEndTests : IDisposable
{
    private const string Cells = "FieldScreen/Cells/";
    private const string AddItemButton = "FieldScreen/ButtonParent/AddItemButton";
    private readonly DataFolder _folder = new("quorvale-field-");
    private string _data => _folder.Path;

    public void Dispose() => _folder.Dispose();

    // consent given and the field lessons behind the player, as a store prepared before the first start
    private void SeedStore() => _folder.Seed("('GDPR', 0, 1), ('CurrentTutorStep', 0, 14)");

    /// <summary>
    /// Opens the store read-only, so the check can't alter what the second run will load. A missing
    /// row, or a value that isn't text, comes back as "(none)" and so differs from any item the
    /// test expects.
    /// </summary>
    private string StoredText(string key)
    {
        using var db = new SqliteConnection($"Data Source={Path.Combine(_data, "game.db")};Mode=ReadOnly");
        db.Open();
        using var q = db.CreateCommand();
        q.CommandText = "SELECT value FROM prefs WHERE key = $k";
        q.Parameters.AddWithValue("$k", key);
        return q.ExecuteScalar() as string ?? "(none)";
    }

    /// <summary>
    /// Both runs go through here, so they share the random seed and the data folder; the second
    /// finds what the first stored.
    /// </summary>
    private GameProcess Start() => new("--headless", "--automation", "--seed", "11", "--data-dir", _data);

    private static void Ok(JsonElement a) => Assert.True(a.GetProperty("ok").GetBoolean(), a.ToString());

    private static Dictionary<string, string> CellsOf(JsonElement state) =>
        state.GetProperty("cells").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!);

    /// <summary>
    /// Single makes the path's end name exactly one object: a missing or ambiguous one fails here
    /// rather than sending a click to the wrong place.
    /// </summary>
    private static (double X, double Y) Centre(JsonElement tree, string path)
    {
        var o = tree.GetProperty("objects").EnumerateArray().Single(e => e.GetProperty("path").GetString()!.EndsWith(path, StringComparison.Ordinal));
        var r = o.GetProperty("rect");
        return (r[0].GetDouble() + r[2].GetDouble() / 2, r[1].GetDouble() + r[3].GetDouble() / 2);
    }

    /// <summary>
    /// "1:0" becomes "FieldScreen/Cells/Cell_1_0".
    /// </summary>
    private static string CellPath(string key) => Cells + "Cell_" + key.Replace(':', '_');

    [Fact]
    public void Spawn_until_a_pair_drag_one_onto_the_other_and_find_the_same_field_after_a_restart()
    {
        SeedStore();
        Dictionary<string, string> afterMerge;
        string emptied;
        using (var game = Start())
        {
            Ok(game.Send("""{"cmd":"frames","n":180}"""));
            var state = game.Send("""{"cmd":"state"}""");
            Assert.Equal("Field", state.GetProperty("screen").GetString());
            Assert.Equal(14, state.GetProperty("tutorialStep").GetInt32());
            var energy = state.GetProperty("energy").GetInt32();
            var money = state.GetProperty("money").GetInt32();

            // spawn with the add-item button until two equal items lie on the field
            var cells = CellsOf(state);
            var presses = 0;
            (string A, string B)? pair = null;
            while (pair is null || presses == 0)
            {
                // Bounds the loop, and lists the field when no pair turns up.
                Assert.True(presses < 12, "no pair after twelve presses: " + string.Join(", ", cells));
                var tree = game.Send("""{"cmd":"tree"}""");
                var (bx, by) = Centre(tree, AddItemButton);
                Ok(game.Send($$"""{"cmd":"click","x":{{bx}},"y":{{by}}}"""));
                Ok(game.Send("""{"cmd":"frames","n":60}"""));
                presses++;
                state = game.Send("""{"cmd":"state"}""");
                cells = CellsOf(state);
                // Groups the cells by item text and takes the first two cells of a group. Items
                // whose leading digit is 4 or more are passed over. The cast to a nullable tuple
                // lets FirstOrDefault give null when there is no pair, which keeps the loop going.
                pair = cells.GroupBy(c => c.Value).Where(g => g.Count() >= 2 && g.Key[0] < '4')
                    .Select(g => ((string, string)?)(g.First().Key, g.Skip(1).First().Key)).FirstOrDefault();
            }
            // Each press must have cost exactly one energy, so a click that missed the button
            // shows up here.
            Assert.Equal(energy - presses, state.GetProperty("energy").GetInt32());
            var (from, to) = pair.Value;
            emptied = from;
            var text = cells[to];
            // The leading digit is the grade, so "0Coin" grows to "1Coin". Without the cast the
            // sum would be an int and the text would read "49Coin".
            var grown = (char)(text[0] + 1) + text[1..];

            var before = game.Send("""{"cmd":"tree"}""");
            var (fx, fy) = Centre(before, CellPath(from));
            var (tx, ty) = Centre(before, CellPath(to));
            Ok(game.Send($$"""{"cmd":"drag","from":[{{fx}},{{fy}}],"to":[{{tx}},{{ty}}],"frames":12}"""));

            // the grade rises at once and is stored; the merge's coins arrive when they land
            state = game.Send("""{"cmd":"state"}""");
            afterMerge = CellsOf(state);
            // The state is read with no frames stepped after the drag, so the merge must already
            // count before its coins land.
            Assert.False(afterMerge.ContainsKey(from));
            Assert.Equal(grown, afterMerge[to]);
            var badge = game.Send("""{"cmd":"tree"}""").GetProperty("objects").EnumerateArray()
                .Single(o => o.GetProperty("path").GetString()!.EndsWith(CellPath(to)[Cells.Length..] + "/Item/Badge", StringComparison.Ordinal));
            // The badge shows one more than the stored digit: an item kept as "1Coin" carries the
            // badge "2".
            Assert.Equal(((char)(grown[0] + 1)).ToString(), badge.GetProperty("text").GetString());
            Ok(game.Send("""{"cmd":"frames","n":90}"""));
            state = game.Send("""{"cmd":"state"}""");
            // The starting money was read before the first press, so this also shows that spawning
            // costs no coins.
            Assert.Equal(money + 1000, state.GetProperty("money").GetInt32());

            Ok(game.Send("""{"cmd":"quit"}"""));
            // The store is read only after the game has ended, when everything it meant to write
            // has been written.
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
            Assert.DoesNotContain("already destroyed", game.StandardError);   // a planned quit tears down quietly
        }

        SqliteConnection.ClearAllPools();
        Assert.Equal("", StoredText("Item_" + emptied));
        // Each cell reported after the merge must be stored under its own key with the same text.
        foreach (var (key, value) in afterMerge) Assert.Equal(value, StoredText("Item_" + key));

        using var again = Start();
        Ok(again.Send("""{"cmd":"frames","n":180}"""));
        var restored = again.Send("""{"cmd":"state"}""");
        // The dictionaries are compared by keys and values, so the order in which the game lists
        // its cells doesn't matter.
        Assert.Equal(afterMerge, CellsOf(restored));
        var tree2 = again.Send("""{"cmd":"tree"}""");
        // The state alone could be right while nothing is drawn, so each filled cell must also
        // have its item object in the tree.
        foreach (var key in afterMerge.Keys)
            Assert.Contains(tree2.GetProperty("objects").EnumerateArray(), o => o.GetProperty("path").GetString()!.EndsWith(CellPath(key) + "/Item", StringComparison.Ordinal));
        Ok(again.Send("""{"cmd":"quit"}"""));
        Assert.Equal(0, again.WaitForExit(TimeSpan.FromSeconds(30)));
    }
}
