/*
 * Exercises a data manager that ties observable values to a key-value settings store, using a
 * headless host and an in-memory store. The constructor installs the store, a test may then seed
 * entries or set the static save flag, and Start adds the component, which binds its values at
 * once. That order matters because binding reads the store and the flag just then. Tests then
 * change values or call the typed read and write helpers, and compare the raw entries left in the
 * store.
 */
using System.Globalization;
using System.Text.Json;
using Tarnwick.Core;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.Platform;
using Tarnwick.Modules.Data;

namespace Tarnwick.Tests.Data;

/// <summary>A small game state: one value of every bindable kind.</summary>
public sealed class MSampleData : DataManager<MSampleData>
{
    /// <summary>
    /// Read when the values are bound, so it has to be set before Start. Being static it outlives a
    /// test, and the test constructor therefore resets it.
    /// </summary>
    public static bool SaveOnChange;
    public readonly ObservableValue<int> Money = new();
    public readonly ObservableValue<float> Volume = new();
    public readonly ObservableValue<bool> SoundEnabled = new();
    public readonly ObservableValue<string> UserName = new("");
    public readonly ObservableValue<DateTime> EnergyTime = new();

    public static readonly DateTime LongAgo = new(2001, 2, 3, 4, 5, 6, DateTimeKind.Utc);

    protected override Task ManagerInitialization()
    {
        // Binding takes the stored entry when there is one of the right kind; on an absent key it
        // writes the default, here 35, without saving the store.
        BindIntRP(Money, "Money", 35, SaveOnChange);
        BindFloatRP(Volume, "Volume", -80f, SaveOnChange);
        BindBoolRP(SoundEnabled, "SoundEnabled", true, SaveOnChange);
        BindStringRP(UserName, "UserName", "Player", SaveOnChange);
        BindDateTimeRP(EnergyTime, "EnergyTime", LongAgo, SaveOnChange);
        return Task.CompletedTask;
    }
}

/// <summary>
/// Holds one public field and one property, so the JSON round trip shows that both kinds of member
/// are written and read.
/// </summary>
public sealed class SampleRecord
{
    public int Stars;
    public string Name { get; set; } = "";
}

public readonly record struct SamplePoint(int X, int Y);

