/*
 * Exercises the player data store as a component on an engine: how it fills its four fields at
 * creation, how it registers as the engine's PlayData, and how Save and Flush bring changed fields
 * to disk. Each test works in the directory of its own TestServices, and a save or backup must be
 * planted there before CreateStore, since creation does the loading. Save only hands values to a
 * background writer, so a test calls Flush before it reads the file.
 */
using Sproing.Services;
using Sproing.Tests.Fakes;

namespace Sproing.Tests.Services;

public class PlayDataSPTests
{
    /// <summary>
    /// Puts the four saved fields in one tuple, in the order of PlayerData's constructor, so that a
    /// single assert compares them and a failure shows them together.
    /// </summary>
    private static (int, int, int, bool) Values(PlayDataSP s) => (s.levelCount, s.levelCountEndless, s.currencyCount, s.hapticsOn);

    [Fact]
    public void First_launch_writes_a_new_player_and_the_store_survives_scene_loads()
    {
        using var services = new TestServices();
        var engine = services.NewEngine();

        var store = services.CreateStore(engine);

        Assert.Same(store, engine.Services.PlayData);
        Assert.Equal((1, 1, 0, false), Values(store));
        Assert.Equal(services.Dir.Path, store.basePath);
        Assert.Equal(services.Dir.Path + "/kezc9de32XC2.dat", store.savePath);
        // The new player's file is written in the background too; without this wait the read below
        // could come before the file exists.
        store.Flush();
        Assert.Equal(PlayerDataFile.Encode(PlayerData.NewPlayer()), File.ReadAllBytes(services.SavePath));

        // Loading another scene would normally destroy the objects of the old one, so the store's
        // object must be exempt for progress to carry over.
        engine.LoadScene(() => engine.Create("Other"));
        Assert.False(store.GameObject.IsDestroyed);
        Assert.Same(store, engine.Services.PlayData);
    }

    [Fact]
    public void A_second_store_removes_its_own_object_and_leaves_the_first_alone()
    {
        using var services = new TestServices();
        services.WriteSave(new PlayerData(3, 7, 120, true));
        var engine = new Engine();
        var first = services.CreateStore(engine, "First");
        first.currencyCount = 999; // not saved: a reload would lose it

        var second = services.CreateStore(engine, "Second");
        // One frame is run before the asserts, so a destroy that is deferred to the end of a frame
        // counts as well.
        engine.RunFrame(1f / 60f, false, default);

        Assert.Same(first, engine.Services.PlayData);
        Assert.True(second.GameObject.IsDestroyed);
        // 999 shows the first store was neither replaced nor reloaded: the file still says 120,
        // and a reload would bring that back.
        Assert.Equal((3, 7, 999, true), Values(first));
    }

    [Fact]
    public void Each_engine_has_a_store_of_its_own()
    {
        using var a = new TestServices();
        using var b = new TestServices();
        a.WriteSave(new PlayerData(3, 7, 120, true));
        var engineA = a.NewEngine();
        var engineB = b.NewEngine();

        var storeA = a.CreateStore(engineA);
        var storeB = b.CreateStore(engineB);

        Assert.Same(storeA, engineA.Services.PlayData);
        Assert.Same(storeB, engineB.Services.PlayData);
        Assert.False(storeB.GameObject.IsDestroyed);
        Assert.Equal((3, 7, 120, true), Values(storeA));
        // Engine B has no save in its directory, so it gets new player values; 3, 7 and 120 here
        // would mean the two engines share state.
        Assert.Equal((1, 1, 0, false), Values(storeB));
    }

    [Fact]
    public void Damaged_save_loads_the_backup_and_writes_it_back_as_the_save()
    {
        using var services = new TestServices();
        var good = new PlayerData(8, 20, 1500, true);
        File.WriteAllBytes(services.SavePath + ".bak", PlayerDataFile.Encode(good));
        // Cutting the record to 30 bytes makes it undecodable. The same 30 bytes must turn up
        // under .bad at the end, which shows the damaged file was kept whole before the save was
        // replaced.
        File.WriteAllBytes(services.SavePath, PlayerDataFile.Encode(good)[..30]);

        var store = services.CreateStore(new Engine());

        Assert.Equal((8, 20, 1500, true), Values(store));
        store.Flush();
        Assert.Equal(PlayerDataFile.Encode(good), File.ReadAllBytes(services.SavePath));
        Assert.Equal(30, new FileInfo(services.SavePath + ".bad").Length);
    }

    [Fact]
    public void Save_writes_the_fields_a_caller_changed()
    {
        using var services = new TestServices();
        var store = services.CreateStore(new Engine());

        store.levelCount = 2;
        store.levelCountEndless = 2;
        store.currencyCount = 50;
        store.hapticsOn = true;
        // Assigning the fields changes memory only; Save passes them on and Flush waits until they
        // are on disk.
        store.Save();
        store.Flush();

        Assert.True(PlayerDataFile.TryRead(services.SavePath, out var data, out _));
        Assert.Equal((2, 2, 50, true), (data.levelCount, data.levelCountEndless, data.currencyCount, data.hapticsOn));
    }

    [Fact]
    public void Saves_go_to_one_writer_that_writes_the_newest_values_and_flushes_on_demand()
    {
        using var services = new TestServices();
        var store = services.CreateStore(new Engine());
        using var log = Log.Capture();
        // A first durable save, so the later ones have a file to back up however the writer coalesces them.
        store.levelCount = 1;
        store.Save();
        store.Flush();

        // The 299 posts may be merged into fewer writes, but the last values must win: level 300
        // and 7 * 300 = 2100 coins.
        for (int i = 2; i <= 300; i++)
        {
            store.levelCount = i;
            store.levelCountEndless = i;
            store.currencyCount = 7 * i;
            store.Save();
        }
        store.Flush();

        Assert.True(PlayerDataFile.TryRead(services.SavePath, out var data, out _));
        Assert.Equal((300, 300, 2100), (data.levelCount, data.levelCountEndless, data.currencyCount));
        // A nonzero id proves that a writer thread has run, and the next assert that it was not
        // the thread calling Save.
        Assert.NotEqual(0, store.Writer!.LastWriterThread);
        Assert.NotEqual(Environment.CurrentManagedThreadId, store.Writer.LastWriterThread);
        // Posts that came while a write ran were folded into the next one: the backup, if any, is older.
        Assert.True(!File.Exists(services.SavePath + ".bak") || (PlayerDataFile.TryRead(services.SavePath + ".bak", out var backup, out _) && backup.levelCount < 300));
        Assert.Empty(log.Lines);
    }
}
