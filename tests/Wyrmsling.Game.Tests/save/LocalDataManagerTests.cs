/*
 * Checks how LocalDataManager keeps texts and typed values over the host's PreferenceStore, and
 * when they are flushed. A Set is readable at once and marks the manager changed; the next
 * Host.Step flushes and clears the mark, so tests step the host to get a known starting point.
 * Typed values take a second path through JSON and Base64 on top of the same entries. The last
 * tests drive pause and quit, which save the stage's progress and flush without waiting for a
 * frame.
 */
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.save;

public sealed class LocalDataManagerTests : GameTest
{
    private LocalDataManager Save => LocalDataManager.instance;

    private PreferenceStore Store => Host.Preferences;

    [Fact]
    public void Texts_read_back_at_once_and_reach_the_store_once_at_the_end_of_the_frame()
    {
        Assert.Equal("", Save.Get(Key.PlayerData));
        // Lets any flush due from start-up happen before the count is taken, so the difference
        // below comes from the two Set calls alone.
        Host.Step();
        int flushes = Store.FlushCount;

        Save.Set(Key.Currency, "{\"Gold\":\"5\"}");
        Save.Set("Language", "Thai");
        Assert.Equal("{\"Gold\":\"5\"}", Save.Get(Key.Currency));
        Assert.Equal("Thai", Save.Get("Language"));
        Assert.True(Save.isChanged);

        Host.Step();
        Assert.Equal(flushes + 1, Store.FlushCount);
        Assert.False(Save.isChanged);
        Host.Step(3);
        Assert.Equal(flushes + 1, Store.FlushCount);
    }

    [Fact]
    public void An_empty_text_deletes_the_entry_without_asking_for_a_flush()
    {
        Save.Set(Key.Tutorial, "[1, 0]");
        // Clears the changed mark left by the first Set; otherwise the check after the deletion
        // would see that one.
        Host.Step();
        Save.Set(Key.Tutorial, "");
        Assert.Equal("", Save.Get(Key.Tutorial));
        // A Key is stored under its enum name, so renaming a member would orphan existing entries.
        Assert.False(Store.HasKey("Tutorial"));
        Assert.False(Save.isChanged);
        Save.Set(Key.Tutorial, null!);
        Assert.False(Save.isChanged);
    }

    [Fact]
    public void Deleting_all_records_keeps_the_language()
    {
        foreach (var key in Enum.GetValues<Key>()) Save.Set(key, "x");
        Save.Set("Language", "Korean");
        Host.Step();

        // A null or empty list deletes nothing and leaves the mark clear. Naming a key does set
        // it, unlike deleting through an empty text.
        Save.DeleteKey(null);
        Save.DeleteKey([]);
        Assert.False(Save.isChanged);
        Save.DeleteKey([Key.Currency]);
        Assert.True(Save.isChanged);
        Assert.Equal(("x", "", "x"), (Save.Get(Key.PlayerData), Save.Get(Key.Currency), Save.Get(Key.Tutorial)));

        Save.DeleteAll(true);
        Assert.Equal(new[] { "Language" }, Store.Keys);
        Assert.Equal("Korean", Save.Get("Language"));
    }

    /// <summary>
    /// Record equality compares the list by reference, so a decoded copy never equals its source;
    /// the test compares the members one by one instead of using RoundTrip.
    /// </summary>
    public sealed record Sample(string Name, int Level, List<long> Scores);

    /// <summary>
    /// T is a type parameter here, so even a string goes to the typed overload and is encoded;
    /// calling Set directly with a string stores it as plain text. The start value must differ from
    /// the value, or a read that did nothing would pass.
    /// </summary>
    private void RoundTrip<T>(T value, T start)
    {
        Save.Set("typed", value);
        var read = start;
        Assert.True(Save.Get("typed", ref read));
        Assert.Equal(value, read);
    }

    [Fact]
    public void Typed_values_round_trip_as_json_in_base64()
    {
        RoundTrip(42, 0);
        RoundTrip("déjà vu \"quoted\"", "");
        RoundTrip(new List<int> { 3, 1, 2 }, new List<int>());
        var sample = new Sample("wyrm", 7, [1, 2]);
        Save.Set(Key.PlayerData, sample);
        Sample? read = null;
        Assert.True(Save.Get(Key.PlayerData, ref read));
        Assert.Equal(("wyrm", 7), (read!.Name, read.Level));
        Assert.Equal([1, 2], read.Scores);
        // Readable text: Base64 of the JSON, nothing that names a .NET type.
        Assert.Equal("{\"Name\":\"wyrm\",\"Level\":7,\"Scores\":[1,2]}", System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(Save.Get(Key.PlayerData))));
    }

    /// <summary>
    /// The rows fail at successive stages: Base64, JSON, the target type, and a JSON null that
    /// yields no number.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("bm90IGpzb24=")] // "not json"
    [InlineData("InRleHQi")] // "\"text\"", a string where a number is asked for
    [InlineData("bnVsbA==")] // "null"
    public void A_typed_read_that_cannot_decode_logs_and_leaves_the_value(string stored)
    {
        Save.Set(Key.Tutorial, stored);
        int value = 17;
        Assert.False(Save.Get(Key.Tutorial, ref value));
        Assert.Equal(17, value);
        Assert.Equal("error: SaveData_Get<Tutorial> Exception", Assert.Single(PlatformLog.Recent));

        // A missing entry also returns false but is no error: the log still holds only the earlier
        // line.
        Assert.False(Save.Get("missing", ref value));
        Assert.Single(PlatformLog.Recent);
    }

    [Fact]
    public void Pausing_during_start_flushes_without_writing_records()
    {
        var stage = GameScene.Build().stageMgr;
        // The save store is up (as the first load makes it) while the flow has not left Start.
        _ = Save;
        // Written straight to the store, past the manager, so the store is dirty while no record
        // has been saved. With no step taken, the flow is still in Start and pausing must not
        // write default records.
        Store.SetString("unsaved", "1");
        Host.SetPaused(true);
        Assert.False(Store.IsDirty);
        Assert.Equal("", Save.Get(Key.PlayerData));
        Assert.Equal(EStageState.Start, stage.curState);
    }

    [Fact]
    public void Pausing_and_quitting_save_the_progress_and_flush_at_once()
    {
        var stage = GameScene.Build().stageMgr;
        Host.Step(2);
        stage.playerData.stage = 4;
        Host.SetPaused(true);
        Assert.Equal("{\"Stage\":4,\"Tree\":0}", Save.Get(Key.PlayerData));
        Assert.False(Store.IsDirty);

        stage.playerData.stage = 5;
        // Resuming does not save: the record still holds stage 4 until Quit writes 5.
        Host.SetPaused(false);
        Assert.Equal("{\"Stage\":4,\"Tree\":0}", Save.Get(Key.PlayerData));

        Host.Quit();
        Assert.Equal("{\"Stage\":5,\"Tree\":0}", Save.Get(Key.PlayerData));
        Assert.False(Store.IsDirty);
    }
}