/// <summary>
/// One test changes the time zone of the whole process, so the class joins the collection that runs
/// alone.
/// </summary>
[Collection(WholeProcessCollection.Name)]
public sealed class DataManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly MemorySettingsStore _store = new();

    public DataManagerTests()
    {
        MSampleData.SaveOnChange = false;
        // Has to happen before Start, since the bindings read and write the platform's store while
        // the component is being added.
        _host.Engine.Platform.Store = _store;
    }

    public void Dispose() => _host.Dispose();

    private MSampleData Start() => new GameObject("MSampleData").AddComponent<MSampleData>();

    [Fact]
    public void On_a_first_start_every_bound_key_is_written_with_its_default_in_its_own_kind()
    {
        var data = Start();
        Assert.Same(data, Managers.Resolve<MSampleData>());
        Assert.Equal(35, data.Money.Value);
        Assert.Equal(35, _store.Values["Money"]);
        Assert.Equal(-80f, _store.Values["Volume"]);
        // A bool has no entry kind of its own here: true is stored as the integer 1.
        Assert.Equal(1, _store.Values["SoundEnabled"]);
        Assert.Equal("Player", _store.Values["UserName"]);
        Assert.Equal(MSampleData.LongAgo.ToBinary().ToString(CultureInfo.InvariantCulture), _store.Values["EnergyTime"]);
        // The defaults were set in the store, yet no save was asked for.
        Assert.Equal(0, _store.SaveCount);
    }

    [Fact]
    public void Stored_values_win_over_the_defaults()
    {
        _store.SetInt("Money", 1200);
        _store.SetFloat("Volume", 0f);
        _store.SetInt("SoundEnabled", 0);
        _store.SetString("UserName", "Ada");
        var data = Start();
        Assert.Equal(1200, data.Money.Value);
        Assert.Equal(0f, data.Volume.Value);
        Assert.False(data.SoundEnabled.Value);
        Assert.Equal("Ada", data.UserName.Value);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(-1, true)]
    public void A_bool_is_an_integer_entry_that_reads_true_unless_it_is_0(int? stored, bool expected)
    {
        if (stored is int s) _store.SetInt("SoundEnabled", s);
        var data = Start();
        Assert.Equal(expected, data.SoundEnabled.Value);

        // Writes the opposite of what was read, so the change always notifies. A stored 2 reads as
        // true, and setting false leaves 0; a stored 0 reads as false, and setting true leaves 1.
        data.SoundEnabled.Value = !expected;
        Assert.Equal(expected ? 0 : 1, _store.Values["SoundEnabled"]);
    }

    [Fact]
    public void A_change_is_in_the_store_before_the_setter_returns_and_an_equal_value_writes_nothing()
    {
        var data = Start();
        _store.SetInt("Money", 999); // stands for an entry the binding must not touch again
        // The value still holds 35 from its default, so this assignment changes nothing and the
        // 999 planted in the store survives.
        data.Money.Value = 35;
        Assert.Equal(999, _store.Values["Money"]);

        data.Money.Value = 40;
        Assert.Equal(40, _store.Values["Money"]);
        data.UserName.Value = "Bob";
        Assert.Equal("Bob", _store.Values["UserName"]);
    }

    [Fact]
    public void Save_on_change_saves_after_each_change_but_not_for_the_first_write()
    {
        MSampleData.SaveOnChange = true;
        var data = Start();
        Assert.Equal(0, _store.SaveCount);
        data.Money.Value = 1;
        data.Money.Value = 2;
        // Repeats the value already held, so three assignments give only two saves.
        data.Money.Value = 2;
        Assert.Equal(2, _store.SaveCount);
    }

    [Fact]
    public void After_the_manager_is_disabled_its_values_are_no_longer_written()
    {
        var data = Start();
        data.Enabled = false;
        data.Money.Value = 77;
        // Still the default written at binding: disabling the manager ended the link from value to
        // store, so 77 never arrives.
        Assert.Equal(35, _store.Values["Money"]);
    }

    [Fact]
    public void Reset_empties_the_whole_store_and_the_values_keep_what_they_hold()
    {
        _store.SetString("SomethingElse", "x");
        var data = Start();
        data.Money.Value = 50;
        data.ResetData();
        Assert.Empty(_store.Values);
        // Only the store is emptied. The observable is neither reset to 35 nor notified, so memory
        // and store differ after a reset.
        Assert.Equal(50, data.Money.Value);
    }

    /// <summary>
    /// Pairs each date with its packed form: ticks in the low 62 bits and the kind in the top two.
    /// UTC sets bit 62, unspecified sets neither, and local sets the sign bit over ticks converted
    /// to UTC.
    /// </summary>
    public static TheoryData<DateTime, long> PackedDateTimes() => new()
    {
        { new DateTime(2027, 1, 1, 12, 0, 0, DateTimeKind.Utc), new DateTime(2027, 1, 1, 12, 0, 0).Ticks | (1L << 62) },
        { new DateTime(2027, 1, 1, 12, 0, 0, DateTimeKind.Unspecified), new DateTime(2027, 1, 1, 12, 0, 0).Ticks },
        { DateTime.MinValue, 0L },
        { new DateTime(2027, 6, 1, 8, 30, 0, DateTimeKind.Local), new DateTime(2027, 6, 1, 8, 30, 0, DateTimeKind.Local).ToUniversalTime().Ticks | long.MinValue },
    };

    [Theory]
    [MemberData(nameof(PackedDateTimes))]
    public void A_date_time_is_stored_as_the_decimal_text_of_its_packed_64_bit_form(DateTime value, long packed)
    {
        var data = Start();
        data.SetDateTimeToPrefs("When", value);
        Assert.Equal(packed.ToString(CultureInfo.InvariantCulture), _store.Values["When"]);

        // The fallback equals none of the cases, so a read that wrongly gave the default would
        // fail. This matters for DateTime.MinValue, whose stored text is 0 and must count as a
        // value.
        var back = data.GetDateTimeFromPrefs("When", DateTime.MaxValue);
        Assert.Equal(value.Kind, back.Kind);
        Assert.Equal(value, back);
    }

    [Fact]
    public void A_local_date_time_is_stored_as_a_negative_number()
    {
        var data = Start();
        data.SetDateTimeToPrefs("When", new DateTime(2027, 6, 1, 8, 30, 0, DateTimeKind.Local));
        // The local kind sets the top bit, which is the sign bit of a 64-bit integer.
        Assert.StartsWith("-", (string)_store.Values["When"]);
    }

    [Fact]
    public void A_local_date_time_is_stored_as_the_same_instant_in_utc_and_read_back_as_local_time()
    {
        var previous = Environment.GetEnvironmentVariable("TZ");
        try
        {
            Environment.SetEnvironmentVariable("TZ", "Etc/GMT-9"); // nine hours east of UTC
            // .NET caches the local zone, so the new TZ value takes effect only once the cache is
            // cleared.
            TimeZoneInfo.ClearCachedData();
            Assert.Equal(TimeSpan.FromHours(9), TimeZoneInfo.Local.BaseUtcOffset);
            var data = Start();
            var local = new DateTime(2027, 6, 1, 8, 30, 0, DateTimeKind.Local);
            data.SetDateTimeToPrefs("When", local);

            // 08:30 on 1 June, nine hours east of UTC, is 23:30 on 31 May in UTC.
            var utcTicks = new DateTime(2027, 5, 31, 23, 30, 0).Ticks;
            Assert.Equal((utcTicks | long.MinValue).ToString(CultureInfo.InvariantCulture), _store.Values["When"]);
            var back = data.GetDateTimeFromPrefs("When", DateTime.MinValue);
            Assert.Equal(DateTimeKind.Local, back.Kind);
            Assert.Equal(local, back);
        }
        finally
        {
            // Runs even when an assertion fails, and the cache is cleared again afterwards, so
            // later tests see the previous zone.
            Environment.SetEnvironmentVariable("TZ", previous);
            TimeZoneInfo.ClearCachedData();
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("-1")]
    public void An_absent_date_time_or_minus_one_gives_the_default(string? stored)
    {
        if (stored is not null) _store.SetString("When", stored);
        var data = Start();
        // The text -1 is treated as no date at all, the same as a missing key.
        Assert.Equal(MSampleData.LongAgo, data.GetDateTimeFromPrefs("When", MSampleData.LongAgo));
    }

    [Fact]
    public void A_date_time_entry_that_is_not_a_number_is_an_error_to_the_caller()
    {
        _store.SetString("When", "yesterday");
        var data = Start();
        Assert.Throws<FormatException>(() => data.GetDateTimeFromPrefs("When", MSampleData.LongAgo));
    }

    [Fact]
    public void A_record_round_trips_through_its_json_text_by_member_name()
    {
        var data = Start();
        data.SetSerializableToPrefs("Record", new SampleRecord { Stars = 3, Name = "Meadow" });
        // Pins the exact text: the property comes before the field although the field is declared
        // first.
        Assert.Equal("{\"Name\":\"Meadow\",\"Stars\":3}", _store.Values["Record"]);
        var back = data.GetSerializedFromPrefs("Record", new SampleRecord());
        Assert.Equal(3, back.Stars);
        Assert.Equal("Meadow", back.Name);
    }

    [Theory]
    [InlineData("")]
    [InlineData("null")]
    public void A_record_entry_that_is_empty_or_parses_to_nothing_gives_the_default_and_an_error(string stored)
    {
        _store.SetString("Record", stored);
        var data = Start();
        var fallback = new SampleRecord { Stars = 9 };
        // Compares references, so the caller's own fallback instance must come back, not a copy or
        // a fresh record.
        Assert.Same(fallback, data.GetSerializedFromPrefs("Record", fallback));
        Assert.True(_host.Engine.Log.Contains("[DataManager]: couldn't get correct data for serializable from key \"Record\"", LogLevelKind.Error));
    }

    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData(" null ")]
    public void A_value_record_entry_that_holds_nothing_gives_the_callers_default_not_a_zeroed_record(string stored)
    {
        _store.SetString("Point", stored);
        var data = Start();
        // Differs from the zeroed struct (0, 0), so a read that turned null into a default struct
        // would be caught.
        var fallback = new SamplePoint(4, 7);
        Assert.Equal(fallback, data.GetSerializedFromPrefs("Point", fallback));
        Assert.True(_host.Engine.Log.Contains("[DataManager]: couldn't get correct data for serializable from key \"Point\"", LogLevelKind.Error));

        // a stored zero record is a record, not an absence
        data.SetSerializableToPrefs("Point", new SamplePoint(0, 0));
        Assert.Equal(new SamplePoint(0, 0), data.GetSerializedFromPrefs("Point", fallback));
    }

    [Fact]
    public void An_absent_record_gives_the_default_quietly_and_text_that_is_not_json_throws()
    {
        var data = Start();
        var fallback = new SampleRecord();
        Assert.Same(fallback, data.GetSerializedFromPrefs("Record", fallback));
        // A missing key is a normal case and logs no error, unlike an entry that exists but holds
        // nothing.
        Assert.DoesNotContain(_host.Engine.Log.Entries, e => e.Level == LogLevelKind.Error);

        _store.SetString("Record", "{not json");
        // ThrowsAny also accepts types derived from JsonException, which the JSON parser may
        // throw; Throws would demand the exact type.
        Assert.ThrowsAny<JsonException>(() => data.GetSerializedFromPrefs("Record", fallback));
    }

    [Fact]
    public void A_key_holding_another_kind_reads_as_the_default()
    {
        _store.SetInt("EnergyTime", 5);
        // The text 12 is not parsed into a number: the entry's kind must match, so Money falls
        // back to 35.
        _store.SetString("Money", "12");
        var data = Start();
        Assert.Equal(MSampleData.LongAgo, data.EnergyTime.Value);
        Assert.Equal(35, data.Money.Value);
    }
}
